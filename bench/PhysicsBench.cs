using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Physics;
using PuzzleSnacks;

namespace Bench;

/// <summary>
/// The hard ball-sorting level with every ball lifted above its tube and let fall at once, again and
/// again: sixteen balls tumbling into five tubes and piling up, the busiest the physics gets in the game.
/// </summary>
static class PhysicsBench
{
    const int Level = 49, DropEvery = 90;

    public static void Run()
    {
        using var host = BenchLevel.Open(Level, out var level);
        var engine = host.Engine;
        host.Step(2);

        var balls = new List<Rigidbody2D>();
        level.LevelObject!.GetComponentsInChildren(balls);
        var rest = balls.ConvertAll(b => b.Transform.LocalPosition);
        var physics = Physics2D.Of(engine);

        int frames = 6000, warmup = 1800;
        var whole = new List<double>(frames);
        var step = new List<double>(frames);
        var sw = new Stopwatch();
        long allocated = 0, stepsBefore = 0, fastBytes = 0, sweptBytes = 0;
        int fastFrames = 0, sweptFrames = 0;
        float fallen = 0;
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) stepsBefore = physics.StepCount;
            if (i % DropEvery == 0)
            {
                // Every ball back above its own place, 3 to 4.5 units up: they all fall together.
                for (int b = 0; b < balls.Count; b++)
                {
                    var t = balls[b].Transform;
                    t.LocalPosition = rest[b] + new Vector3(0, 300 + 10 * b, 0);
                    balls[b].Velocity = Vector2.Zero;
                }
            }
            long split = physics.SplitSteps, swept = physics.SweptSteps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= warmup)
            {
                allocated += bytes;
                whole.Add(sw.Elapsed.TotalMicroseconds);
                step.Add(physics.LastFrameSeconds * 1e6);
                // Frames with a ball fast enough to tunnel: their steps are cut into pieces, or (faster still) the
                // library sweeps them for hits, which allocates.
                if (physics.SweptSteps != swept) { sweptFrames++; sweptBytes += bytes; }
                else if (physics.SplitSteps != split) { fastFrames++; fastBytes += bytes; }
            }
            if (i % DropEvery == DropEvery - 1 && i >= warmup)
                for (int b = 0; b < balls.Count; b++) fallen = MathF.Max(fallen, balls[b].Transform.LocalPosition.Y - rest[b].Y);
        }
        long steps = physics.StepCount - stepsBefore;
        if (steps < frames * 0.99 || fallen > 60)
            throw new InvalidOperationException("the balls did not fall back into their tubes: nothing was measured");

        Console.WriteLine("Physics: the hard sorting level, all " + balls.Count + " balls dropped at once every " + DropEvery + " frames, " + frames + " frames");
        Stats.Row("physics per frame (steps + held press), median", $"{Stats.Median(step):F1} µs", "");
        Stats.Row("physics per frame, 99th percentile", $"{Stats.Percentile(step, 0.99):F1} µs", "");
        Stats.Row("whole frame, median", $"{Stats.Median(whole):F1} µs", "");
        Stats.Row("whole frame, 99th percentile", $"{Stats.Percentile(whole, 0.99):F1} µs", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
        Stats.Row("  of it in frames with steps cut into pieces", $"{(double)fastBytes / frames:F3} B", fastFrames + " of " + frames + " frames");
        Stats.Row("  of it in frames swept by the library", $"{(double)sweptBytes / frames:F3} B", sweptFrames + " of " + frames + " frames");
        Stats.Row("  in all other frames", $"{(double)(allocated - fastBytes - sweptBytes) / Math.Max(1, frames - fastFrames - sweptFrames):F3} B", "target 0");
    }
}
