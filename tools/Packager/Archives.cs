using System.Formats.Tar;
using System.IO.Compression;

namespace Packager;

/// <summary>Archives a package folder, keeping its name as the top folder and its files' Unix modes (executables stay executable).</summary>
static class Archives
{
    public static void Tar(string folder, string output)
    {
        using var file = File.Create(output);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
    }

    public static void Zip(string folder, string output)
    {
        File.Delete(output);
        using var zip = ZipFile.Open(output, ZipArchiveMode.Create);
        var root = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar))!;
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var entry = zip.CreateEntryFromFile(path, Path.GetRelativePath(root, path).Replace('\\', '/'), CompressionLevel.SmallestSize);
            // The high 16 bits of the external attributes hold the Unix mode, as unzip and the macOS Finder read it.
            var mode = OperatingSystem.IsWindows() ? (UnixFileMode)0b110_100_100 : File.GetUnixFileMode(path);
            entry.ExternalAttributes = (int)((uint)(0x8000 | (int)mode) << 16);
        }
    }
}
