using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using PuzzleSnacks;

namespace Bench;

/// <summary>
/// The six-tube sorting level: where a press lands (each ball takes presses a little way round it, the nearest
/// winning), and a ball held and swept every frame over the tubes and down into their mouths, where the way it is
/// asked to go is cut short at the balls it would pass through.
/// </summary>
static class BallDragBench
{
    const int Level = 60;

    public static void Run()
    {
        using var host = BenchLevel.Open(Level, out var level);
        var engine = host.Engine;
        host.Run(1.5f); // the balls settle in their tubes
        var root = level.LevelObject!.Transform;
        var physics = Physics2D.Of(engine);
        var balls = new List<CircleCollider2D>();
        level.LevelObject.GetComponentsInChildren(balls);

        GameObject TopBall(string tube)
        {
            var t = root.Find(tube)!;
            var top = t.GetChild(0);
            for (int i = 1; i < t.ChildCount; i++) if (t.GetChild(i).Position.Y > top.Position.Y) top = t.GetChild(i);
            return top.GameObject;
        }
        var held = TopBall("Tube1").GetComponent<DragObject>()!;
        Vector2 first = ScreenPoints.CentreOf(held.GameObject), last = ScreenPoints.CentreOf(TopBall("Tube5")); // the sixth tube is empty

        // Press points every 3 px over the tubes, from well above the top balls to below the second ones.
        var points = new List<Vector2>();
        for (float x = first.X - 30; x <= last.X + 30; x += 3)
            for (float y = first.Y - 140; y <= first.Y + 40; y += 3) points.Add(new Vector2(x, y));
        (double Micro, long Bytes, int Taken) Presses()
        {
            int taken = 0;
            for (int i = 0; i < points.Count; i++) if (physics.PressTargetAt(points[i])?.GetComponent<Ball>() != null) taken++;
            var times = new List<double>(20);
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int round = 0; round < 20; round++)
            {
                sw.Restart();
                for (int i = 0; i < points.Count; i++) physics.PressTargetAt(points[i]);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMicroseconds / points.Count);
            }
            return (Stats.Median(times), GC.GetAllocatedBytesForCurrentThread() - before, taken);
        }
        float reach = balls[0].PressReach;
        int warm = 0;
        JitQuiet.WarmUp(() => physics.PressTargetAt(points[warm++ % points.Count]), minSteps: points.Count * 2);
        var withReach = Presses();
        foreach (var c in balls) c.PressReach = 0;
        var without = Presses();
        foreach (var c in balls) c.PressReach = reach;

        // Held, swept from the first tube to the fifth and back, dipping into the mouths six times a sweep, as far
        // as the top balls: there it is held back, and it catches up when the way is clear.
        host.Press(first);
        int frames = 6000, step = 0;
        float span = last.X - first.X;
        void Move()
        {
            float a = step++ * 0.02f;
            float dip = MathF.Max(0, MathF.Sin(a * 6));
            engine.Pointer.Move(new Vector2(first.X + span * (0.5f - 0.5f * MathF.Cos(a)), first.Y + 90 - 100 * dip));
        }
        JitQuiet.WarmUp(() => { Move(); engine.Step(host.FrameTime); });
        var whole = new List<double>(frames);
        var sw = new Stopwatch();
        long allocated = 0, sweptBytes = 0;
        int sweptFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            Move();
            long swept = physics.SweptSteps, before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            whole.Add(sw.Elapsed.TotalMicroseconds);
            if (physics.SweptSteps != swept) { sweptFrames++; sweptBytes += bytes; }
        }
        bool wasHeld = held.isDrag;
        host.Release(first);
        if (!wasHeld || withReach.Taken <= without.Taken) throw new InvalidOperationException("no ball was held, or the reach took no more presses: nothing was measured");

        Console.WriteLine($"Sorting balls: the six-tube level, {balls.Count} balls; {points.Count} press points over the tubes, then a ball held and swept over them for {frames} frames");
        Stats.Row("where a press lands, with the balls' reach", $"{withReach.Micro:F2} µs", withReach.Taken + " points take a ball");
        Stats.Row("where a press lands, without it", $"{without.Micro:F2} µs", without.Taken + " points take a ball");
        Stats.Row("managed bytes allocated per press looked up", $"{(double)(withReach.Bytes + without.Bytes) / (40 * points.Count):F3} B", "target 0");
        Stats.Row("frame with the held ball moved, median", $"{Stats.Median(whole):F1} µs", "");
        Stats.Row("frame with the held ball moved, 99th percentile", $"{Stats.Percentile(whole, 0.99):F1} µs", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
        // A ball let go of by what held it back leaps after the pointer: a step too long for the pieces is swept by the library.
        Stats.Row("  of it in frames swept by the library", $"{(double)sweptBytes / frames:F3} B", sweptFrames + " of " + frames + " frames");
        Stats.Row("  in all other frames", $"{(double)(allocated - sweptBytes) / Math.Max(1, frames - sweptFrames):F3} B", "target 0");
    }
}
