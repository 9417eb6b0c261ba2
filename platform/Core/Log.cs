using System.Text;

namespace Platform;

/// <summary>
/// The diagnostic log: lines to a log file in the user's state folder, each after the moment it was
/// written (<see cref="Stamped"/>), and the errors among them, marked with "ERROR: ", to standard error too
/// (every line while <see cref="Verbose"/>): a terminal that starts the game shows what went wrong and
/// nothing else. Lines are also kept in memory, unstamped, so that tests can read back what the game said.
/// <para>
/// Writing a line never throws: a console or file that fails (closed, disk full) is given up on and
/// the game carries on. The file is capped: past <see cref="MaxFileBytes"/> it becomes "&lt;name&gt;.1"
/// (replacing the older one) and a new file is started.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    const int KeptLines = 4096;
    readonly List<string> _lines = new();
    readonly object _gate = new();
    string? _path;
    FileStream? _file;
    long _fileBytes;

    /// <summary>Errors (every line while <see cref="Verbose"/>) are written to standard error as well.</summary>
    public bool EchoToStderr { get; set; } = true;

    const string ErrorMark = "ERROR: ";

    /// <summary>Size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; init; } = 1 << 20;

    /// <summary>The log file, or null while lines go only to memory and stderr.</summary>
    public string? FilePath => _file == null ? null : _path;

    /// <summary>Where the file is moved when it is full.</summary>
    public static string RotatedPath(string path) => path + ".1";

    /// <summary>Opens (appending) the log file; failures leave the log in memory and on stderr only.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _path = path;
            string? failure = Open();
            if (failure != null) Write("ERROR: cannot open log file " + path + ": " + failure);
        }
    }

    string? Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path!))!);
            // Opening a pipe to append waits for a reader that may never come.
            if (SmallFile.IsPipe(_path!)) return "it is a pipe, not a file";
            _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _fileBytes = _file.CanSeek ? _file.Length : 0;
            return null;
        }
        catch (Exception e)
        {
            _file = null;
            return e.Message;
        }
    }

    public void Info(string line) => Write(line);

    /// <summary>
    /// Off by default: lines a component writes on every frame of a gesture are wanted only while looking
    /// into it, and building them costs the frame an allocation. Callers test it before building the line.
    /// On, every line is echoed to standard error, not only the errors.
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>A line written only while <see cref="Verbose"/> is on.</summary>
    public void Debug(string line) { if (Verbose) Write(line); }

    public void Error(string line) => Write(ErrorMark + line);

    /// <summary>Writes, as they stand, the lines a log made before this one could be had has kept.</summary>
    public void Append(Log earlier)
    {
        foreach (var line in earlier.Lines) Write(line);
    }

    /// <summary>A line that names the object it is about, as "line (object path)".</summary>
    public void Info(string line, GameObject context) => Write(line + " (" + context.Path + ")");

    /// <summary>A line as the file holds it: the UTC time to the millisecond, a space, the line.</summary>
    public static string Stamped(DateTime utc, string line) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + " " + line;

    /// <summary>The line of a file's line, without its time (<see cref="Stamped"/>); a line with none is returned as it is.</summary>
    public static string Unstamped(string fileLine) =>
        fileLine.Length > StampLength && fileLine[StampLength - 1] == ' ' && fileLine[StampLength - 2] == 'Z' && fileLine[10] == 'T'
            ? fileLine[StampLength..] : fileLine;

    const int StampLength = 25; // "2026-01-31T12:34:56.789Z "

    /// <summary>Booleans are written "True"/"False" in log lines.</summary>
    public static string Bool(bool value) => value ? "True" : "False";

    void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count == KeptLines) _lines.RemoveAt(0);
            _lines.Add(line);
            if (EchoToStderr && (Verbose || line.StartsWith(ErrorMark, StringComparison.Ordinal))) StandardError.WriteLine(line);
            if (_file != null) ToFile(line);
        }
    }

    void ToFile(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(Stamped(DateTime.UtcNow, line) + "\n");
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes.Length > MaxFileBytes) Rotate();
            if (_file == null) return;
            _file.Write(bytes);
            _file.Flush();
            _fileBytes += bytes.Length;
        }
        catch (Exception e)
        {
            // A full disk or a vanished folder: the lines stay in memory and on stderr.
            CloseFile();
            var note = "ERROR: log file " + _path + " cannot be written (" + e.Message + "); logging to stderr only";
            if (_lines.Count == KeptLines) _lines.RemoveAt(0);
            _lines.Add(note);
            if (EchoToStderr) StandardError.WriteLine(note);
        }
    }

    void Rotate()
    {
        CloseFile();
        File.Move(_path!, RotatedPath(_path!), overwrite: true);
        var failure = Open();
        if (failure != null) throw new IOException(failure);
    }

    void CloseFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch { } // its last bytes could not be written either; nothing more to do with them
    }

    /// <summary>A copy of the lines written so far (the most recent few thousand).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}
