using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The real game driven by keys and a scripted gamepad only: where the focus starts, where it goes back to, and a level won with the virtual pointer.</summary>
public sealed class KeyboardPlayTests
{
    const string Settings = "GameServices/SettingsCanvas/Panel";

    static void Key(ShellGame game, Key key)
    {
        game.Engine.Keyboard.Press(key);
        game.Engine.Keyboard.Lift(key);
        game.Run(0.1f);
    }

    static string? Focused(ShellGame game) => FocusNavigator.Of(game.Engine).Focused?.GameObject.Path;

    [Fact]
    public void EachScreenStartsOnItsMainActionAndAPopupGivesTheFocusBackWhenItCloses()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Engine.Store.SetInt("Level2", 1);
        game.Engine.Store.SetInt("Level3", 1);
        game.Engine.Store.SetInt("CurrentLevel", 3);
        game.Run(0.5f);
        Assert.Equal("Canvas/MainMenu_Panel/Play", Focused(game));

        // The ring shows from the first key, which only shows it; the next moves it.
        Assert.False(FocusNavigator.Of(game.Engine).RingShown);
        Key(game, Platform.Key.Tab);
        Assert.Equal("Canvas/MainMenu_Panel/Play", Focused(game));
        Assert.True(game.Shown("Canvas/MainMenu_Panel/Play/FocusRing"));
        Key(game, Platform.Key.Down);
        Assert.Equal("Canvas/MainMenu_Panel/Rate", Focused(game));

        // The settings panel takes the focus and gives it back.
        Key(game, Platform.Key.Menu);
        Assert.True(game.Shown(Settings));
        Assert.Equal(Settings + "/Card/Sound/Switch", Focused(game));
        Key(game, Platform.Key.Escape);
        Assert.False(game.Shown(Settings));
        Assert.Equal("Canvas/MainMenu_Panel/Rate", Focused(game));

        // Play, by Enter on it: the grid starts on the furthest level, and the arrows carry the page along.
        Key(game, Platform.Key.Up);
        Key(game, Platform.Key.Enter);
        Assert.True(game.Shown("Canvas/LevelSelection_Panel"));
        game.Run(0.3f);
        Assert.EndsWith("/Content/3", Focused(game));
        var grid = game.Find("Canvas/LevelSelection_Panel/Grid").GetComponent<Platform.Controls.ScrollSnap>()!;
        Key(game, Platform.Key.Right);
        Key(game, Platform.Key.Right);
        Assert.EndsWith("/Content/13", Focused(game)); // the same row of the next world's page
        Assert.Equal(1, grid.CurrentPage);
        Key(game, Platform.Key.Left);
        Assert.Equal(0, grid.CurrentPage);
        Key(game, Platform.Key.Escape);
        Assert.Equal("Canvas/MainMenu_Panel/Play", Focused(game));
    }

    [Fact]
    public void TabGoesThroughTheSettingsPanelInReadingOrderAndEnterPressesTheFocusedSwitch()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Run(0.5f);
        Key(game, Platform.Key.Escape);
        Key(game, Platform.Key.Tab); // shows the ring
        var order = new List<string>();
        for (int i = 0; i < 11; i++) { order.Add(Focused(game)![(Settings.Length + 6)..]); Key(game, Platform.Key.Tab); }
        Assert.Equal(new[] { "Sound/Switch", "Music/Switch", "Vibration/Switch", "Language/Choice", "PrivacyChoices", "MainMenu", "ResetProgress", "ComfortButton", "Credits", "Close", "Sound/Switch" }, order, StringComparer.Ordinal);
        Key(game, Platform.Key.BackTab);
        Key(game, Platform.Key.BackTab);
        Assert.Equal(Settings + "/Card/Close", Focused(game)); // the top row, before the switches

        int sound = game.Engine.Store.GetInt("Sound");
        Key(game, Platform.Key.Tab);
        Key(game, Platform.Key.Space);
        Assert.NotEqual(sound, game.Engine.Store.GetInt("Sound"));
    }

    [Fact]
    public void TheWinPanelStartsOnNext()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = game.WinWithSolution("level 1");
        game.RunUntil(() => game.Shown("Canvas/WinPanel/Card/Next"), "the win panel");
        game.Run(0.2f);
        Assert.Equal("Canvas/WinPanel/Card/Next", Focused(game));
        Assert.False(VirtualPointer.Of(game.Engine).IsShown, "the virtual pointer is the level's only");
    }

    // The drag level played with the arrows and Space, and again with the stick and A.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVirtualPointerWinsADragLevel(bool pad)
    {
        using var game = new ShellGame(scene: "MainMenu");
        GameManager.Instance!.Level_No = 5;
        game.Engine.Scenes.LoadScene("GamePlay");
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null }, "level 5");
        game.Run(0.5f);
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        var steer = new Steer(game, pad);
        foreach (var (from, to) in new[] { ("Line/Pair1/Right/s2-right", "Line/Pair2"), ("Line/Pair1/Right/s3-right", "Line/Pair3") })
        {
            steer.To(Centre(level, from));
            steer.Hold(true);
            steer.To(Centre(level, to));
            steer.Hold(false);
            game.Run(0.5f);
        }
        game.RunUntil(() => level.Won, "the win");
        Assert.True(VirtualPointer.Of(game.Engine).IsShown);
    }

    // Covers of the whole game answer the pad (and so the keys) too: the consent form with none of its answers
    // picked at first, and an ad once its close control shows.
    [Fact]
    public void ThePadAnswersTheConsentFormAndClosesAnInterstitial()
    {
        using var game = new ShellGame();
        void Pad(GamepadButtons buttons)
        {
            game.Engine.Gamepad.Set(new GamepadState(true, buttons, Vector2.Zero));
            game.Host.Step();
            game.Engine.Gamepad.Set(new GamepadState(true, GamepadButtons.None, Vector2.Zero));
            game.Host.Step();
        }
        var consent = Platform.Consent.ConsentModule.Of(game.Engine);
        game.RunUntil(() => consent.IsFormShowing, "the consent form");
        Pad(GamepadButtons.A);
        Assert.True(consent.IsFormShowing, "A with no answer picked answers nothing");
        Pad(GamepadButtons.DPadRight);
        Assert.True(game.Shown("Test Consent/ConsentForm/Card/DoNotConsent/FocusRing"));
        Pad(GamepadButtons.A);
        Assert.Equal("declined", consent.StoredAnswer);

        game.Engine.Scenes.LoadScene("GamePlay");
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null }, "level 1");
        game.WinWithSolution("level 1");
        game.RunUntil(() => game.Shown("Canvas/WinPanel/Card/Next"), "the win panel");
        game.Run(0.2f);
        Pad(GamepadButtons.A);
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        game.RunUntil(() => overlay.IsCovering, "the interstitial");
        game.Run(10); // its countdown, before it can be closed
        Pad(GamepadButtons.B);
        Assert.False(overlay.IsCovering, "B did not close the interstitial");
    }

    // Held keys are read every frame; the ring and the finger are drawn every frame: none of it allocates.
    [Fact]
    public void TheRingAndTheVirtualPointerAllocateNothingFromFrameToFrame()
    {
        using var game = new ShellGame(scene: "MainMenu", silent: true);
        var list = new DrawList();
        void Frames(int count) { for (int i = 0; i < count; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); } }
        long Window(int frames)
        {
            // An answer from another thread in real time (the analytics check) may land in one window; steady work allocates in each.
            long bytes = -1;
            for (int w = 0; w < 3 && bytes != 0; w++)
            {
                long before = ThreadAllocations.Start();
                Frames(frames);
                bytes = ThreadAllocations.Since(before);
            }
            return bytes;
        }
        Frames(180);
        Key(game, Platform.Key.Tab);
        Frames(60);
        Assert.True(game.Shown("Canvas/MainMenu_Panel/Play/FocusRing"));
        Assert.Equal(0, Window(300));

        GameBoot.Start(game.Engine, level: 5);
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null }, "level 5");
        Frames(180);
        game.Engine.Keyboard.Press(Platform.Key.Left);
        Frames(20);
        Assert.True(VirtualPointer.Of(game.Engine).IsShown);
        Assert.Equal(0, Window(120)); // held: it runs to the edge and stays
        game.Engine.Keyboard.Lift(Platform.Key.Left);
        game.Engine.Gamepad.Set(new GamepadState(true, GamepadButtons.None, new Vector2(0.6f, 0.3f)));
        Assert.Equal(0, Window(120));
    }

    static Vector2 Centre(LevelGenerate level, string path) =>
        ScreenPoints.CentreOf(level.LevelObject!.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + path));

    /// <summary>Brings the virtual pointer onto a point as a player would: held arrows (or the stick), let go and nudged near it.</summary>
    sealed class Steer(ShellGame game, bool pad)
    {
        readonly Keyboard _keys = game.Engine.Keyboard;
        readonly VirtualPointer _pointer = VirtualPointer.Of(game.Engine);
        bool _held;

        public void To(Vector2 target)
        {
            for (int frame = 0; frame < 2000; frame++)
            {
                if (!_pointer.IsShown) { Push(new Vector2(0, -1)); game.Host.Step(); continue; }
                var d = target - _pointer.Position;
                if (d.Length() < 6) { Push(Vector2.Zero); game.Host.Step(2); return; }
                // Far off, head there; near, a short push at a time, so the pointer starts slow again.
                var push = new Vector2(MathF.Abs(d.X) > 3 ? MathF.Sign(d.X) : 0, MathF.Abs(d.Y) > 3 ? MathF.Sign(d.Y) : 0);
                if (pad) push = Vector2.Normalize(d) * (d.Length() > 120 ? 1 : 0.55f);
                Push(d.Length() > 60 || frame % 2 == 0 ? push : Vector2.Zero);
                game.Host.Step();
            }
            throw new Xunit.Sdk.XunitException("the virtual pointer never reached " + target + " (it is at " + _pointer.Position + ")");
        }

        public void Hold(bool down)
        {
            _held = down;
            if (pad) Pad(Vector2.Zero);
            else if (down) _keys.Press(Platform.Key.Space);
            else _keys.Lift(Platform.Key.Space);
            game.Host.Step(3);
        }

        void Push(Vector2 dir)
        {
            if (pad) { Pad(dir); return; }
            Set(Platform.Key.Right, dir.X > 0); Set(Platform.Key.Left, dir.X < 0);
            Set(Platform.Key.Up, dir.Y > 0); Set(Platform.Key.Down, dir.Y < 0);
        }

        void Pad(Vector2 stick) =>
            game.Engine.Gamepad.Set(new GamepadState(true, _held ? GamepadButtons.A : GamepadButtons.None, stick));

        void Set(Key key, bool down)
        {
            if (down == _keys.IsDown(key)) return;
            if (down) _keys.Press(key);
            else _keys.Lift(key);
        }
    }
}
