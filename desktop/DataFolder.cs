using Platform;

namespace Desktop;

/// <summary>Chooses the folder the stored settings live in.</summary>
public static class DataFolder
{
    /// <summary>The name of the game's folder in the user's data, state and cache folders.</summary>
    public const string AppFolder = "PuzzleSnacks";

    /// <summary>Overrides the usual folder, e.g. to keep a test or demo run away from the player's own data.</summary>
    public const string EnvironmentVariable = "PUZZLE_SNACKS_DATA_DIR";

    /// <summary>The folder given on the command line, else the one in the environment, else the per-user data folder.</summary>
    public static string Resolve(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return option;
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        return AppPaths.DataDirectory(AppFolder);
    }
}
