/*
 * Checks the engine's routines, delayed calls by name and repeatable random numbers by stepping a
 * headless host frame by frame. Make builds the host and one Host component; the tests start Waits
 * or their own iterators on it, and its Calls list collects labels with the frame number at which
 * they were logged. A frame lasts 0.1 s there, so a wait in seconds becomes a frame number that
 * the assertions can state exactly. Frame numbers run on through a test, so an expected value
 * depends on the steps taken before it.
 */
using System.Collections;
using Platform;
using Xunit;

namespace Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Ping is private and Pong public, and both are started through Invoke by name, so the lookup
    /// has to find either kind.
    /// </summary>
    sealed class Host : Behaviour
    {
        public readonly List<string> Calls = new();
        void Ping() => Calls.Add("Ping@" + Engine.Clock.FrameCount);
        public void Pong() => Calls.Add("Pong@" + Engine.Clock.FrameCount);
    }

    /// <summary>
    /// An iterator body runs only when it is advanced, so the start entry shows when the routine
    /// first ran and the end entry when its wait was over.
    /// </summary>
    static IEnumerator Waits(Host h, object wait, string label)
    {
        h.Calls.Add(label + ":start@" + h.Engine.Clock.FrameCount);
        yield return wait;
        h.Calls.Add(label + ":end@" + h.Engine.Clock.FrameCount);
    }

    /// <summary>
    /// The caller must dispose the returned host; the component lives in that host's engine.
    /// </summary>
    static (HeadlessHost host, Host h) Make()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var h = new GameObject(host.Engine, "h").AddComponent<Host>();
        return (host, h);
    }

    /// <summary>
    /// A wait ends on the first frame whose time reaches it: 0.25 s is not over at 0.2 s, so it
    /// ends on frame 3, at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]            // next frame
    [InlineData(0f, 1)]              // a zero wait still resumes next frame
    [InlineData(1f, 10)]             // ten frames of 0.1 s
    [InlineData(0.25f, 3)]
    public void ScaledWaitsResumeOnTheRightFrame(float? seconds, int frames)
    {
        var (host, h) = Make();
        using var _ = host;
        object? wait = seconds == null ? null : new WaitForSeconds(seconds.Value);
        h.StartRoutine(Waits(h, wait!, "r"));
        Assert.Equal(new[] { "r:start@0" }, h.Calls); // runs at once up to its first wait
        // Stops one frame short, where the end entry must still be absent; for a target of frame 1
        // this steps zero frames.
        host.Step(frames - 1);
        Assert.Single(h.Calls);
        host.Step();
        Assert.Equal("r:end@" + frames, h.Calls[^1]);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsAndDelayedCallsButNotRealTimeWaits()
    {
        var (host, h) = Make();
        using var _ = host;
        host.Engine.Clock.TimeScale = 0;
        h.StartRoutine(Waits(h, new WaitForSeconds(0.2f), "scaled"));
        h.StartRoutine(Waits(h, new WaitForSecondsRealtime(0.2f), "real"));
        h.Invoke("Ping", 0.2f);
        // Scaled time stands at 0 for five frames, so only the real-time wait runs out, on frame
        // 2.
        host.Step(5);
        Assert.Equal(new[] { "scaled:start@0", "real:start@0", "real:end@2" }, h.Calls);
        host.Engine.Clock.TimeScale = 1;
        // The scaled waits still have their full 0.2 s to go, so both end on frame 5 + 2 = 7, the
        // routine ahead of the delayed call.
        host.Step(2);
        Assert.Equal(new[] { "scaled:start@0", "real:start@0", "real:end@2", "scaled:end@7", "Ping@7" }, h.Calls);
    }

    [Fact]
    public void StoppingOneAllAndByDeactivation()
    {
        var (host, h) = Make();
        using var _ = host;
        var a = h.StartRoutine(Waits(h, null!, "a"));
        h.StartRoutine(Waits(h, null!, "b"));
        h.StopRoutine(a);
        host.Step();
        Assert.DoesNotContain("a:end@1", h.Calls);
        Assert.Contains("b:end@1", h.Calls);

        h.Calls.Clear();
        h.StartRoutine(Waits(h, new WaitForSeconds(0.1f), "c"));
        h.StartRoutine(Waits(h, new WaitForSeconds(0.1f), "d"));
        h.StopAllRoutines();
        // The clock is already at frame 1, so both waits would have ended by frame 3 had they not
        // been stopped.
        host.Step(2);
        Assert.Equal(new[] { "c:start@1", "d:start@1" }, h.Calls);

        h.Calls.Clear();
        h.StartRoutine(Waits(h, new WaitForSeconds(0.1f), "e"));
        h.Invoke("Pong", 0.1f);
        h.GameObject.SetActive(false); // ends routines; delayed calls carry on
        h.GameObject.SetActive(true);
        // Pong was requested at frame 3 and is due on frame 4; the absence of an end entry for "e"
        // shows that reactivating the object does not revive its routine.
        host.Step(2);
        Assert.Equal(new[] { "e:start@3", "Pong@4" }, h.Calls);
    }

    /// <summary>
    /// NeverActive switches the object off before the component is added, DeactivatedBefore between
    /// adding it and Invoke, and the other cases act after Invoke.
    /// </summary>
    public enum Away { DeactivatedAfter, DeactivatedBefore, ParentDeactivated, BehaviourDisabled, NeverActive }

    [Theory]
    [InlineData(Away.DeactivatedAfter)]
    [InlineData(Away.DeactivatedBefore)]
    [InlineData(Away.ParentDeactivated)]
    [InlineData(Away.BehaviourDisabled)]
    [InlineData(Away.NeverActive)]
    public void DelayedCallsCarryOnWhileTheirObjectIsInactive(Away away)
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var parent = new GameObject(host.Engine, "parent");
        var go = new GameObject(host.Engine, "h", parent.Transform);
        if (away == Away.NeverActive) go.SetActive(false);
        var h = go.AddComponent<Host>();
        if (away == Away.DeactivatedBefore) go.SetActive(false);
        h.Invoke("Pong", 0.2f);
        switch (away)
        {
            case Away.DeactivatedAfter: go.SetActive(false); break;
            case Away.ParentDeactivated: parent.SetActive(false); break;
            case Away.BehaviourDisabled: h.Enabled = false; break;
        }
        Assert.True(h.IsInvoking("Pong"));
        host.Step(2);
        Assert.Equal(new[] { "Pong@2" }, h.Calls);
        // Guards the test itself: the chosen case must really have left the component inactive, or
        // the call on frame 2 would prove nothing.
        Assert.False(go.ActiveInHierarchy && h.IsActiveAndEnabled);
    }

    [Fact]
    public void DelayedCallsByNameCancelAndEndWithTheirObject()
    {
        var (host, h) = Make();
        using var _ = host;
        h.Invoke("Ping", 0.3f);
        h.Invoke("Pong", 0.3f);
        Assert.True(h.IsInvoking("Ping"));
        h.CancelInvoke("Ping");
        Assert.False(h.IsInvoking("Ping"));
        host.Step(3);
        Assert.Equal(new[] { "Pong@3" }, h.Calls);

        // An unknown method name is reported as an error line in the log, and Invoke returns
        // without throwing.
        h.Invoke("Missing", 0.1f);
        Assert.Contains(host.Engine.Log.Lines, l => l.Contains("Missing") && l.StartsWith("ERROR"));

        h.Invoke("Pong", 0.3f);
        host.Engine.Destroy(h.GameObject);
        // The call requested at frame 3 was due on frame 6; stepping to frame 7 shows it went with
        // its object.
        host.Step(4);
        Assert.Equal(new[] { "Pong@3" }, h.Calls);
    }

    [Fact]
    public void NestedIteratorsAndWaitingOnAnotherRoutine()
    {
        var (host, h) = Make();
        using var _ = host;
        IEnumerator Inner() { yield return new WaitForSeconds(0.2f); h.Calls.Add("inner@" + h.Engine.Clock.FrameCount); }
        IEnumerator Outer() { yield return Inner(); h.Calls.Add("outer@" + h.Engine.Clock.FrameCount); }
        var outer = h.StartRoutine(Outer());
        // the waiter resumes in the frame its routine ends
        IEnumerator Waiter() { yield return outer; h.Calls.Add("waiter@" + h.Engine.Clock.FrameCount); }
        h.StartRoutine(Waiter());
        // Two frames more than needed, so a second resume of any of the three would show up as an
        // extra entry.
        host.Step(4);
        Assert.Equal(new[] { "inner@2", "outer@2", "waiter@2" }, h.Calls);
    }

    [Fact]
    public void RandomNumbersRepeatForASeed()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // All numbers of the first engine are drawn before the second starts, so the sequences
        // match only if each engine keeps its own generator state.
        var xs = Enumerable.Range(0, 20).Select(_ => a.Engine.Random.Range(0, 100)).ToArray();
        var ys = Enumerable.Range(0, 20).Select(_ => b.Engine.Random.Range(0, 100)).ToArray();
        Assert.Equal(xs, ys);
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Engine.Random.Range(2f, 3f)), v => Assert.InRange(v, 2f, 3f));
    }
}
