using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// Reads the files the game reads (settings, consent, window size, every asset) whole, refusing at once anything that is
/// not a plain file of a sane size: a pipe (whose open or read could wait forever), a device such as
/// /dev/zero (endless) or a file over the limit, instead of hanging or filling memory.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's bytes; <see cref="InvalidDataException"/> says why it was refused, other I/O errors pass.</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("it is a folder, not a file");
        using var stream = OpenForReading(path);
        if (!stream.CanSeek) throw new InvalidDataException("it is not a plain file (a pipe or socket)");
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException("it is far too large (" + length + " bytes; at most " + maxBytes + " are expected)");
        var buffer = new byte[length + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        // A plain file gives exactly its size; more means a device that makes bytes up.
        if (read > length) throw new InvalidDataException("it is a device, not a plain file");
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>True when the path is a plain file (links followed); false for folders, pipes and devices. Throws when it cannot be looked at.</summary>
    public static bool IsPlain(string path) => KindOf(path) == Kind.Plain;

    /// <summary>True when the path is a pipe or socket (links followed), which an open for writing would wait on.</summary>
    public static bool IsPipe(string path) => Path.Exists(path) && KindOf(path) == Kind.Pipe;

    enum Kind { Plain, Folder, Pipe, Device }

    // The file's type from the system, without opening it: a device such as /dev/null reads as an empty plain file.
    static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) throw new FileNotFoundException("no such file: " + path, path);
            return Kind.Plain;
        }
        int mode;
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256]; // struct statx
            if (statx(AtFdCwd, path, 0, StatxType, ref buffer[0]) < 0) throw ErrorFor(path);
            mode = BitConverter.ToUInt16(buffer[28..]);
        }
        else
        {
            Span<byte> buffer = stackalloc byte[256]; // struct stat (macOS: st_mode follows a 4-byte st_dev)
            if (stat(path, ref buffer[0]) < 0) throw ErrorFor(path);
            mode = BitConverter.ToUInt16(buffer[4..]);
        }
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Plain,
            0x4000 => Kind.Folder,
            0x1000 or 0xC000 => Kind.Pipe,
            _ => Kind.Device,
        };
    }

    const int AtFdCwd = -100, StatxType = 1;

    static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        // Without O_NONBLOCK, opening a pipe waits until something writes to it.
        bool mac = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();
        int flags = mac ? 0x4 | 0x1000000 : 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
        int fd = open(path, flags);
        if (fd < 0) throw ErrorFor(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, 1); }
        catch { handle.Dispose(); throw; }
    }

    static Exception ErrorFor(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return errno switch
        {
            2 => new FileNotFoundException("no such file: " + path, path),
            20 => new DirectoryNotFoundException("a folder on the way is missing: " + path),
            13 or 1 => new UnauthorizedAccessException("not allowed to read " + path),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(errno) + ": " + path),
        };
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
