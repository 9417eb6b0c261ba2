/*
 * Feeds raw window events, key presses and focus changes into a headless engine and checks what
 * the game makes of them. The router tests push events through OnRawInput first and run frames
 * afterwards, since the point is what a frame does with input that arrived before it. Where order
 * matters, a Recorder registered as a pointer sink keeps the translated samples; elsewhere the
 * shown panels, the grid's page or the clocks give the answer. Each test builds its own engine,
 * and its router and sinks belong to that engine alone.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>
/// What the window host hands the engine, played on the real game headless: raw events in arrival order
/// (several in one frame), keys, and the pause while the window is in the background.
/// </summary>
public sealed class PlayerInputTests
{
    /// <summary>
    /// Keeps the samples in the order the engine delivers them, so a test can compare the whole
    /// sequence and notice a missing, extra or swapped one.
    /// </summary>
    sealed class Recorder : IPointerSink
    {
        public readonly List<PointerSample> Samples = new();
        public void OnPointer(in PointerSample sample) => Samples.Add(sample);
    }

    // The identity mapping but for y: window points are top-left based, the game's screen bottom-left.
    static WindowInputRouter Router(Engine engine) => new(engine)
    {
        ToScreen = (x, y) => new Vector2(x, engine.Screen.Height - y),
        WindowPoints = (engine.Screen.Width, engine.Screen.Height),
    };

    /// <summary>
    /// Takes a point in the game's bottom-left coordinates and flips y, which the router's ToScreen
    /// flips back: on a screen 100 high, y 30 goes in as 70 and comes out as 30. The last argument
    /// is the slot that holds the finger id or key code in other events.
    /// </summary>
    static RawInputEvent Mouse(RawInputKind kind, Vector2 screen, Engine engine) => new(kind, screen.X, engine.Screen.Height - screen.Y, 0);

    /// <summary>
    /// Guards against reading the mouse as a state once per frame: the button is up both before and
    /// after the burst, so only queued events can show that it was ever pressed.
    /// </summary>
    [Fact]
    public void APressAndReleaseBetweenTwoFramesStillClicksAndSeveralArriveInOrder()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Run(0.5f);
        var router = Router(game.Engine);
        var recorder = new Recorder();
        game.Engine.Pointer.AddSink(recorder);
        var play = ScreenPoints.CentreOf(game.Find("Canvas/MainMenu_Panel/Play"));

        // One quick click on Play, all between two frames.
        router.OnRawInput(Mouse(RawInputKind.MouseMove, play, game.Engine));
        router.OnRawInput(Mouse(RawInputKind.MouseDown, play, game.Engine));
        router.OnRawInput(Mouse(RawInputKind.MouseUp, play, game.Engine));
        // A single frame has to deliver the whole click, because the panel is checked right after
        // it.
        game.Host.Step();
        Assert.True(game.Shown("Canvas/LevelSelection_Panel"), "the quick click did not open the level grid");

        // Three taps with no gap, then a move: each press and release is its own event, in order.
        recorder.Samples.Clear();
        var at = new Vector2(40, 50);
        for (int i = 0; i < 3; i++)
        {
            // Each tap lands one pixel further right (x 40, 41, 42), so the expected list can tell
            // them apart. No Move sample is expected between them although the point shifts.
            router.OnRawInput(Mouse(RawInputKind.MouseDown, at + new Vector2(i, 0), game.Engine));
            router.OnRawInput(Mouse(RawInputKind.MouseUp, at + new Vector2(i, 0), game.Engine));
        }
        router.OnRawInput(Mouse(RawInputKind.MouseMove, new Vector2(90, 95), game.Engine));
        game.Host.Step();
        Assert.Equal(new[]
        {
            new PointerSample(PointerAction.Down, at), new PointerSample(PointerAction.Up, at),
            new PointerSample(PointerAction.Down, at + Vector2.UnitX), new PointerSample(PointerAction.Up, at + Vector2.UnitX),
            new PointerSample(PointerAction.Down, at + 2 * Vector2.UnitX), new PointerSample(PointerAction.Up, at + 2 * Vector2.UnitX),
            new PointerSample(PointerAction.Move, new Vector2(90, 95)),
        }, recorder.Samples);
    }

    [Fact]
    public void TheFirstFingerIsThePointerUntilItLiftsAndTheMouseWaitsMeanwhile()
    {
        using var host = new HeadlessHost(width: 200, height: 100);
        var router = Router(host.Engine);
        var recorder = new Recorder();
        host.Engine.Pointer.AddSink(recorder);
        // Finger positions are fractions of the window. In this 200 by 100 window (0.5, 0.5)
        // becomes (100, 50), and the later (0.25, 0.75) is 50 across and 75 down, which is (50,
        // 25) on the bottom-left screen.
        router.OnRawInput(new RawInputEvent(RawInputKind.FingerDown, 0.5f, 0.5f, 7));
        router.OnRawInput(new RawInputEvent(RawInputKind.FingerDown, 0.1f, 0.1f, 8)); // a second finger
        // Finger 7 still holds the pointer, so this move must leave no sample; otherwise (5, 95)
        // would turn up in the list.
        router.OnRawInput(new RawInputEvent(RawInputKind.MouseMove, 5, 5, 0));
        router.OnRawInput(new RawInputEvent(RawInputKind.FingerMove, 0.25f, 0.75f, 7));
        router.OnRawInput(new RawInputEvent(RawInputKind.FingerUp, 0.1f, 0.1f, 8));
        router.OnRawInput(new RawInputEvent(RawInputKind.FingerUp, 0.25f, 0.75f, 7));
        // Finger 7 has lifted, so the mouse is heard again: 20 from the top is 80 from the bottom.
        router.OnRawInput(new RawInputEvent(RawInputKind.MouseMove, 10, 20, 0));
        host.Step();
        Assert.Equal(new[]
        {
            new PointerSample(PointerAction.Down, new Vector2(100, 50)),
            new PointerSample(PointerAction.Move, new Vector2(50, 25)),
            new PointerSample(PointerAction.Up, new Vector2(50, 25)),
            new PointerSample(PointerAction.Move, new Vector2(10, 80)),
        }, recorder.Samples);
    }

    [Fact]
    public void EscapeAndTheArrowKeysDriveTheSettingsPanelAndTheLevelGrid()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Run(0.5f);
        var router = Router(game.Engine);
        // The modifiers travel in the event's x slot. The run after each press gives the game time
        // to act on it before the next assertion; no key-up is sent.
        void Key(int sdlCode, int modifiers = 0) { router.OnRawInput(new RawInputEvent(RawInputKind.KeyDown, modifiers, 0, sdlCode)); game.Run(0.1f); }
        // SDL key codes: Escape and Return are their ASCII values, while keys without a character
        // are a scancode with the 0x40000000 bit set.
        const int Escape = 27, Right = 0x4000004F, Left = 0x40000050, F11 = 0x40000044, Return = 13, Alt = 0x0100;
        const string Settings = "GameServices/SettingsCanvas/Panel";

        Key(Escape);
        Assert.True(game.Shown(Settings), "Escape on the menu opens the settings");
        Key(Escape);
        Assert.False(game.Shown(Settings), "Escape closes the settings");

        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.3f); // the grid settles on the furthest level's page first
        var grid = game.Find("Canvas/LevelSelection_Panel/Grid").GetComponent<Platform.Controls.ScrollSnap>()!;
        Assert.Equal(0, grid.CurrentPage);
        // The arrows move the focus (the first one shows it, on level 1), and the page follows it.
        Key(Right);
        Key(Right);
        Assert.Equal(0, grid.CurrentPage);
        // The second press still moved within the first page; this one carries the focus over its
        // edge, so the page turns from 0 to 1, and Left brings it back.
        Key(Right);
        Assert.Equal(1, grid.CurrentPage);
        Key(Left);
        Assert.Equal(0, grid.CurrentPage);
        // The same key opened the settings on the bare menu, so the checks cover both halves: the
        // grid closes and the settings stay shut.
        Key(Escape);
        Assert.False(game.Shown("Canvas/LevelSelection_Panel"), "Escape goes back from the grid");
        Assert.True(game.Shown("Canvas/MainMenu_Panel"));
        Assert.False(game.Shown(Settings));

        // The window's own keys are not the game's.
        int toggles = 0;
        // F11 and Alt+Return both have to end in this callback, hence the count of two.
        router.ToggleFullscreen = () => toggles++;
        Key(F11);
        Key(Return, Alt);
        Assert.Equal(2, toggles);
        Assert.False(game.Shown(Settings));
    }

    /// <summary>
    /// Covers the gap between tapping Next and the ad appearing, when the won level still exists
    /// beneath the loading panel.
    /// </summary>
    [Fact]
    public void EscapeUnderTheInterstitialsLoadingPanelNeverReachesTheLevelUnderIt()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var router = Router(game.Engine);
        void Escape() { router.OnRawInput(new RawInputEvent(RawInputKind.KeyDown, 0, 0, 27)); game.Host.Step(); }
        const string Settings = "GameServices/SettingsCanvas/Panel", Loading = "GameServices/AdsCanvas/Loading";
        // Kept so that the wait further down can tell the next level's controller from this one.
        var level = game.WinWithSolution("the level's win");
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        game.RunUntil(() => AdsManager.Instance!.Interstitial_High_Ecpm != null, "the interstitial loading"); // a quick win comes before it

        game.Tap("Canvas/WinPanel/Card/Next");
        Assert.True(game.Shown(Loading));
        Escape();
        // Half a second more, so that settings opening late would be caught too.
        game.Run(0.5f);
        Assert.True(game.Shown(Loading));
        Assert.False(game.Shown(Settings), "Escape under the loading panel opened the settings");

        // The ad over the panel still closes with Escape, and the next level starts without the settings.
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        game.RunUntil(() => overlay.IsCovering, "the interstitial");
        game.Run(10);
        Escape();
        Assert.False(overlay.IsCovering, "Escape did not close the interstitial");
        // Without the comparison to the won level this would be true at once, as the old
        // controller may still be found; the LevelObject check waits until the new level is really
        // there.
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null } next && next != level, "the next level");
        Assert.False(game.Shown(Settings));
        // The counterpart of the earlier checks: Escape does work in a level, so its silence
        // before was the panel's doing.
        Escape();
        Assert.True(game.Shown(Settings), "Escape in the next level opens the settings");
    }

    /// <summary>
    /// The queue is Escape, Left, Escape. The first frame takes Escape and Left but stops at the
    /// repeated Escape, which would otherwise merge with the first; the second frame shows that one
    /// alone, and the third shows nothing.
    /// </summary>
    [Fact]
    public void TwoPressesOfAKeyBetweenFramesAreSeenInTwoFrames()
    {
        using var host = new HeadlessHost();
        var keys = host.Engine.Keyboard;
        keys.Press(Key.Escape);
        keys.Press(Key.Left);
        keys.Press(Key.Escape);
        host.Step();
        Assert.True(keys.WasPressed(Key.Escape) && keys.WasPressed(Key.Left));
        host.Step();
        Assert.True(keys.WasPressed(Key.Escape) && !keys.WasPressed(Key.Left));
        host.Step();
        Assert.False(keys.WasPressed(Key.Escape));
    }

    [Fact]
    public void InTheBackgroundTheCountdownAnimationsAndMusicStandStillAndGoOnWhenBack()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var audio = game.Game.Audio;
        // Before the countdown runs, the remaining time stands still anyway and the comparison
        // across the pause would prove nothing.
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>()?.timerIsRunning == true, "the countdown starting");
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        var music = SoundManager.Instance!.audio_src_Bg!;
        // A level's own loop, started on the recording backend so the device's pause can be seen.
        SoundManager.Instance.PlayBGSound(global::Platform.AssetStore.Of(game.Engine).Load<AudioClip>("sounds/game_music.wav"), false);
        game.Run(1);

        // Read just before the focus goes, then compared for exact equality after 180 frames: not
        // even one frame's worth of time may slip through.
        float left = level.timeRemaining;
        double gameTime = game.Time, musicAt = music.PlaybackTime;
        game.Engine.SetFocus(false);
        // The recording backend's handles are strings that start with the clip name and a #, so
        // the prefix finds this music whatever follows.
        Assert.Contains(audio.Paused, h => ((string)h).StartsWith(music.Clip!.Name + "#", StringComparison.Ordinal));
        game.Host.Step(180);
        Assert.Equal(left, level.timeRemaining);
        Assert.Equal(gameTime, game.Time);
        Assert.Equal(musicAt, music.PlaybackTime);
        Assert.Contains(game.Engine.Log.Lines, l => l.StartsWith("paused: the window went to the background", StringComparison.Ordinal));

        game.Engine.SetFocus(true);
        // Checked before any frame runs: regaining the focus itself has to resume the sounds.
        Assert.Empty(audio.Paused);
        game.Run(1);
        // One second of running takes off one second, give or take 0.05 for frame steps. Time
        // spent in the background must not be caught up, which would push the values out of range.
        Assert.InRange(level.timeRemaining, left - 1.05f, left - 0.95f);
        Assert.InRange(music.PlaybackTime, musicAt + 0.95, musicAt + 1.05);
    }
}
