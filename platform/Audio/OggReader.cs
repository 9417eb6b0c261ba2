/*
 * Turns an Ogg Vorbis stream into an AudioClip, or just into its format and length. AudioClip.Open
 * takes the cheap route through ReadFormat, and AudioClip.Load the full one through Read. Both
 * leave the stream open for its owner, and failures come out as InvalidDataException naming the
 * path.
 */
namespace Platform.Audio;

/// <summary>Decodes Ogg Vorbis files through NVorbis (which MonoGame already brings along) to 16-bit samples.</summary>
public static class OggReader
{
    /// <summary>The file's channels, rate and length, checked as <see cref="Read"/> checks them, without decoding the samples.</summary>
    internal static (int Channels, int SampleRate, int Frames) ReadFormat(Stream stream, string path)
    {
        try
        {
            using var vorbis = new NVorbis.VorbisReader(stream, closeOnDispose: false);
            int channels = vorbis.Channels;
            if (channels is not (1 or 2)) throw new InvalidDataException("cannot read sound " + path + ": " + channels + " channels are not supported");
            // TotalSamples counts per channel, so it is already the frame count; one too large for
            // an int throws in the checked cast and is rewrapped below.
            return (channels, vorbis.SampleRate, checked((int)Math.Max(0, vorbis.TotalSamples)));
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("cannot read sound " + path + ": " + e.Message, e);
        }
    }

    public static AudioClip Read(Stream stream, string path)
    {
        try
        {
            using var vorbis = new NVorbis.VorbisReader(stream, closeOnDispose: false);
            int channels = vorbis.Channels;
            if (channels is not (1 or 2)) throw new InvalidDataException("cannot read sound " + path + ": " + channels + " channels are not supported");
            // Sized for all channels up front, but the list still grows if the decoder delivers
            // more.
            var samples = new List<short>(checked((int)Math.Max(0, vorbis.TotalSamples * channels)));
            var block = new float[4096 * channels];
            int read;
            // ReadSamples returns the number of interleaved floats written, 0 at the end. Clamping
            // first keeps overshoot from wrapping in the cast: 1.2 becomes 32767, -1 becomes
            // -32767.
            while ((read = vorbis.ReadSamples(block, 0, block.Length)) > 0)
                for (int i = 0; i < read; i++) samples.Add((short)Math.Round(Math.Clamp(block[i], -1f, 1f) * 32767f));
            return new AudioClip { Path = path, SampleRate = vorbis.SampleRate, Channels = channels, Samples = samples.ToArray() };
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("cannot read sound " + path + ": " + e.Message, e);
        }
    }
}
