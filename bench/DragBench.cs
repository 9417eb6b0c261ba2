using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

namespace Bench;

/// <summary>A held shape of the shapes level following the pointer: one pointer move and one frame each.</summary>
static class DragBench
{
    public static void Run()
    {
        using var host = BenchLevel.Open(43, out var level);
        var engine = host.Engine;
        host.Step(2);
        var item = level.LevelObject!.Transform.Find("Items/StarHome/Star")!.GameObject;
        var drag = item.GetComponent<MyDragScript>()!;
        drag.Clip_Drag = null; // the sound loop is the music channel's business, not the frame's

        var from = ScreenPoints.CentreOf(item);
        host.Press(from);
        int frames = 6000, step = 0;
        // A circle of 120 px around the press point, far past the drag threshold.
        void Move() { float a = step++ * 0.05f; engine.Pointer.Move(from + new Vector2(MathF.Cos(a) * 120 + 130, MathF.Sin(a) * 120)); }
        JitQuiet.WarmUp(() => { Move(); engine.Step(host.FrameTime); });
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Move();
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMicroseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool followed = Platform.UI.EventSystem.Of(engine).PointerData.Dragging
            && Vector2.Distance(ScreenPoints.CentreOf(item), from) > 10;
        host.Release(from);
        if (!followed) throw new InvalidOperationException("the shape did not follow the pointer: nothing was measured");

        Console.WriteLine("Drag: a shape held and moved every frame on the shapes level, " + frames + " frames");
        Stats.Row("frame with a drag move, median", $"{Stats.Median(times):F1} µs", "");
        Stats.Row("frame with a drag move, 99th percentile", $"{Stats.Percentile(times, 0.99):F1} µs", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
    }
}
