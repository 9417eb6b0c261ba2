/*
 * Plays four puzzle levels on a headless host, mostly by tapping objects by path, and checks
 * switch state, win state and recorded sounds. A switch tap starts a slide of 0.3 s, and the new
 * state counts only when it ends, so tests run about 0.35 s before reading the result. A knob at x
 * = 35 is on and at -35 is off. Sound counts serve as evidence that a tap was ignored or that a
 * win was not repeated.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The tap levels: sliding switches, the light room and the tap-to-fill bar, played through the real pointer.</summary>
public sealed class SwitchLevelTests
{
    [Fact]
    public void TapDuringTheSlideIsIgnoredAndSilent()
    {
        using var game = new PlayedLevel(12);
        var s = game.Switch("Panel/Switch1");
        var knob = s.Btn!.Transform;

        game.Tap("Panel/Switch1");
        Assert.Equal(1, game.Sounds.Count("switch"));
        Assert.True(s.inProcess);
        Assert.False(s.isON); // the new state exists only once the slide is over

        game.Tap("Panel/Switch1"); // two frames into a 0.3 s slide
        // Still one click, so the second tap neither restarted nor queued a slide; the run below
        // ends switched on, not back off.
        Assert.Equal(1, game.Sounds.Count("switch"));

        game.Host.Run(0.3f);
        Assert.True(s.isON);
        Assert.False(s.inProcess);
        Assert.Equal(35, knob.LocalPosition.X, 3);
        Assert.Equal(1, s.On!.Color.A, 3);
        Assert.Equal(0, s.Off!.Color.A, 3);

        game.Tap("Panel/Switch1"); // after the slide a tap flips it back, with its click
        game.Host.Run(0.35f);
        Assert.False(s.isON);
        Assert.Equal(-35, knob.LocalPosition.X, 3);
        Assert.Equal(2, game.Sounds.Count("switch"));
    }

    /// <summary>
    /// The level starts with the middle switch on, and its list of lit switches already holds it.
    /// That happens without a slide or click, so the knob and state are final as soon as the level
    /// is settled.
    /// </summary>
    [Fact]
    public void StartToggleIsInstantSilentAndReports()
    {
        using var game = new PlayedLevel(3);
        var level = game.Level.GetComponent<Switch_Level>()!;
        var middle = game.Switch("Panel/Switch3"); // stored off, so its start toggle turns it on

        Assert.Empty(game.Sounds.Started.FindAll(n => n == "switch"));
        Assert.Equal(new[] { middle }, level._Switch);
        Assert.True(middle.isON);
        Assert.Equal(35, middle.Btn!.Transform.LocalPosition.X, 3);
        foreach (var name in new[] { "Switch1", "Switch2", "Switch4", "Switch5" })
        {
            var s = game.Switch("Panel/" + name);
            Assert.False(s.isON);
            Assert.False(s.inProcess);
            Assert.Equal(-35, s.Btn!.Transform.LocalPosition.X, 3);
            Assert.Equal((1f, 0f), (s.Off!.Color.A, s.On!.Color.A));
        }
    }

    [Fact]
    public void ATapInTheFirstFrameFlipsTheSwitchAfterItsStartToggle()
    {
        // Without settling, the tap arrives in the switch's first frame, where the start toggle
        // and the tap could otherwise be handled in the wrong order.
        using var game = new PlayedLevel(12, settle: false);
        game.Tap("Panel/Switch1"); // the switch starts (and shows its stored state) before it hears the tap
        game.Host.Run(0.4f);
        var s = game.Switch("Panel/Switch1");
        Assert.True(s.isON);
        Assert.Equal(35, s.Btn!.Transform.LocalPosition.X, 3);
        Assert.Equal(1, game.Sounds.Count("switch"));

        game.Tap("Panel/Switch1");
        game.Host.Run(0.35f);
        Assert.False(s.isON);
    }

    [Fact]
    public void AllSwitchesOnCompletesWhenTheLastSlideEnds()
    {
        using var game = new PlayedLevel(12);
        var names = new[] { "Panel/Switch1", "Panel/Switch2", "Panel/Switch3", "Panel/Switch4" };
        // Three slides overlap here, and one wait of 0.35 s covers them all.
        foreach (var n in names[..3]) game.Tap(n);
        game.Host.Run(0.35f);
        Assert.False(game.Controller.Won);

        double tappedAt = game.Host.Engine.Clock.Time;
        game.Tap(names[3]);
        Assert.False(game.Controller.Won); // tapped, still sliding
        Assert.True(game.Host.RunUntil(() => game.Controller.Won, 0.4f));
        // The slide lasts 0.3 s; 0.28 allows for frame rounding while still failing if the level
        // were won at the tap.
        Assert.True(game.Host.Engine.Clock.Time - tappedAt >= 0.28, "won before the last slide ended");
        var last = game.Switch(names[3]);
        Assert.True(last.isON);
        Assert.False(last.inProcess);

        // Winning disables the switches, which is what makes the next tap do nothing.
        foreach (var n in names) Assert.False(game.Switch(n).Enabled);
        game.Tap(names[0]); // a finished switch no longer reacts
        game.Host.Run(0.35f);
        Assert.True(game.Switch(names[0]).isON);
        // Four taps made the four switches slide; the fifth, on a disabled one, added no click.
        Assert.Equal(4, game.Sounds.Count("switch"));
    }

    /// <summary>
    /// The count of lit switches goes 1, 0, 2, 3 as the taps are made, and the win comes at exactly
    /// 3. Switches that are off at that moment stay enabled, so they can still be flipped
    /// afterwards.
    /// </summary>
    [Fact]
    public void ExactlyThreeOnWinsAndOnlyThoseAreLocked()
    {
        using var game = new PlayedLevel(3);
        game.Tap("Panel/Switch3"); // the one that started on goes off: none are on
        game.Host.Run(0.35f);
        game.Tap("Panel/Switch1");
        game.Tap("Panel/Switch2");
        game.Host.Run(0.35f);
        Assert.False(game.Controller.Won); // two on

        game.Tap("Panel/Switch4");
        game.Host.Run(0.35f);
        Assert.True(game.Controller.Won);
        var level = game.Level.GetComponent<Switch_Level>()!;
        Assert.Equal(3, level._Switch.Count);
        foreach (var (name, locked) in new[] { ("Switch1", true), ("Switch2", true), ("Switch3", false), ("Switch4", true), ("Switch5", false) })
            Assert.Equal(!locked, game.Switch("Panel/" + name).Enabled);

        game.Tap("Panel/Switch5"); // a fourth on is not exactly three
        // Three seconds give a wrongly repeated win time to play its sound; the count must still
        // be one.
        game.Host.Run(3f);
        Assert.True(game.Switch("Panel/Switch5").isON);
        Assert.Equal(1, game.Sounds.Count("win"));
    }

    [Fact]
    public void WallSwitchLightsTheRoomOnce()
    {
        using var game = new PlayedLevel(11);
        var music = SoundManager.Instance!.audio_src_Bg!;
        Assert.Equal("game_music", music.Clip?.Name);
        var lit = game.Find("Room/Lit").GetComponent<Image>()!;
        Assert.Equal(0f, lit.Color.A);

        game.Tap("Room/Plate");
        Assert.True(game.Controller.Won);
        // Lighting the room also stops the level music, which leaves the source without a clip.
        Assert.Null(music.Clip);
        Assert.True(game.Find("Room/SwitchOn").ActiveSelf);
        Assert.True(game.Find("Room/Lamp/On").ActiveSelf);
        Assert.False(game.Find("Room/Lamp/Off").ActiveSelf);
        Assert.Equal(1, game.Sounds.Count("light_on"));
        Assert.Equal(1, game.Sounds.Count("switch"));
        game.Host.Run(0.3f);
        Assert.Equal(1, lit.Color.A, 3);

        game.Tap("Room/Plate"); // the lit plate covers it now
        Assert.Equal(1, game.Sounds.Count("switch"));
    }

    /// <summary>
    /// Calls CheckLevel directly in place of real drops: the first call changes nothing visible,
    /// the second wins and fades in the lit picture, and a third is harmless.
    /// </summary>
    [Fact]
    public void TwoCorrectDropsLightTheRoom()
    {
        using var game = new PlayedLevel(11);
        var lights = game.Level.GetComponent<OnLights>()!;
        var lit = game.Find("Room/Lit").GetComponent<Image>()!;

        lights.CheckLevel();
        game.Host.Run(0.5f);
        Assert.False(game.Controller.Won);
        Assert.Equal(0f, lit.Color.A);

        lights.CheckLevel();
        Assert.True(game.Controller.Won);
        game.Host.Run(0.3f);
        Assert.Equal(1, lit.Color.A, 3);

        lights.CheckLevel(); // a third drop does not complete the level again
        game.Host.Run(3f);
        Assert.Equal(1, game.Sounds.Count("win"));
    }

    /// <summary>
    /// The tilt lasts as long as the press does, so press and release are sent separately instead
    /// of as one tap. Touching the lamp must not win the level.
    /// </summary>
    [Fact]
    public void LampTiltsWhilePressedAndSwingsBack()
    {
        using var game = new PlayedLevel(11);
        var lamp = game.Find("Room/Lamp").Transform;
        var at = ScreenPoints.CentreOf(game.Find("Room/Lamp"));

        game.Host.Press(at);
        game.Host.Run(0.25f);
        Assert.Equal(12, lamp.LocalRotation, 2);

        game.Host.Release(at);
        game.Host.Run(0.25f);
        Assert.Equal(0, lamp.LocalRotation, 2);
        Assert.False(game.Controller.Won);
    }

    [Fact]
    public void TapThatFillsTheBarWinsAndTheBarStaysFull()
    {
        using var game = new PlayedLevel(1);
        var bar = game.Level.GetComponentInChildren<ClickLoadingLevel>()!;
        var fill = bar.Fill!;

        fill.FillAmount = 0.5f;
        game.Tap("Bar");
        Assert.False(game.Controller.Won);
        game.Host.Run(0.3f); // the hold is over and the bar drains again
        Assert.InRange(fill.FillAmount, 0.3f, 0.549f);

        // Set just below full so that one press tops it up. The result is exactly 1, not beyond,
        // and the win comes on the press, before any release.
        fill.FillAmount = 0.97f;
        game.Host.Press(game.Point("Bar"));
        Assert.Equal(1f, fill.FillAmount);
        Assert.True(bar.isDone);
        Assert.True(game.Controller.Won);

        // Long enough for the draining seen earlier to show, had winning not stopped it.
        game.Host.Run(2f);
        Assert.Equal(1f, fill.FillAmount);
    }
}
