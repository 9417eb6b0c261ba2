using System.Diagnostics;

namespace Bench;

/// <summary>The X display the benchmarks use: DISPLAY when set, or a private Xvfb stopped on dispose.</summary>
sealed class BenchDisplay : IDisposable
{
    readonly Process? _xvfb;

    public string Name { get; }

    BenchDisplay(string name, Process? xvfb) { Name = name; _xvfb = xvfb; }

    public static BenchDisplay? Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new BenchDisplay(existing, null);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        // -displayfd picks a free display number and writes it to the given descriptor (1 = stdout); -noreset keeps
        // the server from dropping a program that connects just as the one before it leaves.
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start Xvfb");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number within 20 s");
        }
        return new BenchDisplay(":" + read.Result.Trim(), process);
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
