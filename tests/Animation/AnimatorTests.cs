/*
 * Plays small state machines built in code on an Animator and checks the poses, state changes,
 * event calls, log lines and the time the next frame is due. A test makes its states with the
 * factory helpers and passes them to Make, which activates the object and so starts the first
 * state. It then steps the host by whole frames and reads the child's transform and image or the
 * listener's calls. The object starts inactive, and that order matters: states have to be in place
 * before activation.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>Records the calls clip events make, and has an operation by each name a test uses.</summary>
    sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Beat() => Calls.Add("Beat");
        /// <summary>
        /// The test clips name this method in their event strings, so the two have to be renamed
        /// together.
        /// </summary>
        public void speed(float sp) => Calls.Add("speed " + sp);
        public void Say(string text) => Calls.Add("Say " + text);
        public void Flag(bool on) => Calls.Add("Flag " + on);
        /// <summary>
        /// Private on purpose: the event test expects this call too, so the lookup by name must
        /// reach methods that are not public.
        /// </summary>
        void Hidden() => Calls.Add("Hidden");
        /// <summary>
        /// Changes the speed from inside an event call, in the middle of the animator's own frame.
        /// The animator sits on the same object, so the lookup finds it.
        /// </summary>
        public void Stop() { Calls.Add("Stop"); GetComponent<Animator>()!.Speed = 0; }
    }

    /// <summary>Counts calls without making strings, for measuring allocations.</summary>
    sealed class Counter : Behaviour
    {
        public int Calls;
        public void speed(float sp) => Calls++;
        public void Say(string text) => Calls++;
        public void Flag(bool on) => Calls++;
    }

    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times have no rounding error and
    /// the tests can compare many values exactly. Eight frames make one second.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.125f };
    readonly GameObject _go;
    readonly RectTransform _child;
    readonly Image _image;
    readonly Listener _listener;

    public AnimatorTests()
    {
        _go = new GameObject(_host.Engine, "Heart", isRect: true);
        // Kept inactive until Make has filled in the animator, which would otherwise start without
        // any states.
        _go.SetActive(false);
        _listener = _go.AddComponent<Listener>();
        // The name is what the tracks use as their path from the animator's object; an empty path
        // means that object itself.
        _child = new GameObject(_host.Engine, "Outline", _go.Transform, isRect: true).RectTransform!;
        _image = _child.GameObject.AddComponent<Image>();
    }

    public void Dispose() => _host.Dispose();

    static AnimationKey Key(float time, params float[] value) => new() { Time = time, Value = value };

    static AnimationTrack Track(string path, AnimatedProperty property, params AnimationKey[] keys) =>
        new() { Path = path, Property = property, Keys = keys };

    /// <summary>
    /// An empty next state means that a clip which does not loop holds its last pose when it ends.
    /// </summary>
    static AnimatorState State(string name, float length, bool loop, AnimationTrack[]? tracks = null, AnimationEvent[]? events = null, string next = "") =>
        new() { Name = name, Next = next, Clip = new AnimationClip { Length = length, Loop = loop, Tracks = tracks ?? [], Events = events ?? [] } };

    /// <summary>
    /// An event carries at most one argument here, a number or a text. A bool parameter takes the
    /// number: 1 arrives as true.
    /// </summary>
    static AnimationEvent Call(float time, string method, float? number = null, string? text = null) =>
        new() { Time = time, Method = method, Number = number, Text = text };

    /// <summary>
    /// Adds the animator while the object is inactive, sets its states and transitions, and only
    /// then activates it. The first pose and any event at time 0 are therefore already done when
    /// this returns, before a single frame.
    /// </summary>
    Animator Make(AnimatorState[] states, params AnimatorTransition[] transitions)
    {
        var a = _go.AddComponent<Animator>();
        a.States = states;
        a.Transitions = transitions;
        _go.SetActive(true);
        return a;
    }

    /// <summary>
    /// The fill runs from 0 to 1 in one second, so the fill amount can be read as the clip time.
    /// </summary>
    AnimatorState Fill(string name = "Draw", string next = "") =>
        State(name, 1, false, [Track("Outline", AnimatedProperty.FillAmount, Key(0, 0), Key(1, 1))], next: next);

    [Fact]
    public void KeysBlendAlongTheirEasesAndSpeedScalesTimeWhileZeroHoldsThePose()
    {
        // The ease belongs to the key that begins the span. Halfway through the first second
        // in-quad gives 0.5 * 0.5 = 0.25, hence (25, 10) out of (100, 40), while the linear
        // rotation is at 0.5 / 2 * 90 = 22.5 degrees.
        var move = Track("Outline", AnimatedProperty.AnchoredPosition, new AnimationKey { Time = 0, Value = [0, 0], Ease = Ease.InQuad }, Key(1, 100, 40));
        var a = Make([State("Move", 2, false, [move, Track("", AnimatedProperty.Rotation, Key(0, 0), Key(2, 90))])]);
        Assert.Equal(Vector2.Zero, _child.AnchoredPosition); // the first pose is set on enable
        _host.Step(4); // 0.5 s: the in-quad way is a quarter done
        Assert.Equal(new Vector2(25, 10), _child.AnchoredPosition);
        Assert.Equal(22.5f, _go.Transform.LocalRotation, 3);

        a.Speed = 0;
        _host.Step(8);
        Assert.Equal(0.5f, a.StateTime);
        Assert.Equal(22.5f, _go.Transform.LocalRotation, 3);

        // Two frames are 0.25 s of game time, doubled by the speed, which brings the clip from 0.5
        // s to 1 s: the end of the move but only half of the two-second turn.
        a.Speed = 2;
        _host.Step(2); // 0.5 s more of clip time
        Assert.Equal(new Vector2(100, 40), _child.AnchoredPosition); // past the last key: held there
        Assert.Equal(45f, _go.Transform.LocalRotation, 3);
    }

    [Fact]
    public void PicturesAndActiveStepFromKeyToKeyAndPositionsKeepTheirDepth()
    {
        var a = new Sprite { Path = "a.svg", Width = 1, Height = 1 };
        var b = new Sprite { Path = "b.svg", Width = 1, Height = 1 };
        // The position keys below have two numbers, so they must leave this depth of 7 alone.
        _child.LocalPosition = new Vector3(0, 0, 7);
        Make([State("Blink", 1, false, [
            Track("Outline", AnimatedProperty.Picture, new AnimationKey { Time = 0, Picture = a }, new AnimationKey { Time = 0.5f, Picture = b }),
            Track("Outline", AnimatedProperty.Position, Key(0, 0, 0), Key(1, 8, 8)),
            Track("Outline", AnimatedProperty.Active, Key(0, 1), Key(0.75f, 0)),
        ])]);
        // At 0.375 s the second picture's key at 0.5 s is not reached, and the position is 0.375 *
        // 8 = 3 on both axes.
        _host.Step(3);
        Assert.Same(a, _image.Sprite);
        Assert.Equal(new Vector3(3, 3, 7), _child.LocalPosition);
        // Exactly 0.5 s: a stepped key counts from its own time on, not only after it. The same
        // holds for the active key at 0.75 s below.
        _host.Step(1);
        Assert.Same(b, _image.Sprite);
        Assert.True(_child.GameObject.ActiveSelf);
        _host.Step(2);
        Assert.False(_child.GameObject.ActiveSelf);
    }

    [Fact]
    public void TriggersSwitchStatesFromTheirOwnStateOrAnyAndWaitForAStateThatTakesThem()
    {
        // "Idle" has length 0 and is followed by nothing, so it simply waits. The transition
        // without a From is the one that can be taken from any state.
        var a = Make([Fill("Draw", next: "Idle"), State("Idle", 0, false), State("Beat", 0.5f, true), State("Win", 0, false)],
            new AnimatorTransition { From = "Idle", Trigger = "Pulse", To = "Beat" },
            new AnimatorTransition { Trigger = "Complete", To = "Win" });
        a.SetTrigger("Pulse"); // not from "Draw": it waits
        Assert.Equal("Draw", a.CurrentState);
        Assert.True(a.IsTriggerPending("Pulse"));
        _host.Step(8); // the clip ends and "Idle" follows; the waiting trigger takes it on to "Beat"
        Assert.Equal("Beat", a.CurrentState);
        Assert.False(a.IsTriggerPending("Pulse"));
        // "Idle" and "Beat" have no tracks, so the fill keeps the last value that "Draw" wrote,
        // which must be its full end pose.
        Assert.Equal(1f, _image.FillAmount);

        a.SetTrigger("Complete"); // from any state
        Assert.Equal("Win", a.CurrentState);

        // The line count before the call is the index of the first line it adds.
        int lines = _host.Engine.Log.Lines.Count;
        a.SetTrigger("Nope");
        Assert.Contains("no transition on the trigger \"Nope\"", _host.Engine.Log.Lines[lines]);
        Assert.Equal("Win", a.CurrentState);
    }

    [Fact]
    public void ClipEventsCallTheirOperationByNameWithTheirArgumentOncePerPass()
    {
        // Events at the same time are called in the order they are listed. Those at 0.5 s lie on
        // the clip's end and must still come in the old pass, ahead of the next pass's event at 0.
        Make([State("Loop", 0.5f, true, events: [
            Call(0, "Beat"), Call(0.25f, "speed", number: 1.5f), Call(0.25f, "Say", text: "hi"), Call(0.5f, "Flag", number: 1), Call(0.5f, "Hidden"),
        ])]);
        Assert.Equal(["Beat"], _listener.Calls); // at the start of the first pass
        _host.Step(2);
        Assert.Equal(["Beat", "speed 1.5", "Say hi"], _listener.Calls);
        _host.Step(2); // the pass ends and the next begins
        Assert.Equal(["Beat", "speed 1.5", "Say hi", "Flag True", "Hidden", "Beat"], _listener.Calls);
    }

    [Fact]
    public void AnEventSkipsADisabledBehaviourAndOneThatStopsTheClipEndsTheFrameThere()
    {
        var a = Make([State("Draw", 1, false, events: [Call(0.25f, "Beat"), Call(0.5f, "Stop"), Call(0.75f, "Beat")])]);
        // The event at 0.25 s passes while the listener is off. It is dropped, not saved up: after
        // enabling, only "Stop" is recorded.
        _listener.Enabled = false;
        _host.Step(2);
        Assert.Empty(_listener.Calls);
        _listener.Enabled = true;
        _host.Step(2);
        Assert.Equal(["Stop"], _listener.Calls);
        Assert.Equal(0f, a.Speed);
        _host.Step(4);
        Assert.Equal(["Stop"], _listener.Calls); // held at 0.5 s
    }

    [Fact]
    public void ADisabledAnimatorWritesNothingAndEnablingStartsItsFirstStateAgain()
    {
        var a = Make([Fill()]);
        _host.Step(4);
        a.Enabled = false;
        // A value the clip would not write at this time, so finding it unchanged after two frames
        // shows that the animator left it alone.
        _image.FillAmount = 0.1f;
        _host.Step(2);
        Assert.Equal(0.1f, _image.FillAmount);
        // No frame is stepped before the checks: enabling itself rewinds the state and writes its
        // first pose.
        a.Enabled = true;
        Assert.Equal(0f, _image.FillAmount);
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void ATrackOnAMissingObjectIsLoggedAndLeftOutWhileTheOthersPlay()
    {
        Make([State("Draw", 1, false, [Track("Nothing", AnimatedProperty.Scale, Key(0, 1, 1)), Track("Outline", AnimatedProperty.FillAmount, Key(0, 0), Key(1, 1))])]);
        Assert.Contains(_host.Engine.Log.Lines, l => l.Contains("no object \"Nothing\" below Heart"));
        _host.Step(4);
        Assert.Equal(0.5f, _image.FillAmount);
    }

    [Fact]
    public void PlayingALoopWithEventsAndEveryKindOfTrackAllocatesNothing()
    {
        _child.GameObject.AddComponent<CanvasGroup>();
        // The listener has methods with the same names that build strings. Turned off, it cannot
        // add allocations of its own to the measurement, and the counter takes the calls.
        _listener.Enabled = false;
        var counter = _go.AddComponent<Counter>();
        var pic = new Sprite { Path = "a.svg", Width = 1, Height = 1 };
        Make([State("Loop", 0.5f, true, [
            Track("Outline", AnimatedProperty.Position, Key(0, 0, 0, 0), Key(0.5f, 1, 1, 1)),
            Track("Outline", AnimatedProperty.AnchoredPosition, Key(0, 0, 0), Key(0.5f, 1, 1)),
            Track("Outline", AnimatedProperty.Scale, Key(0, 1, 1), Key(0.5f, 2, 2)),
            Track("Outline", AnimatedProperty.Rotation, Key(0, 0), Key(0.5f, 90)),
            Track("Outline", AnimatedProperty.FillAmount, Key(0, 0), Key(0.5f, 1)),
            Track("Outline", AnimatedProperty.Opacity, Key(0, 0), Key(0.5f, 1)),
            new AnimationTrack { Path = "Outline", Property = AnimatedProperty.Color, Keys = [new() { Time = 0, Color = Color.White }, new() { Time = 0.5f, Color = Color.Black }] },
            Track("Outline", AnimatedProperty.Picture, new AnimationKey { Time = 0, Picture = pic }),
            Track("Outline", AnimatedProperty.Active, Key(0, 1)),
        ], [Call(0.1f, "speed", number: 1), Call(0.2f, "Say", text: "x"), Call(0.3f, "Flag", number: 0)])]);
        _host.FrameTime = 1 / 60f;
        // One second of warm-up, so that work done only on the first passes, such as compiling
        // methods, falls outside the measured frames. The counter includes these passes.
        _host.Step(60);
        long before = ThreadAllocations.Start();
        _host.Step(120);
        Assert.Equal(0, ThreadAllocations.Since(before));
        Assert.Equal(6 * 3, counter.Calls); // three seconds: six passes of three calls
    }

    [Fact]
    public void AStatePlayingOrLoopingNeedsTheNextFrameAndOneHoldingItsLastPoseOrStoppedDoesNot()
    {
        var a = Make([Fill(), State("Beat", 0.5f, true)]); // the fill takes 1 s: eight frames of 0.125 s
        var seen = new List<bool>();
        for (int i = 0; i < 9; i++)
        {
            _host.Step();
            // Zero seconds means the engine wants the next frame at once; a positive infinity, as
            // at the end of this test, means that nothing is waiting for one.
            seen.Add(_host.Engine.Due.Seconds == 0);
        }
        // The eighth frame reaches 1 s and sets the final pose, so from then on nothing moves:
        // seven frames ask for another, the eighth and ninth do not.
        Assert.Equal(Enumerable.Repeat(true, 7).Append(false).Append(false), seen);

        a.Play("Beat");
        _host.Step(5);
        Assert.Equal(0, _host.Engine.Due.Seconds); // a loop goes round and round
        a.Speed = 0;
        _host.Step();
        Assert.Equal(double.PositiveInfinity, _host.Engine.Due.Seconds);
    }
}
