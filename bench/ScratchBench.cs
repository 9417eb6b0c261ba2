using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Controls;
using Platform.UI;
using PuzzleSnacks;

namespace Bench;

/// <summary>
/// The scratch-off ticket with its coin held and swept fast over the foil, one long move a frame, so every
/// frame paints a stroke and reports the erased share. The foil is put back now and then between frames so
/// that the strokes keep erasing something.
/// </summary>
static class ScratchBench
{
    const int Level = 6;

    public static void Run()
    {
        using var host = BenchLevel.Open(Level, out var level);
        var engine = host.Engine;
        host.Step(3);
        var root = level.LevelObject!.Transform;
        var coin = root.Find("Coin")!.GameObject;
        var foil = root.Find("Ticket/Foil")!.GameObject;
        var card = foil.GetComponent<ScratchCard>()!;
        var progress = foil.GetComponent<EraseProgress>()!;
        coin.GetComponent<MyDragScript>()!.Clip_Drag = null;
        int reports = 0;
        progress.OnProgress.AddListener(_ => reports++);

        var centre = ScreenPoints.CentreOf(foil);
        host.Press(ScreenPoints.CentreOf(coin));
        int frames = 6000, warmup = 2000;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocBefore = 0;
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) { allocBefore = GC.GetAllocatedBytesForCurrentThread(); reports = 0; }
            if (i % 48 == 0) card.ClearInstantly(); // the foil back on after each eight rows, so every stroke erases
            // Across the foil and back in six frames (about 70 px a frame), stepping down a row each pass.
            int pass = i / 6, step = i % 6;
            float x = (pass % 2 == 0 ? -1 : 1) * (-170 + step * 68);
            float y = 110 - (pass % 8) * 31;
            engine.Pointer.Move(centre + new Vector2(x, y));
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            if (i >= warmup) times.Add(sw.Elapsed.TotalMicroseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (reports < frames / 2) throw new InvalidOperationException("the card was hardly scratched: nothing was measured (" + reports + " reports)");

        // The share itself, as the tracker reads it on each change.
        const int reads = 2_000_000;
        float sink = 0;
        sw.Restart();
        for (int i = 0; i < reads; i++) sink += card.ErasedShare;
        sw.Stop();
        double perRead = sw.Elapsed.TotalNanoseconds / reads;

        Console.WriteLine($"Scratch: the ticket's coin swept fast over the foil, a stroke every frame, {frames} frames ({card.Mask.Width} x {card.Mask.Height} mask)");
        Stats.Row("frame with a scratch stroke, median", $"{Stats.Median(times):F1} µs", "");
        Stats.Row("frame with a scratch stroke, 99th percentile", $"{Stats.Percentile(times, 0.99):F1} µs", "");
        Stats.Row("erased share read off the mask", $"{perRead:F1} ns", sink >= 0 ? "" : "?");
        Stats.Row("progress reports per frame", $"{(double)reports / frames:F2}", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
    }
}
