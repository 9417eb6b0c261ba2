using System.Globalization;

namespace Platform;

/// <summary>
/// The persistent key/value store: 32-bit integers and strings by string key, kept apart by type.
/// Reads come from memory; changes mark the store dirty and the engine writes it at the end of the
/// frame (<see cref="FlushIfDirty"/>), so everything set during a frame is on disk when the frame ends.
/// <para>
/// On disk it is a JSON file replaced atomically, plus "&lt;file&gt;.bak", the last copy known to be
/// written whole. A damaged file is moved aside (never deleted) and the store carries on from the copy,
/// or from nothing, instead of failing; a single entry of the wrong type is dropped and the rest kept.
/// A file the game is not allowed to read is not damaged: it is left alone and opening the store fails
/// (<see cref="StorageUnusableException"/>), since carrying on would start the player's progress over.
/// A write that fails is logged once and retried every frame.
/// </para>
/// <para>
/// A write never puts back values this store did not change: it takes the file as it is on disk and
/// applies only this store's own changes to it, so another writer's newer values survive.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly HashSet<string> _changedInts = new(StringComparer.Ordinal);
    readonly HashSet<string> _changedStrings = new(StringComparer.Ordinal);
    readonly Log _log;
    bool _dirty;
    bool _clearedAll;   // DeleteAll since the last write: nothing of the file on disk is kept
    bool _rewriteWhole; // the file on disk is gone or damaged: what this store holds is the best there is

    /// <summary>A settings file is a few kilobytes; anything this large is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The settings file; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The last good copy beside the settings file; null in memory.</summary>
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>True from a failed write until the next one succeeds; values are kept in memory meanwhile.</summary>
    public bool WriteFailing { get; private set; }

    SettingsStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public static SettingsStore InMemory(Log log) => new(null, log);

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>, creating its folder if need be;
    /// <see cref="StorageUnusableException"/> when a copy there may not be read.
    /// </summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    // ---- Values ---------------------------------------------------------------------------------

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The integer stored under the key, if one is (a string under that key is not one).</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _changedInts.Add(key);
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _changedStrings.Add(key);
        _dirty = true;
    }

    /// <summary>Forgets the key as an integer and as a string.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key)) { _changedInts.Add(key); _dirty = true; }
        if (_strings.Remove(key)) { _changedStrings.Add(key); _dirty = true; }
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _changedInts.Clear();
        _changedStrings.Clear();
        _clearedAll = true;
        _dirty = true;
    }

    // ---- Writing --------------------------------------------------------------------------------

    /// <summary>Writes the file if anything changed since the last successful write; otherwise does nothing.</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the file now: the file as it is on disk with this store's changes applied.</summary>
    public void Flush()
    {
        if (FilePath == null) { ChangesWritten(); return; }
        try
        {
            TakeInUnchangedValuesFromDisk();
            var content = SettingsFile.Serialize(_ints, _strings);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, content);
            // The copy is written only once the main file is whole, so it is always a good one.
            AtomicFile.Write(BackupPath!, content);
        }
        catch (Exception e)
        {
            // Still dirty: the next frame tries again. One line per outage, not one per frame.
            _dirty = true;
            if (!WriteFailing) _log.Error("cannot write settings file " + FilePath + ": " + e.Message + " (values are kept and the write is retried)");
            WriteFailing = true;
            return;
        }
        ChangesWritten();
        if (WriteFailing) _log.Info("settings file " + FilePath + " written again");
        WriteFailing = false;
    }

    void ChangesWritten()
    {
        _dirty = false;
        _clearedAll = false;
        _rewriteWhole = false;
        _changedInts.Clear();
        _changedStrings.Clear();
    }

    // Another writer (a hand edit, a second copy of the game) may have changed the file since it was
    // read: every key this store did not change itself takes the value on disk, or goes if it went there.
    void TakeInUnchangedValuesFromDisk()
    {
        if (_clearedAll || _rewriteWhole) return;
        Dictionary<string, int> ints;
        Dictionary<string, string> strings;
        try { (ints, strings, _) = SettingsFile.Parse(SmallFile.Read(FilePath!, MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            return; // missing or unreadable now: this store's values are the best there are
        }
        Merge(_ints, ints, _changedInts);
        Merge(_strings, strings, _changedStrings);
    }

    static void Merge<T>(Dictionary<string, T> mine, Dictionary<string, T> onDisk, HashSet<string> changed)
    {
        foreach (var key in mine.Keys.ToArray())
            if (!changed.Contains(key) && !onDisk.ContainsKey(key)) mine.Remove(key);
        foreach (var (key, value) in onDisk)
            if (!changed.Contains(key)) mine[key] = value;
    }

    // ---- Loading --------------------------------------------------------------------------------

    enum ReadResult { Missing, Good, Damaged }

    void Load()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) { _log.Error("cannot create settings folder " + folder + ": " + e.Message); }
        AtomicFile.DeleteLeftovers(FilePath!);
        AtomicFile.DeleteLeftovers(BackupPath!);

        var main = TryRead(FilePath!);
        if (main == ReadResult.Good) return;

        var backup = TryRead(BackupPath!);
        _rewriteWhole = main == ReadResult.Damaged || backup == ReadResult.Good;
        if (backup == ReadResult.Good)
        {
            _log.Info("settings restored from the last good copy " + BackupPath);
            _dirty = true; // put the main file back at the end of the first frame
        }
        else if (main == ReadResult.Damaged)
        {
            _log.Info("settings start empty: no usable copy of " + FilePath);
        }
    }

    ReadResult TryRead(string path)
    {
        string reason;
        try
        {
            var (ints, strings, dropped) = SettingsFile.Parse(SmallFile.Read(path, MaxFileBytes));
            foreach (var (k, v) in ints) _ints[k] = v;
            foreach (var (k, v) in strings) _strings[k] = v;
            foreach (var entry in dropped.Take(5))
                _log.Error("settings file " + path + ": " + entry + "; that key is dropped, the others are kept");
            if (dropped.Count > 5) _log.Error("settings file " + path + ": " + (dropped.Count - 5) + " more keys of the wrong type dropped");
            return ReadResult.Good;
        }
        catch (FileNotFoundException) { return ReadResult.Missing; }
        catch (DirectoryNotFoundException) { return ReadResult.Missing; }
        catch (UnauthorizedAccessException e)
        {
            var problem = "cannot be read (" + e.Message + "); it is left as it is";
            _log.Error("settings file " + path + " " + problem);
            throw new StorageUnusableException(path, problem);
        }
        catch (FormatException e) { reason = e.Message; }
        catch (InvalidDataException e) { reason = "refused: " + e.Message; }
        catch (IOException e) { reason = "cannot be read: " + e.Message; }

        var aside = MoveAside(path);
        _log.Error("settings file " + path + " is damaged (" + reason + "); " +
                   (aside != null ? "moved aside to " + aside : "it could not be moved aside"));
        return ReadResult.Damaged;
    }

    // Keeps the damaged file for inspection under a name that says when it was found. A link to a damaged
    // plain file stays a link (its target is copied aside and rewritten later); anything else is moved.
    static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            if (LinksToPlainFile(path)) File.Copy(AtomicFile.FinalTarget(path), aside);
            else if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool LinksToPlainFile(string path)
    {
        if (new FileInfo(path).LinkTarget == null) return false;
        try { return SmallFile.IsPlain(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
