namespace Platform;

/// <summary>
/// One running copy of the game per data folder: the engine that keeps its settings in a folder holds an
/// exclusive lock on the folder's ".lock" file while it runs. The system drops the lock when the process
/// ends, however it ends, so a killed copy never leaves the folder blocked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    FileStream? _file;

    DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; <see cref="DataFolderInUseException"/> when another copy holds it. A folder
    /// where no lock file can be made (read-only, not allowed) is used without one, with a log line.
    /// </summary>
    public static DataFolderLock Acquire(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (!File.Exists(path)) File.WriteAllBytes(path, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            // Opened for reading, so that a lock can be taken on a folder that has become read-only.
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            log.Error("cannot lock the data folder " + folder + " (" + e.Message + "); nothing stops a second copy of the game from using it");
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(folder);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : Exception("another copy of the game is already running with the data folder " + folder)
{
    public string Folder { get; } = folder;
}
