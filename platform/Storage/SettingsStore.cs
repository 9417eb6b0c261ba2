using System.Globalization;

namespace Platform;

/// <summary>
/// The persistent key/value store: 32-bit integers and strings by string key, kept apart by type.
/// Reads come from memory; changes mark the store dirty and the engine writes it at the end of the
/// frame (<see cref="FlushIfDirty"/>), so everything set during a frame is on disk when the frame ends.
/// <para>
/// On disk it is a JSON file replaced atomically, plus "&lt;file&gt;.bak", the last copy known to be
/// written whole. A damaged file is moved aside (never deleted) and the store carries on from the copy,
/// or from nothing, instead of failing. A write that fails is logged once and retried every frame.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Log _log;
    bool _dirty;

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

    /// <summary>Opens the store kept in <paramref name="path"/>, creating its folder if need be.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    // ---- Values ---------------------------------------------------------------------------------

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>Forgets the key as an integer and as a string.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _dirty = true;
    }

    // ---- Writing --------------------------------------------------------------------------------

    /// <summary>Writes the file if anything changed since the last successful write; otherwise does nothing.</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the file now.</summary>
    public void Flush()
    {
        if (FilePath == null) { _dirty = false; return; }
        var content = SettingsFile.Serialize(_ints, _strings);
        try
        {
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
        _dirty = false;
        if (WriteFailing) _log.Info("settings file " + FilePath + " written again");
        WriteFailing = false;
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
            var (ints, strings) = SettingsFile.Parse(File.ReadAllBytes(path));
            foreach (var (k, v) in ints) _ints[k] = v;
            foreach (var (k, v) in strings) _strings[k] = v;
            return ReadResult.Good;
        }
        catch (FileNotFoundException) { return ReadResult.Missing; }
        catch (DirectoryNotFoundException) { return ReadResult.Missing; }
        catch (FormatException e) { reason = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = "cannot be read: " + e.Message; }

        var aside = MoveAside(path);
        _log.Error("settings file " + path + " is damaged (" + reason + "); " +
                   (aside != null ? "moved aside to " + aside : "it could not be moved aside"));
        return ReadResult.Damaged;
    }

    // Keeps the damaged file for inspection under a name that says when it was found.
    static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
