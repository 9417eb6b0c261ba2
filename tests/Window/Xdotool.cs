using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>Runs xdotool on the tests' X display: real pointer input for the window tests.</summary>
static class Xdotool
{
    /// <summary>Runs one xdotool command chain and returns what it printed; fails the test if it fails or hangs.</summary>
    public static string Run(params string[] args)
    {
        var (code, stdout, stderr) = Exec(args);
        Assert.True(code == 0, "xdotool " + string.Join(" ", args) + " failed: " + stderr);
        return stdout;
    }

    /// <summary>Runs xdotool and returns what it printed, or nothing when it fails (a search that finds nothing).</summary>
    public static string Try(params string[] args) => Exec(args) is (0, var stdout, _) ? stdout : "";

    /// <summary>What xdotool says when the command fails, for a test's failure message.</summary>
    public static string Why(params string[] args) => Exec(args) is (var code, var stdout, var stderr) ? "exit " + code + ": " + stdout + stderr : "";

    static (int, string, string) Exec(string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = TestDisplay.Name;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot run xdotool");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Waiting.Limit)) { p.Kill(); Assert.Fail("xdotool " + string.Join(" ", args) + " hung"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
