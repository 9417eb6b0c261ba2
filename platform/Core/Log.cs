namespace Platform;

/// <summary>
/// The diagnostic log: plain lines to standard error and to a log file in the user's
/// state folder. Errors are marked with "ERROR: ". Lines are also kept in memory so that
/// tests can read back what the game said.
/// </summary>
public sealed class Log : IDisposable
{
    const int KeptLines = 4096;
    readonly List<string> _lines = new();
    readonly object _gate = new();
    StreamWriter? _file;

    public bool EchoToStderr { get; set; } = true;

    /// <summary>Opens (appending) the log file; failures leave the log in memory and on stderr only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Write("ERROR: cannot open log file " + path + ": " + e.Message);
        }
    }

    public void Info(string line) => Write(line);

    public void Error(string line) => Write("ERROR: " + line);

    /// <summary>A line that names the object it is about, as "line (object path)".</summary>
    public void Info(string line, GameObject context) => Write(line + " (" + context.Path + ")");

    /// <summary>Booleans are written "True"/"False" in log lines.</summary>
    public static string Bool(bool value) => value ? "True" : "False";

    void Write(string line)
    {
        lock (_gate)
        {
            if (_lines.Count == KeptLines) _lines.RemoveAt(0);
            _lines.Add(line);
            if (EchoToStderr) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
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
        _file?.Dispose();
        _file = null;
    }
}
