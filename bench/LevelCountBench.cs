using System.Globalization;

namespace Bench;

/// <summary>
/// What the number of levels costs: the installed game's warm start (exec → the menu's first frame) and the
/// level grid's frame, on its own data with every level against a copy of that data cut to the first
/// <see cref="Fewer"/> levels (as many as the game first had). The grid has a button for every level, so
/// these are the figures a longer level list could make grow; neither may grow by more than a few milliseconds.
/// The grid's frame is measured once more on a copy grown to <see cref="Many"/> levels (the game's own
/// repeated): only one page of it is seen, so it may cost no more than the short list's.
/// </summary>
static class LevelCountBench
{
    const int Fewer = 27, Many = 200;
    const double StartSlackMs = 10, FrameSlackMs = 1;
    // Only one page of the grid is seen, so the frame may cost no more with every level than with a few.
    const double FrameRatio = 1.05;

    public static void Run(Table table, string display, string scratch, int runs)
    {
        int levels = Installs.Levels;
        var fewer = CutTo(Fewer, Path.Combine(scratch, "assets-" + Fewer));
        var many = GrowTo(Many, levels, Path.Combine(scratch, "assets-" + Many));
        var sets = new[] { (Name: "all", Assets: Installs.Assets), (Name: "fewer", Assets: fewer) };

        var starts = new Dictionary<string, List<double>> { ["all"] = new(), ["fewer"] = new() };
        var frames = new Dictionary<string, List<Dictionary<string, double>>> { ["all"] = new(), ["fewer"] = new(), ["many"] = new() };
        // A start in each home first, so that every measured start finds its caches written: a warm start.
        foreach (var (name, assets) in sets) Start(display, Home(scratch, name), assets);
        // Round by round, each list beside the others, so that a change in the machine's load meets them all alike.
        for (int r = 0; r < runs; r++)
        {
            foreach (var (name, assets) in sets)
            {
                starts[name].Add(Start(display, Home(scratch, name), assets));
                frames[name].Add(Grid(display, Home(scratch, name), assets));
            }
            frames["many"].Add(Grid(display, Home(scratch, "many"), many));
        }

        double startAll = Stats.Median(starts["all"]), startFewer = Stats.Median(starts["fewer"]);
        double F(string set, string key) => Stats.Median(frames[set].ConvertAll(f => f[key]));
        string of = $"{levels} levels (game) against {Fewer} (bare column)";
        table.Compare($"warm start, {of}: → first frame of the menu (ms)", startAll, startFewer, "F0");
        table.AtMost($"warm start: {levels} levels' more than {Fewer}'s (ms)", startAll - startFewer, null, "F0", StartSlackMs);
        table.Compare($"level grid, {of}: whole-process CPU per frame (ms)", F("all", "process-us") / 1000, F("fewer", "process-us") / 1000, "F2");
        table.Compare($"level grid, {of}: main-thread CPU per frame (µs)", F("all", "frame-us"), F("fewer", "frame-us"), "F0", FrameRatio);
        table.AtMost($"level grid: {levels} levels' more than {Fewer}'s, whole-process CPU per frame (ms)",
            (F("all", "process-us") - F("fewer", "process-us")) / 1000, null, "F2", FrameSlackMs);
        table.AtMost($"level grid, {levels} levels: managed bytes per frame", F("all", "alloc-bytes") / FrameBench.Frames, null, "F1", 0);
        string ofMany = $"{Many} levels (game) against {Fewer} (bare column)";
        table.Compare($"level grid, {ofMany}: whole-process CPU per frame (ms)", F("many", "process-us") / 1000, F("fewer", "process-us") / 1000, "F2");
        table.Compare($"level grid, {ofMany}: main-thread CPU per frame (µs)", F("many", "frame-us"), F("fewer", "frame-us"), "F0", FrameRatio);
        Console.Error.WriteLine($"  levels: start {startAll:F0} ms ({Fewer}: {startFewer:F0}), grid {F("all", "process-us") / 1000:F2} ms a frame ({Fewer}: {F("fewer", "process-us") / 1000:F2})");
    }

    static string Home(string scratch, string set) => Path.Combine(scratch, "levels-" + set);

    static double Start(string display, string home, string assets)
    {
        using var child = Child.Start(display, home, Installs.Game, ["--scene", "MainMenu", "--window", "540x960", "--bench", "--assets", assets]);
        double frame = child.WaitFor("bench first-frame");
        child.Stop();
        return frame;
    }

    static Dictionary<string, double> Grid(string display, string home, string assets)
    {
        using var child = Child.Start(display, home, Installs.Game,
        [
            "--scene", "MainMenu", "--show", "Canvas/LevelSelection_Panel", "--show", "!Canvas/MainMenu_Panel", "--assets", assets,
            "--window", "540x960", "--data-dir", Path.Combine(home, "data"), "--bench", "--frames", FrameBench.Frames.ToString(CultureInfo.InvariantCulture),
        ]);
        return child.Result().Figures;
    }

    /// <summary>A copy of the installed data with levels up to <paramref name="count"/>, the installed ones repeated after the last.</summary>
    static string GrowTo(int count, int installed, string folder)
    {
        CutTo(installed, folder);
        var level = Path.Combine(folder, "Level");
        for (int n = installed + 1; n <= count; n++)
        {
            int from = (n - 1) % installed + 1;
            foreach (var kind in new[] { "template", "solution" })
            {
                var source = Path.Combine(level, $"Level{from}.{kind}.json");
                if (File.Exists(source)) File.Copy(source, Path.Combine(level, $"Level{n}.{kind}.json"), overwrite: true);
            }
        }
        return folder;
    }

    /// <summary>A copy of the installed data keeping only levels 1 to <paramref name="count"/>.</summary>
    static string CutTo(int count, string folder)
    {
        var from = Installs.Assets;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (LevelNumber(relative) is int n && n > count) continue;
            var to = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        return folder;
    }

    // "Level/Level12.template.json" → 12; null for any other file.
    static int? LevelNumber(string relative)
    {
        if (Path.GetDirectoryName(relative) != "Level") return null;
        var name = Path.GetFileName(relative);
        if (!name.StartsWith("Level", StringComparison.Ordinal)) return null;
        int dot = name.IndexOf('.');
        return dot > 5 && int.TryParse(name[5..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
