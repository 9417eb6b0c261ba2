using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// One benchmark child process (the game as installed, or the bare MonoGame program) on the display, with
/// its user folders in a home of its own and software rendering held to two threads. Its output lines are
/// kept with the milliseconds since the start they arrived at, so "bench first-frame" and "bench first-click"
/// time the start as seen from outside.
/// </summary>
sealed class Child : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    readonly Process _process;
    readonly Stopwatch _clock;
    readonly List<(double Ms, string Line)> _lines = new();
    readonly System.Text.StringBuilder _errors = new();
    readonly string _name;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    Child(Process process, Stopwatch clock, string name) { _process = process; _clock = clock; _name = name; }

    /// <param name="shaderCache">The GL driver's shader cache folder; null keeps it in the home's cache, new with the home.</param>
    public static Child Start(string display, string home, string exe, IReadOnlyList<string> args, string? shaderCache = null)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // Not the repository: an installed game finds its data beside itself.
            WorkingDirectory = home,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LP_NUM_THREADS"] = "2"; // software rendering must not swamp the machine's cores
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        if (shaderCache != null) info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        Directory.CreateDirectory(home);
        var clock = new Stopwatch();
        var child = new Child(new Process { StartInfo = info }, clock, Path.GetFileName(exe) + " " + string.Join(" ", args));
        child._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (child._lines) { child._lines.Add((clock.Elapsed.TotalMilliseconds, e.Data)); Monitor.PulseAll(child._lines); }
        };
        child._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child._errors) child._errors.AppendLine(e.Data); };
        clock.Start();
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>The milliseconds from the start to the line, waiting for it; fails with the child's output when it never comes.</summary>
    public double WaitFor(string line, TimeSpan? timeout = null)
    {
        if (TryWaitFor(line, timeout ?? Timeout) is double ms) return ms;
        Kill();
        throw new InvalidOperationException(_name + ": no \"" + line + "\" (exit " + (_process.HasExited ? _process.ExitCode : -1) + ")\n" + Errors);
    }

    /// <summary>The milliseconds from the start to the line, or null when it has not come within the time given.</summary>
    public double? TryWaitFor(string line, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            while (true)
            {
                foreach (var (ms, l) in _lines) if (l == line) return ms;
                if (_process.HasExited || DateTime.UtcNow > until) return null;
                Monitor.Wait(_lines, 20);
            }
        }
    }

    /// <summary>Whether a line starting with <paramref name="prefix"/> has come.</summary>
    public bool Said(string prefix)
    {
        lock (_lines) return _lines.Exists(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));
    }

    string Errors { get { lock (_errors) return _errors.ToString(); } }

    /// <summary>Asks the child to stop (SIGTERM: the game ends its loop and writes its caches) and waits for it.</summary>
    public void Stop()
    {
        if (_process.HasExited) return;
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!_process.WaitForExit(10_000)) Kill();
        _process.WaitForExit();
    }

    /// <summary>Waits for a measured run to end and reads its "bench result" figures and the lines describing its frame.</summary>
    public (Dictionary<string, double> Figures, List<string> Frame) Result()
    {
        if (!_process.WaitForExit(Timeout)) { Kill(); throw new TimeoutException(_name + " did not finish within " + Timeout); }
        _process.WaitForExit();
        List<string> lines;
        lock (_lines) lines = _lines.ConvertAll(l => l.Line);
        var result = lines.Find(l => l.StartsWith("bench result ", StringComparison.Ordinal));
        if (_process.ExitCode != 0 || result == null)
            throw new InvalidOperationException(_name + " failed (exit " + _process.ExitCode + "):\n" + Errors);
        var figures = new Dictionary<string, double>();
        foreach (var part in result["bench result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            figures[kv[0]] = double.Parse(kv[1], CultureInfo.InvariantCulture);
        }
        return (figures, lines.FindAll(l => l.StartsWith("bench quad ", StringComparison.Ordinal) || l.StartsWith("bench text ", StringComparison.Ordinal)));
    }

    /// <summary>CPU seconds of every thread so far: utime + stime from /proc/PID/stat (fields 14 and 15, in 1/100 s).</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText("/proc/" + _process.Id + "/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(true); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
