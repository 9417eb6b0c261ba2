using System.Buffers.Binary;

namespace Platform.Art;

/// <summary>
/// Rendered pictures kept on disk between runs, named by the SVG's content hash and the pixel size,
/// so a changed file never reuses a stale raster. Damaged or unreadable entries are ignored.
/// </summary>
public sealed class RasterDiskCache
{
    static ReadOnlySpan<byte> Magic => "PSR1"u8;
    const int HeaderSize = 12;

    public string Folder { get; }

    public RasterDiskCache(string folder) => Folder = folder;

    /// <summary>The user's cache folder for an application: XDG_CACHE_HOME, %LOCALAPPDATA%, ~/Library/Caches.</summary>
    public static string DefaultFolder(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder, "Cache", "art");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches", appFolder, "art");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, appFolder, "art");
    }

    string FileFor(string contentHash, int width, int height) =>
        Path.Combine(Folder, contentHash + "-" + width + "x" + height + ".rgba");

    public Raster? TryRead(string contentHash, int width, int height)
    {
        var path = FileFor(contentHash, width, height);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != HeaderSize + width * height * 4 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != width) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != height) return null;
            return new Raster(width, height, bytes.AsSpan(HeaderSize).ToArray());
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes through a temporary file and a rename so a crash never leaves half a raster.</summary>
    public void Write(string contentHash, Raster raster, Log? log = null)
    {
        var path = FileFor(contentHash, raster.Width, raster.Height);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], raster.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], raster.Height);
                file.Write(header);
                file.Write(raster.Pixels);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("cannot write art cache " + path + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception) { /* best effort */ }
        }
    }
}
