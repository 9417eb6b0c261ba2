/*
 * Turns a float sample buffer into a complete WAV image in memory, then puts it on disk. One pass
 * finds the loudest sample, a second scales and quantizes, and the level check runs before any
 * disk access, so a rejected sound leaves an existing file untouched.
 */
using System.Buffers.Binary;

namespace SoundSynth;

/// <summary>Writes 16-bit PCM mono WAV files, replacing an old file only once the new one is complete.</summary>
static class WavFile
{
    /// <summary>Scales to the given peak, quantizes and writes; returns the written 16-bit peak in dBFS.</summary>
    public static double Write(string path, float[] samples, int rate, double peakDbfs)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        // An empty buffer also ends here, which keeps the division below from dividing by zero.
        if (peak <= 0) throw new InvalidOperationException(path + " is silent");
        // Decibels to linear: -6 gives about 0.501, so a buffer peaking at 2.0 gets a gain of
        // about 0.251.
        double gain = Math.Pow(10, peakDbfs / 20) / peak;

        var bytes = new byte[44 + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and this field itself, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);    // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);           // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);

        int written = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            int q = (int)Math.Round(samples[i] * gain * 32767);
            // Without the clamp, an oversized value would wrap to the opposite sign in the cast to
            // short.
            q = Math.Clamp(q, short.MinValue, short.MaxValue);
            written = Math.Max(written, Math.Abs(q));
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)q);
        }
        double writtenDbfs = 20 * Math.Log10(written / 32768.0);
        // The largest magnitude that passes is 29204.
        if (writtenDbfs > -1.0) throw new InvalidOperationException($"{path}: peak {writtenDbfs:F2} dBFS is above -1 dBFS");

        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return writtenDbfs;
    }
}
