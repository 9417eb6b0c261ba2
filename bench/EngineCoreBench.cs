/*
 * Builds a fixed scene in a headless host, warms it up until compilation settles, then times
 * single engine steps one by one. Spinners, tweens and routines all run without end, so the load
 * stays on through every measured frame. Step times give the median and 99th percentile, and one
 * allocation count spans the whole loop.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Bench;

/// <summary>The frame loop under load: 500 objects, 200 running tweens, 50 timed routines.</summary>
static class EngineCoreBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void Update() => Transform.LocalRotation += Speed * Time.DeltaTime;
    }

    sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Made once and yielded again on each pass, so the loop itself creates no new wait object
        /// that would show in the allocation figure.
        /// </summary>
        readonly WaitForSeconds _wait = new(0.05f);
        public int Ticks;
        public void Begin() => StartRoutine(Loop());
        IEnumerator Loop()
        {
            while (true) { Ticks++; yield return _wait; yield return null; }
        }
    }

    public static void Run(string[] args)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var root = new GameObject(engine, "root");
        var objects = new List<GameObject>();
        for (int i = 0; i < 500; i++)
        {
            // The first 50 objects hang under the root and the rest under those, nine each: object
            // 73 goes under object 23.
            var parent = i < 50 ? root.Transform : objects[i % 50].Transform;
            var go = new GameObject(engine, "o" + i, parent);
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            if (i % 5 == 0) go.AddComponent<Spinner>().Speed = 30 + i;
            objects.Add(go);
        }
        // Takes the even objects 0 to 398, with durations from 1.0 to 1.6 s; -1 loops keep the
        // tweens from finishing mid-measurement.
        for (int i = 0; i < 200; i++)
            objects[i * 2].Transform.DOLocalMoveX(100 + i, 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        for (int i = 0; i < 50; i++) objects[i * 10 + 1].AddComponent<Ticker>().Begin();

        JitQuiet.WarmUp(() => host.Step());

        int frames = args.Length > 0 ? int.Parse(args[0]) : 5000;
        // Sized up front, since a list growing inside the loop would add its own arrays to the
        // bytes counted.
        var times = new List<double>(frames);
        // Counts this thread only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Step(host.FrameTime);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMicroseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Console.WriteLine("Engine core: 500 objects, 200 tweens, 50 routines, " + frames + " frames");
        Stats.Row("update per frame, median", $"{Stats.Median(times):F1} µs", "target ≤ 100 µs");
        Stats.Row("update per frame, 99th percentile", $"{Stats.Percentile(times, 0.99):F1} µs", "");
        Stats.Row("managed bytes allocated per frame", $"{(double)allocated / frames:F3} B", "target 0");
        Stats.Row("managed bytes allocated in all " + frames + " frames", $"{allocated} B", "(one-off runtime work, not per frame)");
    }
}
