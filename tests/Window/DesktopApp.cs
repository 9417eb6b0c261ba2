using System.Diagnostics;
using System.Text;
using Xunit;

namespace Tests.Window;

/// <summary>A finished run of the game's executable.</summary>
public sealed record AppRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => "exit " + ExitCode + "\n--- stdout ---\n" + Stdout + "\n--- stderr ---\n" + Stderr;
}

/// <summary>
/// Starts the built desktop executable as a child process, on the X display the tests use, with the
/// user's folders pointed into a temporary directory so a test run never touches real settings or caches.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    readonly StringBuilder _stdout = new(), _stderr = new();
    readonly List<string> _lines = new();
    readonly object _gate = new();

    public Process Process { get; }
    public string Home { get; }

    DesktopApp(Process process, string home)
    {
        Process = process;
        Home = home;
    }


    /// <summary>The executable built in the same configuration as these tests.</summary>
    public static string Executable
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains(Path.DirectorySeparatorChar + "Release" + Path.DirectorySeparatorChar) ? "Release" : "Debug";
            var path = Path.Combine(Repository.Root, "desktop", "bin", config, "net10.0", "PuzzleSnacks.dll");
            if (!File.Exists(path)) throw new InvalidOperationException("the desktop executable is not built: " + path);
            return path;
        }
    }

    public static DesktopApp Start(string home, params string[] args) => Start(home, new Dictionary<string, string>(), args);

    /// <summary>Starts the game with further environment variables set (for example an audio configuration).</summary>
    public static DesktopApp Start(string home, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        Directory.CreateDirectory(home);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Repository.Root,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        var display = TestDisplay.Name;
        if (display != null) info.Environment["DISPLAY"] = display;
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Software rendering takes a thread per core for every window unless told otherwise: with many windows
        // open at once beside the other tests that swamps the machine, and a game that plays in real time
        // (a flick, a countdown) gets frames too far apart. Two threads draw these small windows well.
        info.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in environment) info.Environment[name] = value;

        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var app = new DesktopApp(process, home);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (app._gate) { app._stdout.AppendLine(e.Data); app._lines.Add(e.Data); Monitor.PulseAll(app._gate); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (app._gate) app._stderr.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return app;
    }

    /// <summary>Runs the executable to its end; fails the test (with its output) when it hangs.</summary>
    public static AppRun Run(string home, params string[] args)
    {
        using var app = Start(home, args);
        return app.WaitForExit();
    }

    public AppRun WaitForExit() => WaitForExit(Waiting.Limit);

    public AppRun WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail("the game did not exit within " + timeout.TotalSeconds + " s\n" + Output());
        }
        Process.WaitForExit(); // drains the redirected streams
        return Output();
    }

    AppRun Output()
    {
        lock (_gate) return new AppRun(Process.HasExited ? Process.ExitCode : -1, _stdout.ToString(), _stderr.ToString());
    }

    /// <summary>Waits for a line of standard output that satisfies the test; fails with the output so far if none comes.</summary>
    public string WaitForLine(Func<string, bool> match, string what)
    {
        var timeout = Waiting.Limit;
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            int seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++) if (match(_lines[seen])) return _lines[seen];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || Process.HasExited && seen == _lines.Count)
                    break;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
        Assert.Fail("no " + what + " within " + timeout.TotalSeconds + " s\n" + Output());
        return "";
    }

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>The game's window, once it is mapped.</summary>
    public string Window()
    {
        string? window = null;
        string[] search = ["search", "--all", "--pid", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Puzzle Snacks"];
        Waiting.Until(() => (window = Xdotool.Try(search).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) != null,
            () => "no game window on " + TestDisplay.Name + " (xdotool " + Xdotool.Why(search) + ")\n" + Output());
        return window!;
    }

    /// <summary>
    /// Waits until the log file holds <paramref name="count"/> lines containing <paramref name="text"/>, and returns
    /// the last of them; fails with the log if they do not come.
    /// </summary>
    public static string WaitForLog(string logFile, string text, int count = 1)
    {
        string? line = null;
        Waiting.Until(() => (line = ReadLog(logFile).Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(count - 1).FirstOrDefault()) != null,
            () => "the log never said \"" + text + "\"" + (count > 1 ? " " + count + " times" : "") + ":\n" + string.Join("\n", ReadLog(logFile)));
        return line!;
    }

    /// <summary>
    /// Does what the game should take (a click) and, while the game does not show it was taken, does it again
    /// every few seconds: a click can come before the game can take it (the window still changing size).
    /// </summary>
    public static void RepeatUntil(Action act, Func<bool> done, Func<string> missing)
    {
        var last = DateTime.MinValue;
        Waiting.Until(() =>
        {
            if (done()) return true;
            if (DateTime.UtcNow - last < TimeSpan.FromSeconds(5)) return false;
            act();
            last = DateTime.UtcNow;
            return false;
        }, missing);
    }

    /// <summary><see cref="RepeatUntil"/> the log holds a line containing <paramref name="text"/>.</summary>
    public static void RepeatUntilLogged(string logFile, string text, Action act) =>
        RepeatUntil(act, () => ReadLog(logFile).Any(l => l.Contains(text, StringComparison.Ordinal)),
            () => "the log never said \"" + text + "\":\n" + string.Join("\n", ReadLog(logFile)));

    /// <summary>Waits for the window's first frame: from then on the game takes the window's input frame by frame.</summary>
    public static void WaitForFirstFrame(string logFile) => WaitForLog(logFile, "window: first frame drawn");

    /// <summary>The log file's lines without the time each begins with.</summary>
    public static IReadOnlyList<string> ReadLog(string logFile)
    {
        try
        {
            using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Platform.Log.Unstamped).ToArray();
        }
        catch (IOException) { return Array.Empty<string>(); }
    }

    void Kill()
    {
        try { if (!Process.HasExited) Process.Kill(); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        Process.Dispose();
    }
}
