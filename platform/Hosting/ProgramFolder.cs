namespace Platform;

/// <summary>
/// Where the program's own data files sit: beside the executable, except in a macOS app bundle, whose data
/// goes in Contents/Resources beside the code in Contents/MacOS.
/// </summary>
public static class ProgramFolder
{
    public static string Data { get; } = DataFor(AppContext.BaseDirectory);

    internal static string DataFor(string executableFolder)
    {
        var code = new DirectoryInfo(Path.TrimEndingDirectorySeparator(executableFolder));
        if (code.Name == "MacOS" && code.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources");
            if (Directory.Exists(resources)) return resources;
        }
        return executableFolder;
    }
}
