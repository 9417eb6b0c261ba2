/*
 * Starts the game and the bare program by turns through one WindowBenchChild, collects a result
 * from each run and prints the medians side by side. Runs asked for zero frames supply only the
 * start times, and longer runs supply memory, CPU time, allocations and draw calls. All the starts
 * share one home folder, so the first, discarded start of the game leaves its raster cache for the
 * ones that follow. The folder is removed at the end even when a run throws.
 */
using System.Globalization;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// The real window against a bare MonoGame program, each started as a child process on an X display
/// (a private Xvfb when none is set), with llvmpipe held to two threads: time from process start to the
/// first presented frame, peak memory (VmHWM), and the main thread's CPU time per frame for a canvas of
/// 200 pictures and 20 texts, with vsync off. Medians throughout.
/// </summary>
static class WindowBench
{
    /// <summary>
    /// The warm-up count is handed to the child programs as an argument, and so is the frame count;
    /// nothing in this class skips frames itself.
    /// </summary>
    const int StartRuns = 5, FrameRuns = 3, WarmUp = 600, Frames = 1000;

    public static void Run()
    {
        var root = Repository.Root;
        // Both paths point at Release build output under the repository root. Run does not build
        // them, so they must be there beforehand.
        var game = Path.Combine(root, "desktop", "bin", "Release", "net10.0", "PuzzleSnacks.dll");
        var bare = Path.Combine(root, "bench", "BareMonoGame", "bin", "Release", "net10.0", "BareMonoGame.dll");
        Console.WriteLine("Window: a canvas of 200 pictures and 20 texts, 540x960, vsync off, LP_NUM_THREADS=2");
        using var display = WindowBenchDisplay.Open();
        // Returning here comes before the home folder is named or used, so a skipped run leaves
        // nothing to delete.
        if (display == null) { Console.WriteLine("  skipped: no X display and no Xvfb (apt-get install xvfb)"); return; }

        // The process id keeps two benchmarks running at once out of each other's folder.
        var home = Path.Combine(Path.GetTempPath(), "window-bench-" + Environment.ProcessId);
        try
        {
            // The pictures and the font are passed to the bare program only; the game is just told
            // the name of its scene.
            var svgs = ArtFiles(Path.Combine(root, "assets"));
            var font = FontLocator.Find();
            string[] GameArgs(int frames) => ["--bench-scene", "pictures", "--warm-up", WarmUp.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)];
            string[] BareArgs(string mode, int frames) =>
                [mode, "--warm-up", WarmUp.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--font", font, .. svgs];
            var child = new WindowBenchChild(display.Name, home, root);

            child.Start(game, GameArgs(0)); // fills the raster cache, as any run after the first finds it
            var gameStart = new List<double>();
            var bareStart = new List<double>();
            var barePicturesStart = new List<double>();
            // Each round starts all three variants in turn, so a slow spell of the machine falls
            // on all three lists and not on one alone.
            for (int i = 0; i < StartRuns; i++)
            {
                gameStart.Add(child.Start(game, GameArgs(0)).FirstFrameMs);
                bareStart.Add(child.Start(bare, BareArgs("empty", 0)).FirstFrameMs);
                barePicturesStart.Add(child.Start(bare, BareArgs("pictures", 0)).FirstFrameMs);
            }

            var gameRuns = new List<WindowBenchResult>();
            var bareRuns = new List<WindowBenchResult>();
            var emptyRuns = new List<WindowBenchResult>();
            // Three rounds of three variants make nine runs of 1000 frames. The empty window is
            // the yardstick for memory, and the bare pictures are the yardstick for drawing time.
            for (int i = 0; i < FrameRuns; i++)
            {
                gameRuns.Add(child.Start(game, GameArgs(Frames)));
                bareRuns.Add(child.Start(bare, BareArgs("pictures", Frames)));
                emptyRuns.Add(child.Start(bare, BareArgs("empty", Frames)));
            }

            // Takes one field from each run and then the median, so two figures in the report may
            // come from different runs.
            double M(List<WindowBenchResult> runs, Func<WindowBenchResult, double> f) => Stats.Median(runs.ConvertAll(r => f(r)));
            Console.WriteLine($"  {"",-46} {"game",10} {"bare",10} {"ratio",7}   target");
            Compare("process start to first frame (ms)", Stats.Median(gameStart), Stats.Median(bareStart), "≤ 1.5× an empty window", "F0");
            Compare("  beside the bare drawing of the same canvas", Stats.Median(gameStart), Stats.Median(barePicturesStart), "", "F0");
            // The peaks are in kilobytes, and dividing by 1024 gives the MB shown: 204800 becomes
            // 200.0.
            Compare("peak memory VmHWM (MB)", M(gameRuns, r => r.PeakKilobytes) / 1024, M(emptyRuns, r => r.PeakKilobytes) / 1024, "≤ 1.5× an empty window", "F1");
            Compare("  beside the bare drawing of the same canvas", M(gameRuns, r => r.PeakKilobytes) / 1024, M(bareRuns, r => r.PeakKilobytes) / 1024, "", "F1");
            Compare("main-thread CPU per frame, update+draw (µs)", M(gameRuns, r => r.WorkMicroseconds), M(bareRuns, r => r.WorkMicroseconds), "≤ 1.5× the bare drawing", "F0");
            Compare("  with presenting (µs)", M(gameRuns, r => r.FrameMicroseconds), M(bareRuns, r => r.FrameMicroseconds), "", "F0");
            // This row is written by hand because it has only a bare value: the game column stays
            // blank and no ratio is printed.
            Console.WriteLine($"  {"  an empty window's frame, update+draw (µs)",-46} {"",10} {M(emptyRuns, r => r.WorkMicroseconds),10:F0}");
            Stats.Row("managed bytes allocated in " + Frames + " steady frames", $"{M(gameRuns, r => r.AllocatedBytes):F0} B", $"target 0 (bare: {M(bareRuns, r => r.AllocatedBytes):F0} B)");
            Stats.Row("draw calls per frame", $"{M(gameRuns, r => r.DrawCalls):F0}", "");
        }
        finally
        {
            // A missing folder also raises an IOException, so a run that failed before the folder
            // was made still surfaces its own exception and not one from the cleanup.
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The target is only printed as text; nothing here checks the ratio against it. The division
    /// is on doubles, so a bare value of zero gives infinity or NaN and does not throw.
    /// </summary>
    static void Compare(string what, double game, double bare, string target, string format) =>
        Console.WriteLine($"  {what,-46} {game.ToString(format, CultureInfo.InvariantCulture),10} {bare.ToString(format, CultureInfo.InvariantCulture),10} {game / bare,6:F2}×   {target}");

    /// <summary>The pictures the game's benchmark scene shows, in its order: the first 20 shell SVGs by path.</summary>
    static List<string> ArtFiles(string assets) =>
        Directory.GetFiles(Path.Combine(assets, "art", "ui"), "*.svg", SearchOption.AllDirectories)
            .OrderBy(f => Path.GetRelativePath(assets, f).Replace('\\', '/'), StringComparer.Ordinal)
            .Take(20)
            .ToList();
}
