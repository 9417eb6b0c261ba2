namespace Platform.Audio;

/// <summary>
/// A sound: 16-bit samples, interleaved when stereo, and the rate they play at. Loaded from WAV or OGG files
/// under assets/ ("sounds/click.wav"), where only the format and length are read at first: the samples are
/// decoded when a backend first asks for them, and the clip lets them go again once the backend has made its own
/// playable copy (<see cref="LetGoOfSamples"/>), so a silent game holds none and a playing one holds them once.
/// </summary>
public sealed class AudioClip
{
    short[]? _samples;
    readonly Func<short[]>? _decode;
    readonly int _frames = -1;

    public required string Path { get; init; }
    public required int SampleRate { get; init; }
    public required int Channels { get; init; }

    public AudioClip() { }

    AudioClip(int frames, Func<short[]> decode) { _frames = frames; _decode = decode; }

    /// <summary>Samples, channel-interleaved; <see cref="FrameCount"/> × <see cref="Channels"/> of them.</summary>
    public short[] Samples
    {
        get => _samples ??= _decode!();
        init => _samples = value;
    }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public int FrameCount => _frames >= 0 ? _frames : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)FrameCount / SampleRate;

    /// <summary>Forgets the decoded samples of a clip read from a file (they are decoded again if asked for); one made from samples keeps them.</summary>
    public void LetGoOfSamples()
    {
        if (_decode != null) _samples = null;
    }

    /// <summary>Reads and decodes a WAV or OGG file; <paramref name="path"/> is the name the clip goes by.</summary>
    public static AudioClip Load(string file, string path)
    {
        using var stream = new MemoryStream(AssetStore.ReadFile(file), writable: false);
        return System.IO.Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => WavReader.Read(stream, path),
            ".ogg" => OggReader.Read(stream, path),
            var ext => throw new InvalidDataException("unsupported sound format " + ext + ": " + path),
        };
    }

    /// <summary>Checks a WAV or OGG file and reads its format and length; its samples are decoded from it when first asked for.</summary>
    public static AudioClip Open(string file, string path)
    {
        var bytes = AssetStore.ReadFile(file);
        Func<short[]> decode = () => Load(file, path).Samples;
        switch (System.IO.Path.GetExtension(file).ToLowerInvariant())
        {
            case ".wav":
                var wav = WavReader.ReadFormat(bytes, path);
                return new AudioClip(wav.FrameCount, decode) { Path = path, SampleRate = wav.SampleRate, Channels = wav.Channels };
            case ".ogg":
                using (var stream = new MemoryStream(bytes, writable: false))
                {
                    var (channels, rate, frames) = OggReader.ReadFormat(stream, path);
                    return new AudioClip(frames, decode) { Path = path, SampleRate = rate, Channels = channels };
                }
            case var ext: throw new InvalidDataException("unsupported sound format " + ext + ": " + path);
        }
    }

    public override string ToString() => Path;
}
