/*
 * Covers what a player can do once a level has ended: take more time, skip, play on, retry or go
 * home, with and without ads. The first class calls the controller's actions directly while ads
 * are offline or absent, the second plays the game's real assets through a win and a loss, and the
 * third taps the real buttons while test ads load, show and close. A controller belongs to one
 * load of the gameplay scene, so tests look it up again after a reload. The level to play and the
 * unlocked levels outlive it in the game state and the store.
 */
using Platform;
using Platform.Ads;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

public class LevelEndActionTests
{
    /// <summary>The ad network offline: nothing can be shown, so each action takes its no-ad path.</summary>
    static AdNetworkConfig Offline(AdNetworkConfig c) => c with { Online = false };

    /// <summary>A level whose countdown ran out: the more-time popup is open.</summary>
    static Gameplay TimedOut()
    {
        // With no time at the start, the first frame already times the level out. Level 2 of 3 is
        // the furthest one reached, so a skip or win granted by mistake would change the stored
        // keys.
        var g = new Gameplay(maxLevels: 3, levelNo: 2, timeRemaining: 0, stored: s => s.SetInt("CurrentLevel", 2), network: Offline);
        g.Game.Ads();
        g.Host.Step();
        Assert.True(g.Controller.TimerAdd!.ActiveSelf);
        // The fixture is handed over running, and the calling test disposes it.
        return g;
    }

    [Fact]
    public void DecliningMoreTimeShowsTheFailPanelOneFrameLaterWithTheFailSound()
    {
        using var g = TimedOut();
        var c = g.Controller;
        // Opening the popup has already played a click, so the test compares against the count
        // before declining.
        int clicks = g.Starts("click");
        c.WatchAdTimer(false);
        Assert.False(c.TimerAdd!.ActiveSelf);
        Assert.Equal(clicks + 1, g.Starts("click"));
        // The call itself closes the popup and clicks; the fail panel and its sound follow in the
        // next frame, so both are checked on either side of one step.
        Assert.False(c.LevelFail!.ActiveSelf);
        Assert.Equal(0, g.Starts("fail"));

        g.Host.Step();
        Assert.True(c.LevelFail.ActiveSelf);
        Assert.Equal(1, g.Starts("fail"));
        Assert.Equal("fail", g.Sound.audio_src_Other!.Clip!.Name);
        Assert.Contains("Level Fail", g.Engine.Log.Lines);
        Assert.False(c.LevelComp!.ActiveSelf);
        Assert.Equal("IsComplete=- CurrentLevel=2 Level1=1 Level2=- Level3=- Level4=-", g.Progress());
    }

    [Fact]
    public void WithoutAnAdNeitherExtraTimeNorSkippingIsGranted()
    {
        using var g = TimedOut();
        var c = g.Controller;
        c.WatchAdTimer(true);
        c.SkipLevel();
        // Two seconds give a grant that arrives late the time to show itself before the state is
        // checked.
        g.Host.Run(2);
        Assert.True(c.TimerAdd!.ActiveSelf);
        // This is the state the timeout left behind: no time, countdown stopped, level ended.
        Assert.Equal((0f, false, true), (c.timeRemaining, c.timerIsRunning, c.isLevelFinalize));
        Assert.False(c.Won);
        Assert.False(c.LevelComp!.ActiveSelf);
        Assert.Equal(2, g.State.Level_No);
        Assert.Equal("IsComplete=- CurrentLevel=2 Level1=1 Level2=- Level3=- Level4=-", g.Progress());
    }

    [Fact]
    public void PlayOnReloadsTheGameplaySceneAtOnceWithTheNextLevelAndNoMusic()
    {
        using var g = new Gameplay(maxLevels: 3, levelNo: 1, network: Offline);
        g.Game.Ads();
        var first = g.Controller;
        g.Sound.PlayBGSound(GameFixture.Clip("level loop", 10), false);
        first.LevelDone(true);
        // The win sequence takes two seconds, so its panel is up by the time the player would
        // press play on.
        g.Host.Run(2.1f);
        first.LoadLevel();
        // The music has to stop within the call, before any frame runs; the new scene is there
        // after the step below.
        Assert.Null(g.Sound.audio_src_Bg!.Clip);
        Assert.False(g.Sound.audio_src_Bg.IsPlaying);
        g.Host.Step();
        var next = g.Controller;
        Assert.NotSame(first, next);
        // Level 2 comes from Level_No, which the win moved on; LoadLevel just reloads the scene
        // with it.
        Assert.Equal(("GamePlay", 2), (g.Engine.Scenes.ActiveSceneName, next.Level));
        Assert.Equal("Level2", next.LevelObject!.Name);
    }

    [Fact]
    public void AfterTheLastLevelPlayOnStartsLevelOne()
    {
        using var g = new Gameplay(maxLevels: 3, levelNo: 3, stored: s => s.SetInt("CurrentLevel", 3), network: Offline);
        g.Game.Ads();
        g.Controller.LevelDone(true);
        g.Host.Run(2.1f);
        g.Controller.LoadLevel();
        g.Host.Step();
        // The win on level 3 of 3 wrapped Level_No to 1. CurrentLevel stays at 3, so starting over
        // loses no progress.
        Assert.Equal(1, g.Controller.Level);
        Assert.Equal("IsComplete=1 CurrentLevel=3 Level1=1 Level2=- Level3=- Level4=-", g.Progress());
    }

    [Fact]
    public void RetryAfterALossPlaysTheSameLevelAgain()
    {
        using var g = TimedOut();
        g.Controller.WatchAdTimer(false);
        g.Host.Step();
        // Retry is the same call as play on. A loss leaves Level_No alone, so the reload brings
        // level 2 back.
        g.Controller.LoadLevel();
        g.Host.Step();
        Assert.Equal(2, g.Controller.Level);
        Assert.False(g.Controller.LevelFail!.ActiveSelf);
    }

    [Fact]
    public void HomeGoesThroughTheLoadingScreenToTheMenuAtOnceWithTheMenuMusic()
    {
        using var g = TimedOut();
        g.Controller.Home();
        // SceneName holds the destination, while the scene that becomes active first is Loading.
        Assert.Equal("MainMenu", g.State.SceneName);
        Assert.Same(g.Game.MenuMusic, g.Sound.audio_src_Bg!.Clip);
        Assert.True(g.Sound.audio_src_Bg.IsPlaying);
        g.Host.Step();
        Assert.Equal("Loading", g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheActionsAlsoActWithoutAnAdLayer()
    {
        // Game.Ads() is not called here, so there is no ads manager and the actions have to do
        // their work without one.
        using var g = new Gameplay(maxLevels: 2, levelNo: 1);
        Assert.Null(AdsManager.Instance);
        g.Controller.LoadLevel();
        g.Host.Step();
        Assert.Equal(1, g.Controller.Level);
        g.Controller.Home();
        g.Host.Step();
        Assert.Equal("Loading", g.Engine.Scenes.ActiveSceneName);
    }
}

/// <summary>
/// Plays the shipped scene and assets instead of the small fixture, so a panel, label or reference
/// missing from the real scene shows up here.
/// </summary>
public class RealGameplayTests
{
    [Fact]
    public void TheGamesOwnGameplaySceneWinsAndPlaysOnAndTimesOutIntoTheFailPanel()
    {
        using var game = GameFixture.WithRealAssets();
        GameBoot.Start(game.Engine, level: 1);
        game.Host.Step(2);
        var c = game.Engine.FindObjectOfType<LevelGenerate>()!;
        var state = GameManager.Instance!;
        Assert.Equal(1, c.Level);
        Assert.NotNull(c.LevelObject);
        // A reference the scene failed to fill would be null and throw here, so this checks that
        // the four objects are wired up as well as hidden.
        Assert.All(new[] { c.WinParticles, c.LevelComp, c.LevelFail, c.TimerAdd }, o => Assert.False(o!.ActiveSelf));
        Assert.NotNull(c.Timer);
        Assert.NotNull(c._scene);

        c.LevelDone(true);
        game.Host.Run(2.1f);
        Assert.True(c.WinParticles!.ActiveSelf);
        Assert.True(c.LevelComp!.ActiveSelf);
        Assert.Equal(1, game.Audio.Started.Count(n => n == "win"));
        c.LoadLevel();
        game.Host.Step();
        c = game.Engine.FindObjectOfType<LevelGenerate>()!;
        // The level count comes from the real assets. If there is a single level, winning it wraps
        // back to 1.
        Assert.Equal(state.MaxLevels == 1 ? 1 : 2, c.Level);

        // Setting the time to zero makes the next frame time out, without waiting through the real
        // countdown.
        c.timeRemaining = 0;
        game.Host.Step();
        Assert.True(c.TimerAdd!.ActiveSelf);
        c.WatchAdTimer(false);
        game.Host.Step();
        Assert.True(c.LevelFail!.ActiveSelf);
        Assert.Equal(1, game.Audio.Started.Count(n => n == "fail"));
    }
}

public class LevelEndAdTests
{
    /// <summary>
    /// Builds a change to the network settings that gives both rewarded formats the same load delay
    /// and marks the listed ones as never answering. Units not listed get null, not false, and the
    /// plain interstitial has no entry at all, so ads on the way home still come.
    /// </summary>
    static Func<AdNetworkConfig, AdNetworkConfig> Units(float? loadDelay = null, params string[] neverAnswering) => c => c with
    {
        Units = new[] { AdsPlay.TestRewarded, AdsPlay.TestRewardedInterstitial }.ToDictionary(u => u, u => new AdUnitConfig
        {
            LoadDelay = loadDelay,
            NeverAnswers = neverAnswering.Contains(u) ? true : null,
        }),
    };

    /// <summary>Plays the level into its fail panel: the countdown runs out and more time is declined.</summary>
    static LevelGenerate Failed(ShellGame game)
    {
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        game.RunUntil(() => game.Shown("Canvas/MoreTime"), "the more-time popup", maxSeconds: 40);
        game.Tap("Canvas/MoreTime/Card/NoThanks");
        game.RunUntil(() => game.Shown("Canvas/FailPanel"), "the fail panel");
        // Returned so that a test can still ask this controller whether it was won after its scene
        // has been left.
        return level;
    }

    [Fact]
    public void TheFailPanelsSkipIsGrantedByARewardedAdWatchedToTheEndNotByOneClosedEarly()
    {
        // The rewarded interstitial never comes, so every press shows the rewarded ad.
        using var game = new ShellGame(scene: "GamePlay", network: Units(neverAnswering: AdsPlay.TestRewardedInterstitial));
        var level = Failed(game);
        var ads = AdsManager.Instance!;
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        // Looks for a skip in all its effects: the won flag, the panels and the unlock of Level2,
        // which a win on level 1 stores.
        void NotSkipped(string why)
        {
            Assert.False(level.Won, why);
            Assert.True(game.Shown("Canvas/FailPanel"), why);
            Assert.False(game.Shown("Canvas/WinPanel"), why);
            Assert.NotEqual(1, game.Engine.Store.GetInt("Level2"));
        }

        game.Tap("Canvas/FailPanel/Card/Skip");
        Assert.Equal("a test Rewarded ad", overlay.ToString());
        game.Run(5); // half of it
        Assert.True(overlay.Close());
        // Three seconds outlast the two-second win sequence, so a skip granted by mistake would
        // have brought up the win panel by now.
        game.Run(3);
        NotSkipped("a rewarded ad closed early skipped the level");

        game.Tap("Canvas/FailPanel/Card/Skip"); // the rewarded interstitial's turn, but there is none: the rewarded ad, in again, shows
        Assert.Equal("a test Rewarded ad", overlay.ToString());
        // Close reports whether it closed the ad, so it is tried every frame for up to two seconds
        // until it succeeds, well before the ad's end.
        Assert.True(game.Host.RunUntil(() => overlay.Close(), 2));
        game.Run(3);
        NotSkipped("a rewarded ad closed at once skipped the level");

        // An ad that has been shown is used up, so the test waits for the next one to load before
        // pressing again.
        game.RunUntil(() => ads.rewardBasedVideo?.CanShowAd() == true, "the next rewarded ad");
        game.Tap("Canvas/FailPanel/Card/Skip");
        Assert.Equal("a test Rewarded ad", overlay.ToString());
        game.Run(10.2f); // to the end
        Assert.True(overlay.Close());
        game.Host.Step(2);
        Assert.True(level.Won);
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        Assert.Equal(1, game.Engine.Store.GetInt("Level2"));
    }

    [Fact]
    public void ARewardedAdThatLoadsAfterTheLevelWasLeftForTheMenuGrantsNothingThereTheNextLevelsSkipUsesIt()
    {
        // The rewarded formats answer a minute after they are asked for: still out when the level is left.
        using var game = new ShellGame(scene: "GamePlay", network: Units(loadDelay: 60));
        var ads = AdsManager.Instance!;
        // Both requests must be under way before the tap, so that the skip finds no ad ready and
        // is left waiting.
        game.RunUntil(() => AdsManager.rAdStatus == AdsStatus.Loading && AdsManager.riAdStatus == AdsStatus.Loading, "the rewarded requests");
        game.Tap("Canvas/HUD/Skip"); // nothing to show yet: the skip waits with the request
        var first = Failed(game);
        game.Tap("Canvas/FailPanel/Card/Home");
        Assert.Equal("a test Interstitial ad", game.CloseAd());
        game.RunUntil(() => game.Scene == "MainMenu", "the main menu");
        // Guards the test's own timing: had an ad loaded earlier, the case of a reward coming
        // after the level was left would not be tested.
        Assert.False(ads.IsRewardAdReady(), "the rewarded ads came before the level was left");
        // Marks the end of the log so far, so the later search for failures covers just what
        // happens in the menu.
        int lines = game.Engine.Log.Lines.Count;

        game.RunUntil(() => ads.rewardBasedVideo != null && ads.rewardedInterstitialHighECPMLoaded, "the late rewarded ads", maxSeconds: 40);
        game.Run(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.False(first.Won);
        Assert.False(game.Engine.IsCovered);
        Assert.NotEqual(1, game.Engine.Store.GetInt("Level2"));
        Assert.DoesNotContain(game.Game.LogSince(lines), l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        AdsManager.NotifyReward!(); // the ad layer keeps the left level's skip; run late, it grants nothing here
        game.Run(3);
        Assert.Equal(("MainMenu", false, 0, 1), (game.Scene, first.Won, game.Engine.Store.GetInt("Level2"), GameManager.Instance!.Level_No));

        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.5f);
        // The grid's first child is the button of level 1, the same level that was left.
        game.Tap(game.Find("Canvas/LevelSelection_Panel/Grid/Content").Transform.GetChild(0).GameObject.Path);
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>()?.LevelObject != null, "the level again");
        var again = game.Engine.FindObjectOfType<LevelGenerate>()!;
        game.Tap("Canvas/HUD/Skip"); // the rewarded interstitial's turn, and it is here now
        Assert.Equal("a test Rewarded interstitial ad", game.CloseAd());
        game.Host.Step(2);
        Assert.True(again.Won);
        // The reward must reach the controller of the level now being played, not the one whose
        // earlier skip was left waiting.
        Assert.False(first.Won);
        Assert.Equal(1, game.Engine.Store.GetInt("Level2"));
    }

    [Fact]
    public void MoreTimeForARewardedAdWatchedToTheEndThenASkipForARewardedInterstitialClosedEarlyThenHomeBehindAnInterstitial()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        game.RunUntil(() => game.Shown("Canvas/MoreTime"), "the more-time popup", maxSeconds: 40);
        Assert.True(AdsManager.Instance!.IsRewardAdReady());

        game.Tap("Canvas/MoreTime/Card/Watch");
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        Assert.Equal("a test Rewarded ad", overlay.ToString());
        game.Run(10.2f); // watched to the end
        Assert.True(overlay.Close());
        game.Host.Step(2);
        Assert.False(game.Shown("Canvas/MoreTime"));
        // The reward undoes the timeout: the level is no longer ended and the countdown runs
        // again, from 40 s less the frames stepped since.
        Assert.Equal((true, false), (level.timerIsRunning, level.isLevelFinalize));
        Assert.InRange(level.timeRemaining, 39.9f, 40f);

        game.Tap("Canvas/HUD/Skip");
        Assert.Equal("a test Rewarded interstitial ad", overlay.ToString());
        Assert.True(overlay.Close()); // at once, before its reward: the skip is granted all the same
        game.Host.Step(2);
        Assert.True(level.Won);
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        Assert.Equal(1, game.Engine.Store.GetInt("Level2"));

        game.Tap("Canvas/WinPanel/Card/Home");
        Assert.True(game.Shown("GameServices/AdsCanvas/Loading"));
        // The loading cover appears at once, but the scene changes after the interstitial has been
        // closed, so the level is still loaded behind it.
        Assert.Equal("GamePlay", game.Scene);
        Assert.Equal("a test Interstitial ad", game.CloseAd());
        game.RunUntil(() => game.Scene == "Loading", "the loading screen");
        game.RunUntil(() => game.Scene == "MainMenu", "the main menu");
        Assert.False(game.Shown("GameServices/AdsCanvas/Loading"));
    }
}
