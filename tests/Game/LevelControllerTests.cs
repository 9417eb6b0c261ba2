/*
 * Checks how a gameplay level starts, counts down, is won or lost and records progress, by driving
 * the scene's controller frame by frame. Each test builds its own Gameplay fixture with a level
 * count, a chosen level and, where needed, stored keys or a starting time. It then calls the
 * controller directly or lets time pass through the fixture's Host, and reads back panels, stored
 * keys, log lines and started sounds. Game time moves when the Host steps or runs, so an assertion
 * straight after a controller call sees what that call did by itself.
 */
using System.Numerics;
using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

public class LevelControllerTests
{
    [Fact]
    public void CreatesTheChosenLevelUnderItselfFilledToItsAreaAndStartsTheCountdown()
    {
        // Level 3 of 4 is neither the first nor the last, so a controller that took either end
        // instead of the chosen level would fail here.
        using var g = new Gameplay(maxLevels: 4, levelNo: 3);
        var c = g.Controller;
        var level = c.LevelObject!;
        Assert.Equal(3, c.Level);
        Assert.Same(c.Transform, level.Transform.Parent);
        Assert.True(level.ActiveInHierarchy);
        Assert.Equal(Vector3.One, level.Transform.LocalScale);
        // The template's own offsets are dropped: the level fills the area its anchors mark out.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (level.RectTransform!.OffsetMin, level.RectTransform.OffsetMax));
        // Contains on a collection compares whole elements, so the log line has to match exactly,
        // its four spaces included.
        Assert.Contains("Level/Level3    Level3", g.Engine.Log.Lines);
        Assert.True(c.timerIsRunning);
        Assert.False(c.isLevelFinalize);
    }

    [Fact]
    public void ABrokenLevelSaysWhichAndWhyAndLeavesTheGameRunning()
    {
        using var g = new Gameplay(maxLevels: 3, levelNo: 1);
        File.WriteAllText(Path.Combine(g.Engine.Options.AssetsDirectory, "Level", "Level2.template.json"), "{ \"name\": \"Level2\", \"rect\": ");
        g.State.Level_No = 2;
        g.Engine.Scenes.LoadScene("GamePlay");
        g.Host.Step(3);

        var c = g.Controller;
        const string why = "level 2 cannot be played: assets/Level/Level2.template.json: bad JSON at line 1";
        Assert.StartsWith(why, c.LoadError);
        Assert.Contains(g.Engine.Log.Lines, l => l.StartsWith("ERROR: " + why));
        Assert.Null(c.LevelObject);
        Assert.False(c.timerIsRunning);
        Assert.Null(g.Engine.Failure); // the game goes on: home, skip and settings still work
        var note = c.Transform.Find("LevelError")!.GameObject.GetComponent<global::Platform.UI.Text>()!;
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.StartsWith("Level 2 cannot be played\n\nassets/Level/Level2.template.json: bad JSON", note.Value);
    }

    /// <summary>
    /// Each keys string lists levels up to maxLevels + 1, so an unlock written past the last level
    /// would show up. A dash stands for a key that has no value. The last column is level + 1, or 1
    /// after the last level: 3 of 5 gives 4, 5 of 5 gives 1.
    /// </summary>
    public static TheoryData<int, int, int, int, string, int> Rule => new()
    {
        // level, MaxLevels, stored CurrentLevel, stored IsComplete → the keys afterwards, Level_No
        // The last level: only "IsComplete" is written and play wraps to level 1.
        { 5, 5, 5, 0, "IsComplete=1 CurrentLevel=5 Level1=1 Level2=- Level3=- Level4=- Level5=- Level6=-", 1 },
        // Replaying an earlier level stores nothing.
        { 3, 5, 5, 0, "IsComplete=- CurrentLevel=5 Level1=1 Level2=- Level3=- Level4=- Level5=- Level6=-", 4 },
        // The furthest level unlocks the next one.
        { 5, 6, 5, 0, "IsComplete=- CurrentLevel=6 Level1=1 Level2=- Level3=- Level4=- Level5=- Level6=1 Level7=-", 6 },
        { 1, 3, 1, 0, "IsComplete=- CurrentLevel=2 Level1=1 Level2=1 Level3=- Level4=-", 2 },
        // Once the game was finished, nothing is unlocked again, even with more levels.
        { 5, 8, 5, 1, "IsComplete=1 CurrentLevel=5 Level1=1 Level2=- Level3=- Level4=- Level5=- Level6=- Level7=- Level8=- Level9=-", 6 },
    };

    [Theory, MemberData(nameof(Rule))]
    public void WinningAppliesTheProgressionRule(int level, int maxLevels, int currentLevel, int isComplete, string keys, int levelNo)
    {
        using var g = new Gameplay(maxLevels, level, stored: s =>
        {
            s.SetInt("CurrentLevel", currentLevel);
            // A zero leaves the key out of the store altogether, so the rows with isComplete 0 can
            // expect a dash unless the win itself writes the key.
            if (isComplete != 0) s.SetInt("IsComplete", isComplete);
        });
        g.Controller.LevelDone(true);
        Assert.Equal(keys, g.Progress());
        Assert.Equal(levelNo, g.State.Level_No);
    }

    [Fact]
    public void WinningTwiceAdvancesOnceAndPlaysTheWinSequenceOnce()
    {
        using var g = new Gameplay(maxLevels: 8, levelNo: 5, stored: s => s.SetInt("CurrentLevel", 5));
        var c = g.Controller;
        c.LevelDone(true);
        // Half a second falls within the one-second wait before the win sound, so the second win
        // arrives while the first sequence is pending. With eight levels there is room for another
        // unlock, so Level7 staying unset shows that the second call advanced nothing.
        g.Host.Run(0.5f);
        c.LevelDone(true);
        Assert.Equal("IsComplete=- CurrentLevel=6 Level1=1 Level2=- Level3=- Level4=- Level5=- Level6=1 Level7=- Level8=- Level9=-", g.Progress());
        Assert.Equal(6, g.State.Level_No);
        g.Host.Run(3);
        Assert.Equal(1, g.Starts("win"));
        Assert.Equal(1, g.Engine.Log.Lines.Count(l => l == "Level Complete"));
    }

    [Fact]
    public void WinSequenceWaitsASecondPlaysTheWinSoundAndParticlesThenShowsThePanelASecondLater()
    {
        using var g = new Gameplay(maxLevels: 2, levelNo: 1);
        var c = g.Controller;
        var other = g.Sound.audio_src_Other!;
        g.Sound.PlaySingleSound(GameFixture.Clip("long", 10), false); // cut by the win sound
        float left = c.timeRemaining;
        c.LevelDone(true);
        Assert.True(c.isLevelFinalize);

        // The runs add up to 0.95, 1.05, 1.95 and 2.05 s, which brackets the sound at 1 s and the
        // panel at 2 s with 0.05 s on either side.
        g.Host.Run(0.95f);
        Assert.Equal(0, g.Starts("win"));
        Assert.False(c.WinParticles!.ActiveSelf);
        Assert.Equal(left, c.timeRemaining); // the countdown stood still

        g.Host.Run(0.1f);
        Assert.Equal(1, g.Starts("win"));
        Assert.Equal("win", other.Clip!.Name);
        Assert.True(other.IsPlaying);
        Assert.True(c.WinParticles!.ActiveSelf);
        Assert.False(c.LevelComp!.ActiveSelf);

        g.Host.Run(0.9f);
        Assert.False(c.LevelComp!.ActiveSelf);
        Assert.DoesNotContain("Level Complete", g.Engine.Log.Lines);

        g.Host.Run(0.1f);
        Assert.True(c.LevelComp!.ActiveSelf);
        Assert.Contains("Level Complete", g.Engine.Log.Lines);
        Assert.False(c.LevelFail!.ActiveSelf);
    }

    [Fact]
    public void LosingOffersMoreTimeWithAClickAndNoFailPanelYet()
    {
        using var g = new Gameplay(maxLevels: 2, levelNo: 1);
        var c = g.Controller;
        c.LevelDone(false);
        Assert.True(c.isLevelFinalize);
        Assert.True(c.TimerAdd!.ActiveSelf);
        Assert.Equal(1, g.Starts("click"));
        g.Host.Run(1);
        Assert.False(c.LevelFail!.ActiveSelf);
        // Nothing was stored by this test, so CurrentLevel=1 and Level1=1 are the starting values
        // and the loss has added no key.
        Assert.Equal("IsComplete=- CurrentLevel=1 Level1=1 Level2=- Level3=-", g.Progress());
    }

    /// <summary>
    /// A started second counts in full, so the time is rounded up: 65.5 becomes 66 and reads 01:06,
    /// while -0.01 becomes 0. The colour changes between the 9.5 and 10.5 rows, so a shown 00:10 is
    /// already red and 00:11 still white.
    /// </summary>
    public static TheoryData<float, string> Times => new()
    {
        { 65.5f, "<color=#FFFFFF> 01:06</color>" },
        { 9.5f, "<color=#FF6B5B> 00:10</color>" },
        { 10.5f, "<color=#FFFFFF> 00:11</color>" },
        { 39.99f, "<color=#FFFFFF> 00:40</color>" },  // just after extra time
        { -0.01f, "<color=#FF6B5B> 00:00</color>" },  // the last frame may end below zero
    };

    [Theory, MemberData(nameof(Times))]
    public void TimerTextShowsTheRunningSecond(float left, string text)
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1);
        g.Controller.DisplayTime(left);
        Assert.Equal(text, g.Controller.Timer!.Value);
    }

    [Fact]
    public void CountdownShowsTheTimeEveryFrameAndStopsWhenTheLevelEnds()
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 10);
        var c = g.Controller;
        g.Host.Step();
        Assert.Equal("<color=#FF6B5B> 00:10</color>", c.Timer!.Value);
        g.Host.Run(2);
        Assert.Equal("<color=#FF6B5B> 00:08</color>", c.Timer.Value);
        // One step and then two seconds have passed since 10, which leaves slightly less than 8
        // and still rounds up to 00:08.
        Assert.InRange(c.timeRemaining, 7.9f, 8.0f);
        c.LevelDone(true);
        float left = c.timeRemaining;
        g.Host.Run(1);
        Assert.Equal(left, c.timeRemaining);
    }

    [Fact]
    public void TheLastFiveSecondsTickOnceEachAndPulseTheFrameUntilTheCountdownStops()
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 8);
        var c = g.Controller;
        var frame = c.TimerFrame!;
        // Sampled every frame: the largest size the frame took in each shown second, and the ticks by then.
        var peaks = new Dictionary<string, float>();
        var ticksAt = new Dictionary<string, int>();
        // The condition doubles as a per-frame probe: it records first, and ends the run once the
        // countdown has stopped. The limit of 10 s leaves room for the 8 s countdown.
        g.Host.RunUntil(() =>
        {
            string shown = c.Timer!.Value;
            peaks[shown] = MathF.Max(peaks.GetValueOrDefault(shown, 0), frame.LocalScale.X);
            ticksAt[shown] = g.Starts("tick");
            return !c.timerIsRunning;
        }, 10);
        // Builds the same text the timer shows, since that text is the dictionary key. A second
        // that was never displayed makes the lookup throw and so fails the test.
        string At(int second) => LevelGenerate.FormatTime(0, second);
        // Seconds 8 to 6 neither tick nor pulse; 5 to 1 each tick once as they are shown and swell the frame.
        foreach (int second in new[] { 8, 7, 6 }) Assert.Equal((1f, 0), (peaks[At(second)], ticksAt[At(second)]));
        for (int second = 5; second >= 1; second--)
        {
            // The count includes the ticks of the earlier seconds: 1 while 00:05 is shown, up to 5
            // while 00:01 is.
            Assert.Equal(6 - second, ticksAt[At(second)]);
            Assert.InRange(peaks[At(second)], 1.1f, 1.25f);
        }
        Assert.Equal(5, g.Starts("tick")); // none for 00:00, when time is up
        Assert.Equal(System.Numerics.Vector3.One, frame.LocalScale); // back to its size once the countdown stopped
    }

    [Fact]
    public void MoreTimeAndAWinStopTheTicking()
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 4.5f);
        var c = g.Controller;
        g.Host.Run(0.4f);
        Assert.Equal(1, g.Starts("tick")); // 00:05 ticked on the first frame, 00:04 is not shown yet
        // Set back up, the countdown neither ticks for its jump nor pulses.
        c.timeRemaining = 40;
        g.Host.Run(2);
        Assert.Equal((1, System.Numerics.Vector3.One), (g.Starts("tick"), c.TimerFrame!.LocalScale));
        // 2.2 s shows as 00:03, so the next frame gives the second tick. The win then has to stop
        // the countdown, or the three seconds that follow would add ticks for 00:02 and 00:01.
        c.timeRemaining = 2.2f;
        g.Host.Step();
        c.LevelDone(true);
        g.Host.Run(3);
        Assert.Equal((2, System.Numerics.Vector3.One), (g.Starts("tick"), c.TimerFrame.LocalScale));
    }

    [Fact]
    public void StartingWithNoTimeLeftTimesOutOnTheFirstFrame()
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 0);
        var c = g.Controller;
        Assert.False(c.TimerAdd!.ActiveSelf);
        g.Host.Step();
        Assert.Contains("Time has run out!", g.Engine.Log.Lines);
        Assert.True(c.TimerAdd.ActiveSelf);
        Assert.Equal(1, g.Starts("click"));
        Assert.Equal((0f, false, true), (c.timeRemaining, c.timerIsRunning, c.isLevelFinalize));
        g.Host.Run(1);
        // A further second of frames must not report the timeout again; the countdown is no longer
        // running, so the time of zero is not acted on twice.
        Assert.Equal(1, g.Engine.Log.Lines.Count(l => l == "Time has run out!"));
        Assert.False(c.LevelFail!.ActiveSelf);
    }

    [Fact]
    public void TheCountdownIsDueWhenItsSecondTurnsSoOneFrameOfThatLengthShowsTheNext()
    {
        using var g = new Gameplay(maxLevels: 1, levelNo: 1, timeRemaining: 10);
        var c = g.Controller;
        g.Host.Run(0.5f);
        double due = g.Engine.Due.Seconds;
        // The display changes when the time crosses a whole second, so the wait is the fractional
        // part: with 9.5 s left, 0.5 s.
        Assert.Equal(c.timeRemaining - MathF.Floor(c.timeRemaining), due, 3);
        string shown = c.Timer!.Value;
        // From about 9.5 s, a frame 0.01 s short of the due time leaves 9.01, still 00:10. The due
        // time is then read afresh, because about 0.01 s remains, and a frame 0.001 s longer than
        // that crosses 9 and shows 00:09.
        g.Host.FrameTime = (float)due - 0.01f; // a window that woke a little early: the same second still
        g.Host.Step();
        Assert.Equal(shown, c.Timer.Value);
        g.Host.FrameTime = (float)g.Engine.Due.Seconds + 0.001f;
        g.Host.Step();
        Assert.NotEqual(shown, c.Timer.Value);
    }
}
