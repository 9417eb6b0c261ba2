/*
 * Parses WAV bytes held in memory. ReadFormat walks the chunk list, validates the format chunk and
 * returns where the samples lie; Read then hands that slice to Decode. AudioClip.Open calls
 * ReadFormat alone, so a file's format is known before any samples are decoded. Content these
 * checks reject is reported as InvalidDataException built by Bad.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>Reads RIFF/WAVE files holding 8- or 16-bit PCM, mono or stereo (plain or extensible header).</summary>
public static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string path)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer avoids another copy but may be longer than what was written, hence the cut to
        // Length.
        return Read(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), path);
    }

    public static AudioClip Read(ReadOnlySpan<byte> file, string path)
    {
        var f = ReadFormat(file, path);
        return new AudioClip { Path = path, SampleRate = f.SampleRate, Channels = f.Channels, Samples = Decode(file.Slice(f.DataStart, f.DataLength), f.Bits, f.Channels) };
    }

    /// <summary>How the file's samples are stored and where, checked as <see cref="Read(ReadOnlySpan{byte}, string)"/> checks them, without decoding them.</summary>
    internal readonly record struct Format(int Channels, int SampleRate, int Bits, int DataStart, int DataLength)
    {
        /// <summary>
        /// Division drops a trailing partial frame, as Decode does: 10 bytes of 16-bit stereo, at 4
        /// bytes a frame, give 2 frames.
        /// </summary>
        public int FrameCount => DataLength / (Bits / 8 * Channels);
    }

    internal static Format ReadFormat(ReadOnlySpan<byte> file, string path)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw Bad(path, "not a RIFF/WAVE file");

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header is 8 bytes, tag then length; this condition keeps the reads of both
        // inside the file.
        while (pos + 8 <= file.Length)
        {
            // Kept unsigned so that a length above int.MaxValue compares as too large instead of
            // turning negative. In a 100-byte file with body at 44, a declared 0 gives a size of
            // 56.
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // Writers that stream (and never come back to fix the sizes) leave 0 or too large a length.
            int size = declared == 0 || declared > file.Length - body ? file.Length - body : (int)declared;
            var chunk = file.Slice(body, size);
            if (Tag(file, pos, "fmt "))
            {
                if (size < 16) throw Bad(path, "format chunk too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible header keeps the real format code in the first two bytes of its
                // sub-format, at offset 24. If the chunk is too short for that, the code stays
                // extensible and is refused next.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != FormatPcm) throw Bad(path, "only PCM is supported, not format " + format);
                if (bits != 8 && bits != 16) throw Bad(path, bits + "-bit samples are not supported");
                if (channels is not (1 or 2)) throw Bad(path, channels + " channels are not supported");
                if (rate <= 0) throw Bad(path, "sample rate " + rate);
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                if (!haveFormat) throw Bad(path, "data before the format chunk");
                // The first data chunk ends the walk, so the format chunk must come before it.
                return new Format(channels, rate, bits, body, size);
            }
            // A body at 20 with size 17 puts the next header at 38, not 37.
            pos = body + size + (size & 1); // chunks are padded to even lengths
        }
        throw Bad(path, haveFormat ? "no data chunk" : "no format chunk");
    }

    static short[] Decode(ReadOnlySpan<byte> data, int bits, int channels)
    {
        int bytesPerFrame = bits / 8 * channels;
        // Counts single samples, not frames, after rounding down to whole frames.
        int count = data.Length / bytesPerFrame * channels;
        var samples = new short[count];
        // The 8-bit branch centres on 128 and scales up: 0 becomes -32768, 128 becomes 0 and 255
        // becomes 32512.
        if (bits == 16)
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        else
            for (int i = 0; i < count; i++) samples[i] = (short)((data[i] - 128) << 8); // 8-bit WAV is unsigned
        return samples;
    }

    /// <summary>
    /// Callers must make sure four bytes exist from the given offset.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    static InvalidDataException Bad(string path, string why) => new("cannot read sound " + path + ": " + why);
}
