using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;

namespace Bench;

/// <summary>
/// The book level with its top page held by the corner and pulled to and fro across the spine, one pointer
/// move and one frame each: every frame folds the page anew, re-parenting its faces and shadows.
/// </summary>
static class BookBench
{
    public static void Run()
    {
        int levelNumber = BookLevelNumber();
        using var host = BenchLevel.Open(levelNumber, out var level);
        var engine = host.Engine;
        host.Step(2);
        var book = level.LevelObject!.GetComponentInChildren<FlipBook>()!;
        var right = ScreenPoints.CentreOf(level.LevelObject.Transform.Find("Book/Marks/RightCorner")!.GameObject);
        var left = ScreenPoints.CentreOf(level.LevelObject.Transform.Find("Book/Marks/LeftCorner")!.GameObject);

        host.Press(right);
        int frames = 6000, warmup = 3000;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocBefore = 0;
        float leftMost = float.MaxValue, rightMost = float.MinValue;
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) allocBefore = GC.GetAllocatedBytesForCurrentThread();
            // Across the spine and back every two seconds, the corner lifted in an arc on the way.
            float s = 0.5f - 0.5f * MathF.Cos(i * MathF.PI / 60);
            engine.Pointer.Move(Vector2.Lerp(right, left, s) + new Vector2(0, 80 * MathF.Sin(s * MathF.PI)));
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            if (i >= warmup)
            {
                times.Add(sw.Elapsed.TotalMicroseconds);
                leftMost = MathF.Min(leftMost, book.Corner.X);
                rightMost = MathF.Max(rightMost, book.Corner.X);
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool turned = book.pageDragging && leftMost < 0 && rightMost > 0;
        host.Release(right);
        if (!turned) throw new InvalidOperationException("the page did not follow the pointer across the spine: nothing was measured");

        Console.WriteLine("Book: level " + levelNumber + "'s top page held by its corner and folded anew every frame, " + frames + " frames");
        Stats.Row("frame with the page dragged, median", $"{Stats.Median(times):F1} µs", "");
        Stats.Row("frame with the page dragged, 99th percentile", $"{Stats.Percentile(times, 0.99):F1} µs", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
    }

    /// <summary>The level whose template holds the book, found by its level script.</summary>
    static int BookLevelNumber()
    {
        var assets = new AssetStore(Repository.Assets);
        for (int level = 1; level <= LevelTemplates.Count(assets); level++)
            if (File.ReadAllText(assets.FullPath(LevelTemplates.TemplateFile(level))).Contains("\"BookLevel\"", StringComparison.Ordinal))
                return level;
        throw new InvalidOperationException("no level template has the book");
    }
}
