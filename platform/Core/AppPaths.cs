namespace Platform;

/// <summary>
/// Where a desktop application keeps its data and state, per operating system convention. The folders are
/// named even when they don't exist yet (a fresh home), so nothing ever lands in the working folder.
/// On Linux they follow the XDG Base Directory rules: a variable that is unset, empty or not an absolute
/// path is ignored in favour of its default under the home folder.
/// </summary>
public static class AppPaths
{
    /// <summary>Durable user data (stored settings): XDG_DATA_HOME, %APPDATA%, or ~/Library/Application Support.</summary>
    public static string DataDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", appFolder);
        return Path.Combine(Xdg(Kind.Data, Home(), Environment.GetEnvironmentVariable), appFolder);
    }

    /// <summary>Files that can be made again (rendered art, compiler profiles): XDG_CACHE_HOME, %LOCALAPPDATA%\…\Cache, ~/Library/Caches.</summary>
    public static string CacheDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder, "Cache");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Caches", appFolder);
        return Path.Combine(Xdg(Kind.Cache, Home(), Environment.GetEnvironmentVariable), appFolder);
    }

    /// <summary>Logs and other state worth keeping but not precious (the window's size): XDG_STATE_HOME, %LOCALAPPDATA%, ~/Library/Logs.</summary>
    public static string StateDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Logs", appFolder);
        return Path.Combine(Xdg(Kind.State, Home(), Environment.GetEnvironmentVariable), appFolder);
    }

    public enum Kind { Data, State, Cache }

    /// <summary>The XDG base folder of a kind, as <paramref name="environment"/> and <paramref name="home"/> give it.</summary>
    internal static string Xdg(Kind kind, string home, Func<string, string?> environment)
    {
        var (variable, fallback) = kind switch
        {
            Kind.Data => ("XDG_DATA_HOME", Path.Combine(home, ".local", "share")),
            Kind.State => ("XDG_STATE_HOME", Path.Combine(home, ".local", "state")),
            _ => ("XDG_CACHE_HOME", Path.Combine(home, ".cache")),
        };
        var value = environment(variable);
        // A relative path would land in whatever folder the game was started from.
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : fallback;
    }

    static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}
