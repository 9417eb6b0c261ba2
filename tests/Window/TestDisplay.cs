using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY, or else a private Xvfb started on first
/// use and stopped when the test run ends.
/// </summary>
public static class TestDisplay
{
    static readonly Lazy<string?> _name = new(Open);
    static Process? _xvfb;

    public static bool CanOpen => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("Xvfb") != null;

    public static string? Name => _name.Value;

    static string? OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static string? Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        var xvfb = OnPath("Xvfb");
        if (xvfb == null) return null;
        // -displayfd picks a free display number and writes it to the given descriptor (1 = stdout).
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _xvfb = Process.Start(info) ?? throw new InvalidOperationException("cannot start Xvfb");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var read = _xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
            throw new InvalidOperationException("Xvfb did not report its display number within 20 s");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
        return ":" + read.Result.Trim();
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
