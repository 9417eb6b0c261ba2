/*
 * Checks Engine.Due.Seconds, the real time left until the game next changes by itself, for delayed
 * calls, routines, tweens, held input and work queued from another thread. The tests share a
 * pattern: set something up on the Waiter or the engine, step the headless host, then read the
 * figure. Infinity means nothing is pending, 0 means the next frame is wanted at once, and a value
 * between is a wait already shortened by the frame just stepped. xUnit builds the class anew for
 * each case, so no clock or pending call carries over.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Xunit;

namespace Tests.Core;

/// <summary>
/// When the engine says the game next changes by itself: what a sleeping window waits for. Frames are
/// stepped by hand, 0.1 s each, so every figure follows from the frames alone.
/// </summary>
public sealed class DueTimeTests : IDisposable
{
    const double Never = double.PositiveInfinity;
    readonly HeadlessHost _host = new() { FrameTime = 0.1f };
    readonly Waiter _waiter;

    /// <summary>
    /// Field initialisers run before this body, so the host and its engine exist by now.
    /// </summary>
    public DueTimeTests() => _waiter = new GameObject(_host.Engine, "Waiter").AddComponent<Waiter>();

    public void Dispose() => _host.Dispose();

    sealed class Waiter : Behaviour
    {
        public int Pings;
        /// <summary>
        /// Invoke finds this method by the string "Ping", so renaming it breaks the tests without a
        /// compile error.
        /// </summary>
        void Ping() => Pings++;
    }

    static IEnumerator Wait(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    Engine Engine => _host.Engine;

    // Each case sets something up before the first frame; the figure is read after it.
    public static TheoryData<string, double> Cases => new()
    {
        { "nothing at all", Never },
        { "a delayed call in 1 s", 0.9 },
        { "a delayed call in 1 s, game time at half speed", 1.9 }, // 0.95 game seconds left
        { "a delayed call, game time frozen", Never },
        { "two delayed calls: the sooner counts", 0.4 },
        { "a routine waiting 0.5 game seconds", 0.4 },
        { "a routine waiting 0.5 real seconds, game time frozen", 0.4 },
        { "a routine waiting for the next frame", 0 },
        { "a routine waiting on a condition", 0 },
        { "a tween playing", 0 },
        { "a tween paused", Never },
        { "a key held down", 0 },
        { "the pointer held down", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstThingDueIsSaidAfterTheFrame(string setup, double seconds)
    {
        var w = _waiter;
        switch (setup)
        {
            case "nothing at all": break;
            case "a delayed call in 1 s": w.Invoke("Ping", 1); break;
            // The 0.1 s frame is only 0.05 s of game time, and the 0.95 s left takes 0.95 / 0.5 =
            // 1.9 real seconds.
            case "a delayed call in 1 s, game time at half speed": Engine.Clock.TimeScale = 0.5f; w.Invoke("Ping", 1); break;
            // At scale 0 the game-time delay never runs down, so a pending call alone gives no due
            // time.
            case "a delayed call, game time frozen": Engine.Clock.TimeScale = 0; w.Invoke("Ping", 1); break;
            // The later call is queued first, so the answer of 0.5 - 0.1 = 0.4 cannot come from
            // taking the first one in the queue.
            case "two delayed calls: the sooner counts": w.Invoke("Ping", 2); w.Invoke("Ping", 0.5f); break;
            case "a routine waiting 0.5 game seconds": w.StartRoutine(Wait(new WaitForSeconds(0.5f), () => { })); break;
            case "a routine waiting 0.5 real seconds, game time frozen":
                Engine.Clock.TimeScale = 0;
                // This wait counts real time, so it still runs down by 0.1 s while the game clock
                // is frozen.
                w.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), () => { }));
                break;
            case "a routine waiting for the next frame": w.StartRoutine(Loop()); break;
            // A condition gives no time at which it will turn true, so it has to be asked in each
            // frame and the figure is 0.
            case "a routine waiting on a condition": w.StartRoutine(Wait(new WaitUntil(() => false), () => { })); break;
            case "a tween playing": w.Transform.DOMoveX(5, 1); break;
            case "a tween paused": w.Transform.DOMoveX(5, 1).Pause(); break;
            case "a key held down": Engine.Keyboard.Press(Key.Space); break;
            case "the pointer held down": Engine.Pointer.Press(new Vector2(10, 10)); break;
            // A case added to the table without a setup here fails instead of passing as one with
            // nothing due.
            default: throw new ArgumentException(setup);
        }
        _host.Step();
        Assert.Equal(seconds, Engine.Due.Seconds, 3);
    }

    static IEnumerator Loop()
    {
        while (true) yield return null;
    }

    [Fact]
    public void OneFrameAsLongAsTheWaitCatchesUpAndThenNothingIsDue()
    {
        // A window that slept until the due time steps one frame holding the whole time slept.
        bool resumed = false;
        _waiter.Invoke("Ping", 1);
        _waiter.StartRoutine(Wait(new WaitForSeconds(2), () => resumed = true));
        _host.Step();
        Assert.Equal(0.9, Engine.Due.Seconds, 3);

        // After the first 0.1 s the call has 0.9 s left and the routine 1.9 s. A frame of 0.9 s
        // fires the call and leaves the routine 1.0 s, which the next frame uses up whole.
        _host.FrameTime = (float)Engine.Due.Seconds;
        _host.Step();
        Assert.Equal((1, false), (_waiter.Pings, resumed));
        Assert.Equal(1.0, Engine.Due.Seconds, 3);

        _host.FrameTime = (float)Engine.Due.Seconds;
        _host.Step();
        Assert.True(resumed);
        Assert.Equal(Never, Engine.Due.Seconds);
    }

    [Fact]
    public void ATweenKeepsFramesComingUntilItEnds()
    {
        _waiter.Transform.DOMoveX(5, 0.35f);
        var seen = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add(Engine.Due.Seconds);
        }
        // The first three frames reach 0.1, 0.2 and 0.3 s of the 0.35 s tween. The fourth passes
        // its end, and from then on nothing is due.
        Assert.Equal(new[] { 0, 0, 0, Never, Never, Never }, seen);
        // The last frame overshoots the tween's length, yet the position lands on the end value
        // itself.
        Assert.Equal(5, _waiter.Transform.Position.X);
    }

    [Fact]
    public void WorkQueuedFromAnotherThreadWakesTheHostAndIsDueInTheNextFrame()
    {
        var network = Platform.Ads.AdNetwork.Of(Engine);
        _host.Step();
        Assert.Equal(Never, Engine.Due.Seconds);
        int wakes = 0, ran = 0;
        // The callback may run on the thread that queues the work, hence the interlocked count;
        // Join then makes sure that the call has finished before the count is read.
        Engine.Due.Woken = () => Interlocked.Increment(ref wakes);
        var other = new Thread(() => network.ExecuteInUpdate(() => ran++));
        other.Start();
        other.Join();
        Assert.Equal(1, wakes);
        network.ExecuteInUpdate(() => ran++); // the main thread's own queueing needs no wake: it is awake
        Assert.Equal(1, wakes);
        _host.Step(2);
        Assert.Equal(2, ran);
        Assert.Equal(Never, Engine.Due.Seconds);
    }
}
