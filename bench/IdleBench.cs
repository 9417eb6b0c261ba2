using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// What an idle window costs the machine: the game sitting in its main menu against a bare MonoGame
/// window with the framework's default pacing, both on the same display. Whole-process CPU (all threads,
/// the GL driver's included) over a few seconds after start-up has settled; medians of several runs.
/// </summary>
static class IdleBench
{
    const int Runs = 3;
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(9), Measure = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        var root = Repository.Root;
        var game = Path.Combine(root, "desktop", "bin", "Release", "net10.0", "PuzzleSnacks.dll");
        var bare = Path.Combine(root, "bench", "BareMonoGame", "bin", "Release", "net10.0", "BareMonoGame.dll");
        Console.WriteLine("Idle: the main menu beside a bare window with MonoGame's default pacing, whole-process CPU, LP_NUM_THREADS=2");
        using var display = WindowBenchDisplay.Open();
        if (display == null) { Console.WriteLine("  skipped: no X display and no Xvfb (apt-get install xvfb)"); return; }
        var home = Path.Combine(Path.GetTempPath(), "idle-bench-" + Environment.ProcessId);
        try
        {
            var gameCpu = new List<double>();
            var bareCpu = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                gameCpu.Add(CpuShare(display.Name, home, root, game, "--scene", "MainMenu", "--window", "540x960", "--data-dir", Path.Combine(home, "game")));
                bareCpu.Add(CpuShare(display.Name, home, root, bare, "defaults", "--frames", "100000000"));
            }
            double g = Stats.Median(gameCpu), b = Stats.Median(bareCpu);
            Console.WriteLine($"  {"",-46} {"game",10} {"bare",10} {"ratio",7}   target");
            Console.WriteLine($"  {"idle main menu, CPU (% of one core)",-46} {g,10:F1} {b,10:F1} {g / b,6:F2}×   ≤ 2× the bare window");
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    // Percent of one core the process used between the end of the settling time and the end of the measurement.
    static double CpuShare(string display, string home, string root, string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["LP_NUM_THREADS"] = "2";
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        Directory.CreateDirectory(home);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + dll);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(Settle);
            if (p.HasExited) throw new InvalidOperationException(Path.GetFileName(dll) + " exited early (" + p.ExitCode + ")");
            double before = CpuSeconds(p.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(Measure);
            return (CpuSeconds(p.Id) - before) / clock.Elapsed.TotalSeconds * 100;
        }
        finally
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
    }

    // utime + stime of every thread, from /proc/PID/stat (fields 14 and 15, in clock ticks of 1/100 s).
    static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText("/proc/" + pid + "/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
