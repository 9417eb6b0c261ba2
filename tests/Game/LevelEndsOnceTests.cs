using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// A level ends once: a win that comes late (a tissue counts seconds after it was pulled) beats the more-time
/// popup, and after the win no time-out, skip or extra time can start a second ending.
/// </summary>
public class LevelEndsOnceTests
{
    static int Count(ShellGame game, string line) => game.Engine.Log.Lines.Count(l => l == line);

    static LevelGenerate TimedOut(ShellGame game)
    {
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        game.RunUntil(() => game.Shown("Canvas/MoreTime"), "the more-time popup", maxSeconds: 40);
        return level;
    }

    [Fact]
    public void AWinReportedUnderTheMoreTimePopupClosesItAndIsTheOnlyEnding()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = TimedOut(game);

        LevelCompletion.Report(game.Engine); // the level's own rule, met after the countdown ran out
        Assert.True(level.Won);
        Assert.False(game.Shown("Canvas/MoreTime"));
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        game.Run(3);

        Assert.False(game.Shown("Canvas/FailPanel"));
        Assert.Equal((1, 0), (Count(game, "Level Complete"), Count(game, "Level Fail")));
        Assert.Equal(1, game.Engine.Store.GetInt("Level2"));
    }

    [Fact]
    public void AfterAWinTheSkipShowsNoAdAndTheWinSequencePlaysOnce()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        game.RunUntil(() => AdsManager.Instance!.IsRewardAdReady(), "a rewarded ad");

        LevelCompletion.Report(game.Engine);
        game.Run(0.5f);
        game.Tap("Canvas/HUD/Skip"); // still on screen while the win sequence plays
        Assert.False(overlay.IsCovering);
        LevelCompletion.Report(game.Engine); // and the level's rule, met again
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        game.Run(3);

        Assert.Equal(1, Count(game, "Level Complete"));
        Assert.Equal(1, game.Game.Starts(level.Win!));
    }

    [Fact]
    public void MoreTimeGrantedAfterTheLevelWasWonUnderTheAdRestartsNoCountdown()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = TimedOut(game);
        var overlay = Platform.Ads.AdNetwork.Of(game.Engine).Overlay;
        game.RunUntil(() => AdsManager.Instance!.IsRewardAdReady(), "a rewarded ad");

        game.Tap("Canvas/MoreTime/Card/Watch");
        Assert.True(overlay.IsCovering);
        LevelCompletion.Report(game.Engine); // the late win lands while the ad plays
        game.Run(10.2f);
        Assert.True(overlay.Close()); // watched to the end: the reward comes, for a level already won
        game.Host.Step(2);

        Assert.True(level.isLevelFinalize);
        Assert.False(game.Shown("Canvas/MoreTime"));
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        game.Run(45); // past where the extra time would have run out
        Assert.False(game.Shown("Canvas/MoreTime"));
        Assert.Equal((1, 0), (Count(game, "Level Complete"), Count(game, "Level Fail")));
    }

    [Fact]
    public void OnceTheFailPanelShowsOnlyASkipWins()
    {
        using var game = new ShellGame(scene: "GamePlay");
        var level = TimedOut(game);
        game.Tap("Canvas/MoreTime/Card/NoThanks");
        game.RunUntil(() => game.Shown("Canvas/FailPanel"), "the fail panel");

        LevelCompletion.Report(game.Engine);
        game.Run(3);
        Assert.False(level.Won);
        Assert.False(game.Shown("Canvas/WinPanel"));
        Assert.NotEqual(1, game.Engine.Store.GetInt("Level2"));
    }
}
