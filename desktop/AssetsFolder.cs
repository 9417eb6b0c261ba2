namespace Desktop;

/// <summary>Finds the game's assets folder: beside the working folder, or above the executable in a source tree.</summary>
static class AssetsFolder
{
    public static string Find()
    {
        if (Directory.Exists("assets")) return Path.GetFullPath("assets");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("cannot find the assets folder (looked in " + Directory.GetCurrentDirectory() + " and above " + AppContext.BaseDirectory + ")");
    }
}
