/*
 * Checks what happens to the game while a cover lies over it: the clock, updates, delayed calls
 * and sound stop, and the cover receives real time and pointer events instead. Each test covers
 * the engine, acts, uncovers it and checks that the game goes on from where it stood. Small
 * recording classes stand on both sides: Counter and Dragged note what the game gets, Cover what
 * the cover gets. The drag test follows a press that began before the cover and one that began
 * under it, since their releases are treated differently.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.UI;
using Tests.Audio;
using Tests.UI;
using Xunit;

namespace Tests.Core;

public class GameCoverTests
{
    sealed class Counter : Behaviour
    {
        public int Updates, Delayed;
        protected override void Update() => Updates++;
        /// <summary>
        /// Called by its name through Invoke, so the string "Tick" must follow any renaming.
        /// </summary>
        void Tick() => Delayed++;
    }

    sealed class Cover : IGameCover
    {
        public readonly List<string> Seen = new();
        public float Seconds;
        public void OnPointer(in PointerSample sample) => Seen.Add(sample.Action.ToString());
        public void CoveredStep(float realSeconds) => Seconds += realSeconds;
        /// <summary>
        /// The engine's log lines name the cover by this text, and the first test looks for it
        /// there.
        /// </summary>
        public override string ToString() => "a test cover";
    }

    sealed class Dragged : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void ACoveredGameStandsStillTheCoverGetsRealTimeAndThePointerThenTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var counter = new GameObject(engine, "counter").AddComponent<Counter>();
        counter.Invoke("Tick", 0.5f);
        // Ten frames of 1/60 s use up about 0.17 s of the 0.5 s delay, so the call is still
        // pending when the cover arrives.
        host.Step(10);
        var cover = new Cover();
        double time = engine.Clock.Time;
        int updates = counter.Updates;

        engine.Cover(cover);
        Assert.True(engine.IsCovered);
        engine.Pointer.Press(new Vector2(10, 10));
        engine.Pointer.Release(new Vector2(10, 10));
        host.Step(60);
        Assert.Equal(time, engine.Clock.Time);
        Assert.Equal(updates, counter.Updates);
        Assert.Equal(0, counter.Delayed); // 0.5 s of game time never passed
        Assert.Equal(1f, cover.Seconds, 3);
        Assert.Equal(new[] { "Down", "Up" }, cover.Seen);

        engine.Uncover(cover);
        host.Step(30);
        Assert.Equal(updates + 30, counter.Updates);
        // With the ten frames before the cover, 40 have now run, about 0.67 s of game time, which
        // is past the 0.5 s delay.
        Assert.Equal(1, counter.Delayed);
        Assert.Equal(1f, cover.Seconds, 3);
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("paused: a test cover covers the game"));
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("resumed: a test cover closed"));
    }

    [Fact]
    public void ADragTheCoverInterruptsEndsForTheGameAndAPressUnderTheCoverNeverReachesIt()
    {
        using var ui = new UiFixture();
        var item = ui.Image("item", 100, 100, 80, 80).GameObject.AddComponent<Dragged>();
        ui.Host.Press(new Vector2(100, 100));
        ui.Host.MoveTo(new Vector2(150, 100));
        Assert.Equal(new[] { "begin" }, item.Calls);

        var cover = new Cover();
        ui.Engine.Cover(cover);
        ui.Host.Release(new Vector2(150, 100)); // the release lands on the cover
        ui.Host.Press(new Vector2(100, 100));   // and a whole press under it
        // The game hears nothing while covered, not even the end of its own drag.
        Assert.Equal(new[] { "begin" }, item.Calls);
        ui.Engine.Uncover(cover);
        // The game saw the first press go down, so it is owed a release. The step after the cover
        // closes delivers it, once, and the press made under the cover stays hidden.
        ui.Host.Step();
        Assert.Equal(new[] { "begin", "end" }, item.Calls);
        Assert.True(ui.Engine.Pointer.WentUpThisFrame);

        ui.Host.Release(new Vector2(100, 100)); // the release of the press the game never saw
        Assert.Equal(new[] { "begin", "end" }, item.Calls);
        Assert.False(ui.Engine.Pointer.WentUpThisFrame);
        // The last release came after the cover closed, so it is not listed here either: neither
        // side receives it.
        Assert.Equal(new[] { "Up", "Down" }, cover.Seen);
    }

    [Fact]
    public void SoundIsHeldUnderACoverAsInTheBackgroundAndGoesOnWhenItCloses()
    {
        var audio = new RecordingBackend();
        using var host = new HeadlessHost(setup: new PlatformSetup { AudioBackend = audio });
        var source = new GameObject(host.Engine, "music").AddComponent<AudioSource>();
        // Five seconds is far more than the 40 uncovered frames play, so the clip cannot run out
        // and blur the result.
        source.Clip = AudioFixtures.Clip("music", 5);
        source.Play();
        host.Step(10);
        var paused = new List<bool>();
        // Subscribed before the cover opens, so the list must end as one pause and one resume; the
        // focus change in between may add nothing.
        host.Engine.PausedChanged += p => paused.Add(p);
        var cover = new Cover();

        host.Engine.Cover(cover);
        // No step comes between, so the sound has to be paused within the Cover call itself.
        Assert.Contains("music#0", audio.Paused);
        double at = source.PlaybackTime;
        host.Step(60);
        Assert.Equal(at, source.PlaybackTime);
        host.Engine.SetFocus(false); // already paused: nothing changes
        host.Engine.SetFocus(true);
        host.Engine.Uncover(cover);
        Assert.Empty(audio.Paused);
        host.Step(30);
        // Thirty frames are 0.5 s; the margin of 0.05 s allows for the backend's own counting.
        Assert.InRange(source.PlaybackTime, at + 0.45, at + 0.55);
        Assert.Equal(new[] { true, false }, paused);
    }
}
