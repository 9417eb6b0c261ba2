using System.Globalization;

namespace Bench;

/// <summary>
/// Every scene a player meets, frame by frame: the main menu, the level grid and every level the game finds
/// in its data (so a new level is measured the day it lands), plus the 200-picture canvas. Each runs in the
/// installed game unpaced, measured after a warm-up that outlasts tiered compilation; the bare MonoGame
/// program then draws the very frame the game ended on (its pictures at the same pixel sizes, its texts) the
/// plain way, measured the same way. Whole-process CPU (the GL driver's threads included) and main-thread CPU
/// per frame, managed bytes per frame (the main thread's, and every thread's) and draw calls, beside each
/// other; the peak memory beside the bare program's empty window and beside it drawing the same frame from the
/// same baked pages (so loading only what the game loads); and, for the levels costliest per frame, what a
/// scripted play of the level costs a second in the window at the game's own pace.
/// </summary>
static class FrameBench
{
    public const int Frames = 600;

    public static void Run(Table table, string display, string scratch, int runs)
    {
        var home = Path.Combine(scratch, "frames");
        var bareHome = Path.Combine(scratch, "bare-frames");
        var scenes = new List<(string Name, string[] Args)>
        {
            ("menu", ["--scene", "MainMenu"]),
            ("level grid", ["--scene", "MainMenu", "--show", "Canvas/LevelSelection_Panel", "--show", "!Canvas/MainMenu_Panel"]),
        };
        for (int level = 1; level <= Installs.Levels; level++) scenes.Add(("level " + level, ["--level", level.ToString(CultureInfo.InvariantCulture)]));
        scenes.Add(("200 pictures, 20 texts", ["--test-scene", "pictures"]));

        var empty = new List<Dictionary<string, double>>();
        for (int r = 0; r < runs; r++) empty.Add(Measure(display, bareHome, Installs.Bare, ["empty", "--frames", Count]).Figures);
        double emptyPeak = Stats.Median(empty.ConvertAll(f => f["vmhwm-kb"])) / 1024;
        double menuPeak = 0, largestPeak = 0, menuBarePeak = 0, largestBarePeak = 0;
        string largestScene = "";
        var levelCosts = new List<(int Level, double ProcessUs)>();

        foreach (var (name, args) in scenes)
        {
            var game = new List<Dictionary<string, double>>();
            var bare = new List<Dictionary<string, double>>();
            for (int r = 0; r < runs; r++)
            {
                var run = Measure(display, home, Installs.Game, [.. args, "--window", "540x960", "--data-dir", Path.Combine(home, "data"), "--bench", "--frames", Count]);
                game.Add(run.Figures);
                var frame = Path.Combine(scratch, "frame.txt");
                File.WriteAllLines(frame, run.Frame);
                bare.Add(Measure(display, bareHome, Installs.Bare, ["replay", frame, "--frames", Count, "--assets", Installs.Assets, "--baked", Installs.Baked, "--font", Installs.Font]).Figures);
            }
            double G(string key) => Stats.Median(game.ConvertAll(f => f[key]));
            double B(string key) => Stats.Median(bare.ConvertAll(f => f[key]));
            table.Compare(name + ": whole-process CPU per frame (ms)", G("process-us") / 1000, B("process-us") / 1000, "F2", 1.3);
            table.Compare(name + ": main-thread CPU per frame (µs)", G("frame-us"), B("frame-us"), "F0");
            table.AtMost(name + ": managed bytes per frame", G("alloc-bytes") / Frames, B("alloc-bytes") / Frames, "F1", 0);
            table.AtMost(name + ": managed bytes per frame, every thread", G("alloc-all-bytes") / Frames, B("alloc-all-bytes") / Frames, "F1", 0);
            if (name.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(name[6..], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                levelCosts.Add((level, G("process-us")));
            table.Compare(name + ": draw calls per frame", G("draw-calls"), B("draw-calls"), "F0");
            double peak = G("vmhwm-kb") / 1024, barePeak = B("vmhwm-kb") / 1024;
            if (name == "menu") (menuPeak, menuBarePeak) = (peak, barePeak);
            if (peak > largestPeak) (largestPeak, largestBarePeak, largestScene) = (peak, barePeak, name);
            Console.Error.WriteLine($"  {name}: {G("process-us") / 1000:F2} ms a frame (bare {B("process-us") / 1000:F2}), {G("alloc-bytes")} B in {Frames} frames, warm-up {G("warm-up-s"):F1} s");
        }
        SolveMemoryBench.LargestBarePeak = largestBarePeak;
        table.Compare("peak memory, the menu (MB)", menuPeak, emptyPeak, "F1", 1.4);
        table.Compare("peak memory, the largest scene: " + largestScene + " (MB)", largestPeak, emptyPeak, "F1", 1.4);
        // Beside the bare program drawing the same frame: the GL driver's own memory (a software driver
        // compiles its shaders with LLVM) comes with the first picture drawn, whoever draws it.
        table.Compare("peak memory, the menu, beside the bare program drawing it (MB)", menuPeak, menuBarePeak, "F1");
        table.Compare("peak memory, " + largestScene + ", beside the bare program drawing it (MB)", largestPeak, largestBarePeak, "F1", 1.15);

        // A frame's cost is paid as often as a frame is drawn: a scripted play at the game's own pace says what a
        // second of the level costs, beside the per-frame figure above.
        foreach (var (level, processUs) in levelCosts.OrderByDescending(c => c.ProcessUs).Take(3))
        {
            var shares = new List<double>();
            for (int r = 0; r < runs; r++) shares.Add(ScriptedPlayCpu(display, Path.Combine(scratch, "play-" + level), level));
            table.Figure($"level {level} (costliest frames, {processUs / 1000:F2} ms each): scripted play, whole-process CPU (% of one core)", Stats.Median(shares), "F1");
        }
    }

    // Percent of one core over a scripted play of the level in the window, from its first frame to its win.
    static double ScriptedPlayCpu(string display, string home, int level)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        using var child = Child.Start(display, home, Installs.Game, ["--solve", n, "--window", "540x960", "--data-dir", Path.Combine(home, "data"), "--bench"]);
        child.WaitFor("bench first-frame");
        double start = child.CpuSeconds(), last = start;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double seconds = 0;
        // Sampled until it exits (its /proc entry goes with it): the last sample is the play's end, to 50 ms.
        while (!child.HasExited && clock.Elapsed < Child.Timeout)
        {
            try { last = child.CpuSeconds(); seconds = clock.Elapsed.TotalSeconds; } catch (IOException) { break; }
            Thread.Sleep(50);
        }
        child.Stop();
        if (!child.Said("level " + n + ": won")) throw new InvalidOperationException("the scripted play of level " + n + " did not win");
        return seconds > 0 ? (last - start) / seconds * 100 : double.NaN;
    }

    static string Count => Frames.ToString(CultureInfo.InvariantCulture);

    static (Dictionary<string, double> Figures, List<string> Frame) Measure(string display, string home, string exe, string[] args)
    {
        using var child = Child.Start(display, home, exe, args);
        return child.Result();
    }
}
