using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform.Art;

/// <summary>
/// One file of the art cache: a fixed header (format tag, the SVG's content hash, four numbers that say
/// what the payload is, a checksum of all that and the payload) and the payload. A reader states what it expects; a
/// different tag or hash, numbers it rejects, a file of the wrong length or a wrong checksum all make
/// the entry count as missing, so the picture is simply made again.
/// </summary>
static class CacheEntryFile
{
    public const int HashLength = 32;
    const int ChecksumAt = 4 + HashLength + 4 * 4;
    public const int HeaderSize = ChecksumAt + 8;

    public readonly record struct Numbers(int A, int B, int C, int D);

    /// <summary>
    /// The payload of the entry at <paramref name="path"/>, or null. <paramref name="payloadLength"/> gets the
    /// header's numbers and gives the payload length they imply, or -1 to reject them.
    /// </summary>
    public static byte[]? TryRead(string path, ReadOnlySpan<byte> tag, string contentHash, Func<Numbers, int> payloadLength, out Numbers numbers)
    {
        numbers = default;
        if (contentHash.Length != HashLength) return null;
        SafeFileHandle file;
        try { file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        using (file)
        {
            try
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                if (!ReadExactly(file, header, 0)) return null;
                Span<byte> hash = stackalloc byte[HashLength];
                Encoding.ASCII.GetBytes(contentHash, hash);
                if (!header[..4].SequenceEqual(tag) || !header.Slice(4, HashLength).SequenceEqual(hash)) return null;
                var n = header[(4 + HashLength)..];
                numbers = new Numbers(BinaryPrimitives.ReadInt32LittleEndian(n), BinaryPrimitives.ReadInt32LittleEndian(n[4..]),
                    BinaryPrimitives.ReadInt32LittleEndian(n[8..]), BinaryPrimitives.ReadInt32LittleEndian(n[12..]));
                int length = payloadLength(numbers);
                if (length < 0 || RandomAccess.GetLength(file) != HeaderSize + (long)length) return null;
                var payload = new byte[length];
                if (!ReadExactly(file, payload, HeaderSize)) return null;
                return BinaryPrimitives.ReadUInt64LittleEndian(header[ChecksumAt..]) == Checksum(header[..ChecksumAt], payload) ? payload : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    static bool ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = RandomAccess.Read(file, into[done..], offset + done);
            if (n <= 0) return false;
            done += n;
        }
        return true;
    }

    /// <summary>Writes an entry atomically (temporary file, then rename); a failure is logged, never thrown.</summary>
    public static void Write(string path, ReadOnlySpan<byte> tag, string contentHash, Numbers numbers, ReadOnlySpan<byte> payload, Log? log)
    {
        if (contentHash.Length != HashLength) throw new ArgumentException("a content hash has " + HashLength + " characters", nameof(contentHash));
        var content = new byte[HeaderSize + payload.Length];
        var span = content.AsSpan();
        tag.CopyTo(span);
        Encoding.ASCII.GetBytes(contentHash, span.Slice(4, HashLength));
        var n = span[(4 + HashLength)..];
        BinaryPrimitives.WriteInt32LittleEndian(n, numbers.A);
        BinaryPrimitives.WriteInt32LittleEndian(n[4..], numbers.B);
        BinaryPrimitives.WriteInt32LittleEndian(n[8..], numbers.C);
        BinaryPrimitives.WriteInt32LittleEndian(n[12..], numbers.D);
        payload.CopyTo(span[HeaderSize..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[ChecksumAt..], Checksum(span[..ChecksumAt], payload));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("cannot write art cache " + path + ": " + e.Message);
        }
    }

    /// <summary>CRC-32C of the header's fields and the payload, eight bytes a step with the processor's instruction.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> fields, ReadOnlySpan<byte> payload) => ~Crc32C(Crc32C(~0u, fields), payload);

    // Compiled optimised at once: it runs over every cached raster during the first frame, before tiering
    // would have promoted it (unoptimised, or through a library hash, it costs milliseconds more there).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static uint Crc32C(uint crc, ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) crc = BitOperations.Crc32C(crc, w);
        foreach (var b in data[(words.Length * 8)..]) crc = BitOperations.Crc32C(crc, b);
        return crc;
    }
}
