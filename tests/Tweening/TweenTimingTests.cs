/*
 * Drives tweens through a headless host and compares values and callbacks with numbers worked out
 * by hand. xUnit makes a new instance for each test case, so the host, the event list and the
 * value start fresh. Run starts a linear tween on _value and logs each callback with the value at
 * that moment, so one list shows both order and position. Tests add loops, delays or more
 * callbacks to it, step the host, then compare. Added callbacks join those of Run and do not
 * replace them.
 */
using Platform;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Tests.Tweening;

/// <summary>Delay, loops, callbacks, killing and time of generic tweens, stepped in eighths of a second.</summary>
public sealed class TweenTimingTests : IDisposable
{
    /// <summary>
    /// An eighth is exact in binary, so eight frames add up to exactly one second and the tests can
    /// name the frame on which something happens.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.125f };
    readonly List<string> _events = new();
    /// <summary>
    /// Both the tween's start and its output: a second Run in the same test begins where the first
    /// one left the value.
    /// </summary>
    float _value;

    Engine Engine => _host.Engine;

    /// <summary>
    /// The ease is set to linear because the default one is curved, which would spoil the simple
    /// fractions the tests expect.
    /// </summary>
    Tween Run(float end, float duration) =>
        Engine.Tweens.To(() => _value, v => _value = v, end, duration)
            .SetEase(Ease.Linear)
            .OnStart(() => _events.Add("start@" + _value))
            .OnStepComplete(() => _events.Add("step@" + _value))
            .OnComplete(() => _events.Add("done@" + _value));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RunsFromTheNextFrameAndLandsExactlyOnTheEnd()
    {
        var t = Run(10, 1);
        Assert.Equal(0, _value); // nothing happens before the first update
        _host.Step(4);
        Assert.Equal(5, _value, 4);
        Assert.True(t.IsActive && t.IsPlaying);
        _host.Step(4);
        // Compared without a tolerance: the last update must set the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(10f, _value);
        Assert.False(t.IsActive);
        _host.Step(4);
        Assert.Equal(new[] { "start@0", "step@10", "done@10" }, _events);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void SixtyHertzFramesFinishOnTheFrameTheDurationIsReached()
    {
        _host.FrameTime = 1f / 60f;
        var t = Run(1, 0.2f);
        // 0.2 s is twelve frames of a sixtieth. Added up as floats they may miss 0.2 by a hair,
        // yet the tween must end on the twelfth and not need a thirteenth.
        _host.Step(11);
        Assert.True(t.IsActive);
        _host.Step();
        Assert.False(t.IsActive);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        Engine.Tweens.To(() => _value, v => _value = v, 1, 1);
        _host.Step(4);
        // Halfway, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, _value, 4);
    }

    [Fact]
    public void DelayHoldsEverythingAndStartValuesAreReadWhenItEnds()
    {
        var t = Run(10, 1).SetDelay(0.5f);
        _host.Step(3);
        _value = 2; // changed during the delay: this is where the tween starts from
        Assert.Empty(_events);
        Assert.False(t.HasStarted);
        // The fourth eighth ends the half second exactly, so the tween starts but has no time left
        // to move.
        _host.Step(1);
        Assert.Equal(new[] { "start@2" }, _events);
        _host.Step(4);
        // Halfway from 2 to 10. The end stays 10 although the start changed.
        Assert.Equal(6, _value, 4);
        _host.Step(4);
        Assert.Equal(new[] { "start@2", "step@10", "done@10" }, _events);
    }

    [Fact]
    public void TimeLeftOverFromTheDelayMovesTheValueInTheSameFrame()
    {
        _host.FrameTime = 0.3f;
        Run(10, 1).SetDelay(0.2f);
        _host.Step();
        // The frame has 0.1 s left after the delay, a tenth of the way to 10.
        Assert.Equal(1, _value, 3);
    }

    // Read every half pass; on a boundary frame a restarted loop already stands at its start again.
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 5f, 0f, 5f, 0f, 5f, 10f }, new[] { 10f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f }, new[] { 10f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f }, new[] { 10f, 0f, 10f })]
    [InlineData(LoopType.Incremental, 2, new[] { 5f, 10f, 15f, 20f }, new[] { 10f, 20f })]
    public void LoopsRunEachPassAndReportEveryStepButCompleteOnce(LoopType type, int loops, float[] halfway, float[] steps)
    {
        var t = Run(10, 1).SetLoops(loops, type);
        var seen = new List<float>();
        for (int i = 0; i < halfway.Length; i++)
        {
            // Four frames are half a pass, and each case lists two readings per loop, so the last
            // reading falls on the tween's end.
            _host.Step(4);
            seen.Add(_value);
        }
        Assert.Equal(halfway, seen);
        Assert.False(t.IsActive);
        var expected = new List<string> { "start@0" };
        // A step reports the end of its own pass. With Restart the event says 10 although the
        // value read after that frame is already 0.
        expected.AddRange(steps.Select(s => "step@" + s));
        expected.Add("done@" + steps[^1]);
        Assert.Equal(expected, _events);
        Assert.Equal(loops, t.CompletedLoops);
    }

    [Fact]
    public void YoyoReturnRetracesTheEasedCurveBackwards()
    {
        Engine.Tweens.To(() => _value, v => _value = v, 10, 1).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        _host.Step(6);
        Assert.Equal(10 * Eases.Evaluate(Ease.OutQuad, 0.75f), _value, 4);
        _host.Step(4); // a quarter into the way back: where the way there stood at three quarters
        // OutQuad at 0.75 gives 9.375. Easing the way back afresh from 10 would give 5.625 here
        // instead.
        Assert.Equal(10 * Eases.Evaluate(Ease.OutQuad, 0.75f), _value, 4);
        _host.Step(4);
        Assert.Equal(10 * Eases.Evaluate(Ease.OutQuad, 0.25f), _value, 4);
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilKilled()
    {
        var t = Run(10, 0.5f).SetLoops(-1, LoopType.Yoyo);
        _host.Run(10);
        Assert.True(t.IsActive);
        // Ten seconds hold twenty passes of half a second.
        Assert.Equal(20, _events.Count(e => e.StartsWith("step")));
        Assert.DoesNotContain(_events, e => e.StartsWith("done"));
        t.Complete(); // has no effect on an endless tween
        Assert.True(t.IsActive);
        t.Kill();
        _host.Step(4);
        Assert.False(t.IsActive);
        Assert.DoesNotContain(_events, e => e.StartsWith("done"));
    }

    [Fact]
    public void AFrameSpanningSeveralLoopsReportsEachOfThem()
    {
        Run(10, 0.25f).SetLoops(3, LoopType.Yoyo);
        _host.FrameTime = 1;
        _host.Step();
        // The passes fill 0.75 s of the one-second frame. Each step must show its own end, 10, 0
        // and 10, not just the final value.
        Assert.Equal(new[] { "start@0", "step@10", "step@0", "step@10", "done@10" }, _events);
    }

    [Fact]
    public void KillStopsWhereItIsAndCompletingKillJumpsToTheEnd()
    {
        var killed = Run(10, 1).SetLoops(2, LoopType.Yoyo);
        _host.Step(4);
        killed.Kill();
        _host.Step(8);
        Assert.Equal(5, _value, 4);
        // The kill came at half a pass, so neither a step nor a completion was reported.
        Assert.Equal(new[] { "start@0" }, _events);

        _events.Clear();
        var completed = Run(10, 1).SetLoops(3, LoopType.Yoyo).SetDelay(1);
        completed.Kill(complete: true); // even before its delay ended
        // Starts at 5, where the killed tween left the value. Completing early reports the start
        // and the end but no steps for the three skipped passes.
        Assert.Equal(new[] { "start@5", "done@10" }, _events);
        Assert.False(completed.IsActive);
        // Killing an ended tween again must not repeat its completion.
        completed.Kill(complete: true);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void CompleteLandsOnTheLastPassOfEachLoopKind()
    {
        // An even number of Yoyo passes ends back at the start, an odd number at the end value.
        // Incremental adds 10 per pass, so three make 30.
        var cases = new (LoopType type, int loops, float end)[]
        {
            (LoopType.Restart, 3, 10), (LoopType.Yoyo, 2, 0), (LoopType.Yoyo, 3, 10), (LoopType.Incremental, 3, 30),
        };
        foreach (var (type, loops, end) in cases)
        {
            // Each case must start from 0, or it would begin at the end of the one before.
            _value = 0;
            var t = Run(10, 1).SetLoops(loops, type);
            _host.Step(2);
            t.Complete();
            Assert.True(end == _value, $"{type} x{loops}: {_value}");
        }
    }

    [Fact]
    public void KillingATargetLeavesOtherTweensRunning()
    {
        var a = new GameObject(Engine, "a").Transform;
        var b = new GameObject(Engine, "b").Transform;
        bool aDone = false, bDone = false, genericDone = false;
        a.DOMoveX(10, 1).OnComplete(() => aDone = true);
        a.DOScale(2, 1).OnComplete(() => aDone = true);
        b.DOMoveX(10, 1).OnComplete(() => bDone = true);
        Run(10, 1).SetTarget(a).OnComplete(() => genericDone = true);
        _host.Step(2);
        // The move, the scale and the generic tween, which counts because SetTarget tied it to a.
        Assert.Equal(3, a.DOKill());
        Assert.False(Engine.Tweens.IsTweening(a));
        Assert.True(Engine.Tweens.IsTweening(b));
        // Ten frames in all, 1.25 s, are enough for b's one-second tween to finish.
        _host.Step(8);
        Assert.False(aDone);
        Assert.False(genericDone);
        Assert.True(bDone);
        Assert.Equal(10, b.Position.X);
        Assert.InRange(a.Position.X, 0.1f, 9.9f);
    }

    [Fact]
    public void KillingATargetCompletingRunsTheirCompletion()
    {
        var a = new GameObject(Engine, "a").Transform;
        int done = 0;
        a.DOLocalMoveY(4, 1).OnComplete(() => done++);
        Engine.Tweens.Kill(a, complete: true);
        // Completion runs inside the Kill call, as no frame has been stepped.
        Assert.Equal(1, done);
        Assert.Equal(4, a.LocalPosition.Y);
    }

    [Fact]
    public void ZeroTimeScaleFreezesScaledTweensButNotRealTimeOnes()
    {
        // The last argument of the unscaled tween's chain, SetUpdate(true), puts it on real time:
        // four frames bring it to 5 while the scaled one waits.
        float real = 0;
        var scaled = Run(10, 1).SetDelay(0.25f);
        var unscaled = Engine.Tweens.To(() => real, v => real = v, 10, 1).SetEase(Ease.Linear).SetUpdate(true);
        Engine.Clock.TimeScale = 0;
        _host.Step(4);
        Assert.Equal(0, _value);
        Assert.Empty(_events); // the delay is held too
        Assert.Equal(5, real, 4);
        Engine.Clock.TimeScale = 0.5f;
        _host.Step(4); // 0.25 s of game time: the delay is over
        Assert.Equal(0, _value, 4);
        Assert.Single(_events);
        _host.Step(4);
        // Another 0.25 s of game time after the delay, a quarter of the way. The real-time tween
        // has had 1.5 s by now and is over.
        Assert.Equal(2.5f, _value, 4);
        Assert.False(unscaled.IsActive);
        Assert.True(scaled.IsActive);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 1e-6f)]
    public void ZeroTimeScaleHoldsEveryScaledTweenBeforeItStartsOrEnds(float duration, float delay)
    {
        // With no duration or delay there is nothing left to wait for, and 1e-6 s is short enough
        // to be lost in rounding, yet a frame in which no game time passes must not start or end
        // the tween.
        var t = Run(10, duration).SetDelay(delay);
        Engine.Clock.TimeScale = 0;
        _host.Step(4);
        Assert.Equal(0, _value);
        Assert.Empty(_events);
        Assert.True(t.IsActive);

        Engine.Clock.TimeScale = 1;
        // One frame more than the tween needs, so that rounding cannot leave it unfinished.
        _host.Run(duration + delay + 0.125f);
        Assert.Equal(10f, _value);
        Assert.Equal(new[] { "start@0", "step@10", "done@10" }, _events);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstUpdate()
    {
        var t = Run(7, 0);
        // Even a tween of no length waits for an update and does not finish inside the call that
        // makes it.
        Assert.Equal(0, _value);
        _host.Step();
        Assert.Equal(7, _value);
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "start@0", "step@7", "done@7" }, _events);

        _events.Clear();
        Run(3, 0).SetLoops(2, LoopType.Yoyo).SetDelay(0.25f);
        _host.Step();
        Assert.Empty(_events);
        _host.Step();
        // The delay takes both frames, then the two empty passes run in the second one: from 7 to
        // 3 and back to 7.
        Assert.Equal(new[] { "start@7", "step@3", "step@7", "done@7" }, _events);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        _value = 4;
        Run(3, 1).SetRelative();
        _host.Step(8);
        // 4 + 3. Taken as an absolute end, the result would be 3.
        Assert.Equal(7, _value);
    }

    [Fact]
    public void ValueTweensHandOverEveryStep()
    {
        var seen = new List<float>();
        Engine.Tweens.Value(2, 4, 0.5f, seen.Add).SetEase(Ease.Linear).SetUpdate(true);
        _host.Step(6);
        // The start value 2 is not handed over, and the two frames after the end add nothing.
        Assert.Equal(new[] { 2.5f, 3f, 3.5f, 4f }, seen);
    }

    [Fact]
    public void KillingFromAStepCallbackStopsTheRemainingLoops()
    {
        // Declared first because the callback refers to the variable. It is assigned by the time a
        // step can run.
        Tween t = null!;
        t = Run(10, 0.5f).SetLoops(4, LoopType.Restart).OnStepComplete(() => t.Kill());
        // Longer than the two seconds of four passes, so a pass that still ran would show up in
        // the events.
        _host.Run(3);
        Assert.Equal(new[] { "start@0", "step@10" }, _events);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TweensOfADestroyedTargetEndQuietly()
    {
        var go = new GameObject(Engine, "gone", isRect: true);
        var image = go.AddComponent<Image>();
        var other = new GameObject(Engine, "other");
        image.DOFade(0, 1).OnComplete(() => _events.Add("fade done"));
        go.Transform.DOMove(new System.Numerics.Vector3(5, 0, 0), 1).OnComplete(() => _events.Add("move done"));
        Run(10, 1).SetTarget(other).SetDelay(0.5f);
        _host.Step(2);
        Engine.Destroy(go);
        // The tween's target is the GameObject but its Transform is what gets destroyed, and the
        // tween must end all the same. It is still in its delay, so not even a start is logged.
        Engine.Destroy(other.Transform);
        // Runs past the time at which all three tweens would have ended, so a surviving one would
        // have left an event.
        _host.Step(12);
        Assert.Empty(_events);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Contains("ERROR"));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheTweenGoesOn()
    {
        Run(10, 0.5f).SetLoops(2).OnStepComplete(() => throw new InvalidOperationException("boom"));
        _host.Step(8);
        Assert.Equal(2, _events.Count(e => e.StartsWith("step")));
        Assert.Contains("done@10", _events);
        // One error for each of the two passes: the exception stops neither the second pass nor
        // the completion.
        Assert.Equal(2, Engine.Log.Lines.Count(l => l.Contains("ERROR") && l.Contains("boom")));
    }

    [Fact]
    public void AFailingSetterKillsOnlyItsOwnTween()
    {
        var bad = Engine.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1, 1);
        var good = Run(10, 1);
        _host.Step(8);
        Assert.False(bad.IsActive);
        Assert.Equal(10, _value);
        // A single line after eight frames shows that the tween ended at its first failure and did
        // not throw again in each frame.
        Assert.Single(Engine.Log.Lines, l => l.Contains("setter"));
        Assert.Contains("done@10", _events);
        Assert.False(good.IsActive);
    }
}
