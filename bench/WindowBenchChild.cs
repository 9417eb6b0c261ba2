using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>What one child run reported: its own "bench result" line, and the start-up time seen from here.</summary>
sealed record WindowBenchResult(double FirstFrameMs, double WorkMicroseconds, double FrameMicroseconds, double AllocatedBytes, double DrawCalls, double PeakKilobytes);

/// <summary>
/// Starts a benchmark child (the game's --bench-scene or the bare program) on the display, with its user
/// folders in a scratch directory, and reads its lines: "bench first-frame" timed from just before the
/// start, then "bench result key=value ...".
/// </summary>
sealed class WindowBenchChild(string display, string home, string workingDirectory)
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public WindowBenchResult Start(string dll, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LP_NUM_THREADS"] = "2"; // software rendering must not swamp the main thread's figures
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        Directory.CreateDirectory(home);

        double firstFrame = double.NaN;
        string? result = null;
        var errors = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "bench first-frame" && double.IsNaN(firstFrame)) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (e.Data?.StartsWith("bench result ", StringComparison.Ordinal) == true) result = e.Data;
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(Timeout)) { p.Kill(true); throw new TimeoutException(Path.GetFileName(dll) + " did not finish within " + Timeout); }
        p.WaitForExit();
        if (p.ExitCode != 0 || result == null || double.IsNaN(firstFrame))
            throw new InvalidOperationException(Path.GetFileName(dll) + " " + string.Join(" ", args) + " failed (exit " + p.ExitCode + "):\n" + errors);

        var values = new Dictionary<string, double>();
        foreach (var part in result["bench result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            values[kv[0]] = double.Parse(kv[1], CultureInfo.InvariantCulture);
        }
        return new WindowBenchResult(firstFrame, values["work-us"], values["frame-us"], values["alloc-bytes"], values["draw-calls"], values["vmhwm-kb"]);
    }
}
