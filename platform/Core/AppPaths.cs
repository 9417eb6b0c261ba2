namespace Platform;

/// <summary>
/// Where a desktop application keeps its data and state, per operating system convention. The folders are
/// named even when they don't exist yet (a fresh home), so nothing ever lands in the working folder.
/// </summary>
public static class AppPaths
{
    /// <summary>Durable user data (stored settings): XDG_DATA_HOME, %APPDATA%, or ~/Library/Application Support.</summary>
    public static string DataDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, appFolder);
    }

    /// <summary>Files that can be made again (rendered art, compiler profiles): XDG_CACHE_HOME, %LOCALAPPDATA%\…\Cache, ~/Library/Caches.</summary>
    public static string CacheDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder, "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches", appFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, appFolder);
    }

    /// <summary>Logs and other state worth keeping but not precious: XDG_STATE_HOME, %LOCALAPPDATA%, ~/Library/Logs.</summary>
    public static string StateDirectory(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Logs", appFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "state") : xdg, appFolder);
    }
}
