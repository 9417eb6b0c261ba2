namespace Platform;

/// <summary>
/// The game's stored progress cannot be used as it stands: a settings file it is not allowed to read, or a
/// data folder it cannot write. Nothing in the folder has been changed; the game stops rather than play a
/// session that would start from nothing or never be saved.
/// </summary>
public sealed class StorageUnusableException(string path, string problem)
    : Exception(path + ": " + problem)
{
    /// <summary>The file or folder at fault.</summary>
    public string Path { get; } = path;

    /// <summary>What is wrong with it, in a few words.</summary>
    public string Problem { get; } = problem;
}
