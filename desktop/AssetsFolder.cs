namespace Desktop;

/// <summary>
/// Finds the game's data files: the folder named on the command line, else "assets" beside the executable
/// (in a macOS app bundle, in its Resources) or, in a source tree, in the nearest folder above it. Never the working folder: an "assets" folder that
/// happens to be where the game was started from is not the game's.
/// </summary>
static class AssetsFolder
{
    public static string Find(string? option)
    {
        if (option != null) return Path.GetFullPath(option);
        for (var dir = new DirectoryInfo(Platform.ProgramFolder.Data); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("cannot find the game's assets folder beside " + AppContext.BaseDirectory + " or above it (--assets DIR names one)");
    }
}
