using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The installed game playing every level with its solution in the window, the whole list over and over in one
/// process (a player's long session, scene after scene), its resident memory read every second: the peak, beside
/// the bare program drawing the largest frame when the frame figures were measured in the same run, and how
/// the memory settles from one pass over the levels to the next (it should stay flat once every kind of scene
/// has been seen).
/// </summary>
static class SolveMemoryBench
{
    /// <summary>The bare program's peak drawing the game's largest frame, in MB; set by <see cref="FrameBench"/> when it ran.</summary>
    public static double? LargestBarePeak;

    public static void Run(string display, string scratch, int passes)
    {
        var home = Path.Combine(scratch, "solve");
        string list = string.Join(",", Enumerable.Repeat("1-" + Installs.Levels.ToString(CultureInfo.InvariantCulture), passes));
        using var child = Child.Start(display, home, Installs.Game, ["--solve", list, "--window", "540x960", "--data-dir", Path.Combine(home, "data")]);
        var samples = new List<(double Seconds, double Mb)>();
        var clock = Stopwatch.StartNew();
        double peak = 0;
        while (!child.HasExited && clock.Elapsed < TimeSpan.FromMinutes(15 * passes))
        {
            var (rss, hwm) = Resident(child.Id);
            if (rss > 0) samples.Add((clock.Elapsed.TotalSeconds, rss));
            peak = Math.Max(peak, hwm);
            Thread.Sleep(1000);
        }
        if (!child.HasExited) { child.Stop(); throw new TimeoutException("the solve run did not end within " + 15 * passes + " minutes"); }
        if (samples.Count < 10) throw new InvalidOperationException("the solve run ended too soon to be measured");

        // Each pass's share of the run, by time: the median of its second half, once the pass's scenes have come round.
        double total = samples[^1].Seconds;
        var halves = new List<double>();
        for (int p = 0; p < passes; p++)
        {
            double from = total * (p + 0.5) / passes, to = total * (p + 1) / passes;
            halves.Add(Stats.Median(samples.Where(s => s.Seconds >= from && s.Seconds <= to).Select(s => s.Mb).ToList()));
        }
        Console.WriteLine($"Memory through --solve of every level, {passes} passes in one process ({total / 60:F1} minutes)");
        Stats.Row("peak memory", $"{peak:F1} MB", LargestBarePeak is double bare
            ? $"{peak / bare:F2}× the bare program drawing the largest frame ({bare:F1} MB); target ≤ 1.15×"
            : "(measure frames in the same run for the bare program's figure)");
        for (int p = 0; p < passes; p++)
            Stats.Row($"  resident memory, second half of pass {p + 1}, median", $"{halves[p]:F1} MB",
                p == 0 ? "" : $"{(halves[p] / halves[0] - 1) * 100:+0.0;-0.0} % on pass 1 (target ± 5 %)");
    }

    /// <summary>VmRSS and VmHWM of a process in MB, or zeros once it is gone.</summary>
    static (double Rss, double Hwm) Resident(int pid)
    {
        double rss = 0, hwm = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line) / 1024;
            }
        }
        catch (IOException) { }
        return (rss, hwm);
    }

    static double Kilobytes(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
