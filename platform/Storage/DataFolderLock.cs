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

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; <see cref="DataFolderInUseException"/> when another copy holds it, and
    /// <see cref="StorageUnusableException"/> (with a log line) when the folder cannot be made or written:
    /// a session there could not be saved.
    /// </summary>
    public static DataFolderLock Acquire(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            CheckWritable(folder);
            if (!Path.Exists(path)) File.WriteAllBytes(path, []);
            // Opening a pipe waits until something writes to it.
            if (!SmallFile.IsPlain(path)) throw new IOException(path + " is not a plain file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw Unusable(folder, log, e); }
        try
        {
            // Opened for reading: the lock is all it is for.
            var held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            AtomicFile.DeleteLeftovers(path); // a probe of a copy killed in the middle of its check
            return held;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException) { throw Unusable(folder, log, e); }
        catch (IOException)
        {
            throw new DataFolderInUseException(folder);
        }
    }

    static StorageUnusableException Unusable(string folder, Log log, Exception e)
    {
        var problem = "the data folder cannot be written (" + e.Message + "); nothing played would be saved";
        log.Error(folder + ": " + problem);
        return new StorageUnusableException(folder, problem);
    }

    // A file of its own, gone again at once: the lock file may already exist in a folder that has since become
    // read-only. It is named as a temporary file of the lock's, so that the lock's holder clears any left behind.
    static void CheckWritable(string folder)
    {
        var probe = AtomicFile.TempName(Path.Combine(folder, FileName));
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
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
