namespace Bench;

/// <summary>
/// What an idle window costs the machine: the installed game sitting in its main menu, and in a level nobody
/// touches, at its own pace, against the bare program's empty window with MonoGame's default pacing (fixed
/// 60 Hz, vsync), and against the floor: a window that presents no frames. Whole-process CPU (all threads, the
/// GL driver's included) over a few seconds once start-up has settled. Nothing changes on the menu, so the game
/// should sleep: at most 1 % of a core. The level's clock counts its seconds down, so it draws a frame a
/// second until the time runs out (the clock's part of the picture only), within the same 1 %; once it has
/// run out, nothing changes there either.
/// </summary>
static class IdleBench
{
    const double MaxIdleShare = 1;
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(6), Measure = TimeSpan.FromSeconds(5);
    static readonly TimeSpan TimeRunsOut = TimeSpan.FromSeconds(33); // a level's 30 s and its panel's entrance

    public static void Run(Table table, string display, string scratch, int runs)
    {
        var menu = new List<double>();
        var level = new List<double>();
        var levelOver = new List<double>();
        var bare = new List<double>();
        var floor = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            menu.Add(CpuShare(display, Path.Combine(scratch, "idle"), Installs.Game, "--scene", "MainMenu", "--window", "540x960"));
            level.Add(CpuShare(display, Path.Combine(scratch, "idle-level"), Installs.Game, "--level", "2", "--window", "540x960"));
            levelOver.Add(CpuShare(display, Path.Combine(scratch, "idle-level"), TimeRunsOut, Installs.Game, "--level", "2", "--window", "540x960"));
            bare.Add(CpuShare(display, Path.Combine(scratch, "bare-idle"), Installs.Bare, "defaults"));
            floor.Add(CpuShare(display, Path.Combine(scratch, "bare-still"), Installs.Bare, "still"));
        }
        table.Compare("idle main menu: whole-process CPU (% of one core), bare on the framework's defaults", Stats.Median(menu), Stats.Median(bare), "F1");
        table.Compare("idle main menu: whole-process CPU (% of one core), bare presenting no frames", Stats.Median(menu), Stats.Median(floor), "F2");
        table.AtMost("idle main menu: whole-process CPU (% of one core), target", Stats.Median(menu), null, "F1", MaxIdleShare);
        table.Compare("idle level 2, its clock counting down (a frame a second): whole-process CPU (% of one core)", Stats.Median(level), Stats.Median(bare), "F1");
        // A second's frame redraws only the clock into the kept picture: the counting level may cost no more than the idle target either.
        table.AtMost("idle level 2, its clock counting down: whole-process CPU (% of one core), target", Stats.Median(level), null, "F1", MaxIdleShare);
        table.AtMost("idle level 2, its time run out: whole-process CPU (% of one core)", Stats.Median(levelOver), null, "F1", MaxIdleShare);
        Console.Error.WriteLine($"  idle: menu {Stats.Median(menu):F1} %, level {Stats.Median(level):F1} % counting down, {Stats.Median(levelOver):F1} % after (bare {Stats.Median(bare):F1} %, no frames {Stats.Median(floor):F2} %)");
    }

    // Percent of one core the process used between the end of the settling time and the end of the measurement.
    static double CpuShare(string display, string home, string exe, params string[] args) => CpuShare(display, home, Settle, exe, args);

    static double CpuShare(string display, string home, TimeSpan settle, string exe, params string[] args)
    {
        using var child = Child.Start(display, home, exe, args);
        Thread.Sleep(settle);
        if (child.HasExited) throw new InvalidOperationException(Path.GetFileName(exe) + " exited early");
        double before = child.CpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(Measure);
        double share = (child.CpuSeconds() - before) / clock.Elapsed.TotalSeconds * 100;
        child.Stop();
        return share;
    }
}
