namespace Bench;

/// <summary>
/// What an idle window costs the machine: the installed game sitting in its main menu at its own pace,
/// against the bare program's empty window with MonoGame's default pacing (fixed 60 Hz, vsync), and against
/// the floor: a window that presents no frames. Whole-process CPU (all threads, the GL driver's included)
/// over a few seconds once start-up has settled.
/// </summary>
static class IdleBench
{
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(6), Measure = TimeSpan.FromSeconds(5);

    public static void Run(Table table, string display, string scratch, int runs)
    {
        var game = new List<double>();
        var bare = new List<double>();
        var floor = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            game.Add(CpuShare(display, Path.Combine(scratch, "idle"), Installs.Game, "--scene", "MainMenu", "--window", "540x960"));
            bare.Add(CpuShare(display, Path.Combine(scratch, "bare-idle"), Installs.Bare, "defaults"));
            floor.Add(CpuShare(display, Path.Combine(scratch, "bare-still"), Installs.Bare, "still"));
        }
        table.Compare("idle main menu: whole-process CPU (% of one core), bare on the framework's defaults", Stats.Median(game), Stats.Median(bare), "F1");
        table.Compare("idle main menu: whole-process CPU (% of one core), bare presenting no frames", Stats.Median(game), Stats.Median(floor), "F2");
        table.AtMost("idle main menu: whole-process CPU (% of one core)", Stats.Median(game), null, "F1", 1);
        Console.Error.WriteLine($"  idle: {Stats.Median(game):F1} % of a core (bare {Stats.Median(bare):F1} %, no frames {Stats.Median(floor):F2} %)");
    }

    // Percent of one core the process used between the end of the settling time and the end of the measurement.
    static double CpuShare(string display, string home, string exe, params string[] args)
    {
        using var child = Child.Start(display, home, exe, args);
        Thread.Sleep(Settle);
        if (child.HasExited) throw new InvalidOperationException(Path.GetFileName(exe) + " exited early");
        double before = child.CpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(Measure);
        double share = (child.CpuSeconds() - before) / clock.Elapsed.TotalSeconds * 100;
        child.Stop();
        return share;
    }
}
