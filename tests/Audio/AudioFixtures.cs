using System.Buffers.Binary;
using Platform.Audio;

namespace Tests.Audio;

static class AudioFixtures
{

    public static string SoundsDirectory => Path.Combine(Repository.Assets, "sounds");

    /// <summary>A silent mono clip of the given length at 1 kHz (short clips keep the tests light).</summary>
    public static AudioClip Clip(string name, double seconds) =>
        new() { Path = name, SampleRate = 1000, Channels = 1, Samples = new short[(int)Math.Round(seconds * 1000)] };

    /// <summary>A WAV file's bytes: a format chunk (plain or extensible) and the data, with any extra chunks before the data.</summary>
    public static byte[] Wav(int rate, int channels, int bits, ReadOnlySpan<byte> data, bool extensible = false, params (string id, byte[] body)[] extra)
    {
        using var ms = new MemoryStream();
        void Chunk(string id, ReadOnlySpan<byte> body)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(id));
            Span<byte> size = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            ms.Write(size);
            ms.Write(body);
            if ((body.Length & 1) == 1) ms.WriteByte(0);
        }
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1); // sub-format GUID starts with the PCM tag
        }
        ms.Write("RIFF\0\0\0\0WAVE"u8);
        Chunk("fmt ", fmt);
        foreach (var (id, body) in extra) Chunk(id, body);
        Chunk("data", data);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>16-bit little-endian bytes of a sine tone.</summary>
    public static byte[] Tone(double freq, double seconds, int rate, double amplitude)
    {
        int n = (int)(seconds * rate);
        var bytes = new byte[n * 2];
        for (int i = 0; i < n; i++)
        {
            double fade = Math.Min(1, Math.Min(i, n - 1 - i) / (0.01 * rate)); // no clicks at the ends
            short s = (short)Math.Round(amplitude * fade * 32767 * Math.Sin(2 * Math.PI * freq * i / rate));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), s);
        }
        return bytes;
    }

    /// <summary>Amplitude (0..1 of full scale) of one frequency in a mono stretch, by the Goertzel recurrence.</summary>
    public static double Magnitude(ReadOnlySpan<float> samples, double freq, int rate)
    {
        double k = 2 * Math.Cos(2 * Math.PI * freq / rate), s1 = 0, s2 = 0;
        foreach (var x in samples) { double s0 = x + k * s1 - s2; s2 = s1; s1 = s0; }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(power, 0)) / samples.Length;
    }

    /// <summary>A clip's first channel as floats in -1..1.</summary>
    public static float[] Mono(AudioClip clip)
    {
        var mono = new float[clip.FrameCount];
        for (int i = 0; i < mono.Length; i++) mono[i] = clip.Samples[i * clip.Channels] / 32768f;
        return mono;
    }
}
