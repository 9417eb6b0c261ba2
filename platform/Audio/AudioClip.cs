namespace Platform.Audio;

/// <summary>
/// A decoded sound: 16-bit samples, interleaved when stereo, and the rate they play at.
/// Loaded from WAV or OGG files under assets/ ("sounds/click.wav"); backends keep their own
/// playable copy, made once per clip.
/// </summary>
public sealed class AudioClip
{
    public required string Path { get; init; }
    public required int SampleRate { get; init; }
    public required int Channels { get; init; }

    /// <summary>Samples, channel-interleaved; <see cref="FrameCount"/> × <see cref="Channels"/> of them.</summary>
    public required short[] Samples { get; init; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)FrameCount / SampleRate;

    /// <summary>Reads a WAV or OGG file; <paramref name="path"/> is the name the clip goes by.</summary>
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

    public override string ToString() => Path;
}
