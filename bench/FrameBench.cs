using System.Globalization;

namespace Bench;

/// <summary>
/// Every scene a player meets, frame by frame: the main menu, the level grid and every level the game finds
/// in its data (so a new level is measured the day it lands), plus the 200-picture canvas. Each runs in the
/// installed game unpaced, measured after a warm-up that outlasts tiered compilation; the bare MonoGame
/// program then draws the very frame the game ended on (its pictures at the same pixel sizes, its texts) the
/// plain way, measured the same way. Whole-process CPU (the GL driver's threads included) and main-thread CPU
/// per frame, managed bytes per frame and draw calls, beside each other; and the peak memory beside the bare
/// program's empty window.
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
                bare.Add(Measure(display, bareHome, Installs.Bare, ["replay", frame, "--frames", Count, "--assets", Installs.Assets, "--font", Installs.Font]).Figures);
            }
            double G(string key) => Stats.Median(game.ConvertAll(f => f[key]));
            double B(string key) => Stats.Median(bare.ConvertAll(f => f[key]));
            table.Compare(name + ": whole-process CPU per frame (ms)", G("process-us") / 1000, B("process-us") / 1000, "F2", 1.3);
            table.Compare(name + ": main-thread CPU per frame (µs)", G("frame-us"), B("frame-us"), "F0");
            table.AtMost(name + ": managed bytes per frame", G("alloc-bytes") / Frames, B("alloc-bytes") / Frames, "F1", 0);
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
        table.Compare("peak memory, " + largestScene + ", beside the bare program drawing it (MB)", largestPeak, largestBarePeak, "F1");
    }

    static string Count => Frames.ToString(CultureInfo.InvariantCulture);

    static (Dictionary<string, double> Figures, List<string> Frame) Measure(string display, string home, string exe, string[] args)
    {
        using var child = Child.Start(display, home, exe, args);
        return child.Result();
    }
}
