namespace Desktop;

/// <summary>
/// Checks of the command line that look past its text at the files it names, made before anything
/// starts, so that a wrong value is one line and exit code 2 rather than a failure halfway through a run.
/// </summary>
static class LaunchOptionsCheck
{
    /// <summary>Throws <see cref="LaunchOptionsException"/> for a screenshot file that cannot be written or a missing assets folder.</summary>
    public static void Files(LaunchOptions options)
    {
        if (options.ScreenshotFile != null) ScreenshotFile(options.ScreenshotFile);
        if (options.AssetsDirectory != null && !Directory.Exists(options.AssetsDirectory))
            throw new LaunchOptionsException("--assets: there is no folder " + options.AssetsDirectory);
        if (options.DataDirectory != null) DataDirectory(options.DataDirectory);
        if (Scenes.AdShowcase.Handles(options.TestScene)) Scenes.AdShowcase.CheckKind(options.TestScene!);
    }

    // The system refuses a name longer than this in any folder; said as such rather than as an unusable folder.
    const int MaxNameBytes = 255;

    static void DataDirectory(string path)
    {
        foreach (var name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                throw new LaunchOptionsException("--data-dir: a folder name in it is longer than " + MaxNameBytes + " bytes, which no file system allows");
    }

    // Tries the folder the picture would go to with a file of its own, so that the picture's own
    // name is never touched unless the run gets as far as saving it.
    static void ScreenshotFile(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchOptionsException("--screenshot: \"" + path + "\" is not a file name (" + e.Message + ")");
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            throw new LaunchOptionsException("--screenshot needs a file name, not the folder " + path);
        // The picture replaces the file of that name: never a pipe's or a device's.
        try
        {
            if (Path.Exists(full) && !Platform.SmallFile.IsPlain(full))
                throw new LaunchOptionsException("--screenshot: " + path + " is there and is not a plain file; it is left alone");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchOptionsException("--screenshot cannot write " + path + ": " + e.Message);
        }
        var probe = full + ".probe-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchOptionsException("--screenshot cannot write " + path + ": " + e.Message);
        }
    }
}
