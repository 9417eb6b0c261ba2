namespace Platform;

/// <summary>
/// Replaces a file's whole content so that a crash or kill at any moment leaves either the old or the
/// new content: the bytes go to a temporary file in the same folder, are forced to disk, and the
/// temporary file is then renamed over the target (a rename within one folder is atomic).
/// A symbolic link stays a link: the file it points to is the one replaced, in its own folder, so a
/// save linked into a synced folder goes on being synced. A name that holds something other than a plain
/// file (a pipe, a device, a folder) is refused, never replaced.
/// </summary>
public static class AtomicFile
{
    const string TempMarker = ".tmp-";

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        path = FinalTarget(path);
        // A name of its own per write, so two writers never rename each other's half-written file.
        var temp = TempName(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A fresh name beside <paramref name="path"/> for a file made exclusively; <see cref="DeleteLeftovers"/> finds it.</summary>
    public static string TempName(string path) => path + TempMarker + Guid.NewGuid().ToString("N");

    /// <summary>
    /// The file a path finally names: the path itself, or the end of its chain of symbolic links. Refused
    /// (<see cref="IOException"/>) when that is there and is not a plain file.
    /// </summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget == null ? path : info.ResolveLinkTarget(returnFinalTarget: true)!.FullName;
        // Replacing a device, a pipe or a folder with a file is never what a save means.
        if (Path.Exists(target) && !SmallFile.IsPlain(target))
            throw new IOException((target == path ? path : path + " links to " + target + ", which") + " is not a plain file");
        return target;
    }

    /// <summary>Removes temporary files that a killed writer of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
                TryDelete(leftover);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
