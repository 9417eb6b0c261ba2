using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The X displays the window tests draw on. A test that opens windows takes a display of its own for its
/// length (<see cref="Own"/>), so that several run at once without their windows, pointers and focus meeting:
/// private Xvfb servers, started as needed and kept for the next test, stopped when the run ends. Without
/// Xvfb every test shares the display in DISPLAY.
/// </summary>
public static class TestDisplay
{
    static readonly AsyncLocal<string?> _own = new();
    public const string DefaultScreen = "1280x1024";
    static readonly ConcurrentDictionary<string, ConcurrentBag<string>> _free = new(); // by screen size
    static readonly ConcurrentBag<Process> _servers = new();
    static readonly string? _xvfb = OnPath("Xvfb");

    static TestDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServers();

    public static bool CanOpen => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || _xvfb != null;

    /// <summary>The running test's own display, else the shared one (DISPLAY, or a private server when there is none).</summary>
    public static string? Name => _own.Value ?? Shared.Value;

    static readonly Lazy<string?> Shared = new(() =>
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(existing) ? existing : _xvfb == null ? null : StartServer(DefaultScreen);
    });

    /// <summary>
    /// A display of the test's own until the lease is disposed: take it in the test class's constructor.
    /// <paramref name="screen"/> ("WIDTHxHEIGHT") is its screen's size, as of a laptop's for a test that needs one.
    /// </summary>
    public static Lease Own(string screen = DefaultScreen)
    {
        if (_xvfb == null) return new Lease(null, screen);
        var name = _free.GetOrAdd(screen, _ => new()).TryTake(out var free) ? free : StartServer(screen);
        _own.Value = name;
        return new Lease(name, screen);
    }

    public sealed class Lease : IDisposable
    {
        readonly string? _name;
        readonly string _screen;
        internal Lease(string? name, string screen) { _name = name; _screen = screen; }

        public void Dispose()
        {
            if (_name == null) return;
            _own.Value = null;
            _free.GetOrAdd(_screen, _ => new()).Add(_name);
        }
    }

    static string? OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static string StartServer(string screen)
    {
        // -displayfd picks a free display number and writes it to the given descriptor (1 = stdout).
        // -noreset: an X server that resets when its last client leaves drops a client that connects just then,
        // and the next test's game, started as the last one ends, would lose its window.
        var info = new ProcessStartInfo(_xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("cannot start Xvfb");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var read = xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            xvfb.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number within 20 s");
        }
        _servers.Add(xvfb);
        return ":" + read.Result.Trim();
    }

    static void StopServers()
    {
        foreach (var server in _servers)
            try { server.Kill(); } catch (InvalidOperationException) { }
    }
}

/// <summary>A test that opens a real window; skipped, saying why, only when no X display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.CanOpen) Skip = "no X display: DISPLAY is unset and Xvfb is not installed (run ./test, or apt-get install xvfb)";
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!TestDisplay.CanOpen) Skip = "no X display: DISPLAY is unset and Xvfb is not installed (run ./test, or apt-get install xvfb)";
    }
}
