/*
 * Plays the rewarded ad slots against a test network that refuses some requests, refuses one unit
 * for good, or cannot be reached at first. Each test builds its own game, lets the host run the
 * clock forward, then reads the outcome from the log, the ad status and whatever covers the game.
 * Requests are counted by their log lines, so the timing checks depend on the wording of those
 * lines.
 */
using Platform;
using Platform.Ads;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The rewarded slots never go dead: a failed request is tried again after a growing pause, and a press that can show nothing says so.</summary>
public class RewardedRetryTests
{
    /// <summary>
    /// The word "request" right after the format keeps out formats whose names only begin the same
    /// way.
    /// </summary>
    static int Answers(GameFixture game, string format) =>
        game.Engine.Log.Lines.Count(l => l.StartsWith("Test ad network: " + format + " request ", StringComparison.Ordinal));

    [Fact]
    public void ARewardedUnitThatFailsThreeTimesIsAskedAgainAfterFiveTenAndTwentySecondsThenShows()
    {
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestRewarded] = new AdUnitConfig { NoFillFirst = 3 } } });
        var ads = game.Ads();
        var answered = new List<double>();
        // Three refusals and then the fill make four answers. The limit of 30 seconds leaves room
        // for the longest gap, about 21.
        for (int n = 1; n <= 4; n++)
        {
            Assert.True(game.Host.RunUntil(() => Answers(game, "Rewarded") == n, 30));
            answered.Add(game.Engine.Clock.RealTime);
        }
        // Each pause runs from the failure; the answer then takes the network's one second.
        var gaps = answered.Zip(answered.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [6, 11, 21];
        Assert.True(gaps.Zip(expected).All(g => Math.Abs(g.First - g.Second) < 0.15), "gaps " + string.Join(", ", gaps));
        game.Host.Step(2);
        Assert.Equal(AdsStatus.Loaded, AdsManager.rAdStatus);
        int rewards = 0;
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        Assert.Equal("a test Rewarded ad", game.Covering());
        game.CloseAd(watch: 1.2f);
        Assert.Equal(1, rewards);
        // Far longer than the longest pause, so a retry still pending after the successful load
        // would show up here as a sixth answer.
        game.Host.Run(200);
        Assert.Equal(5, Answers(game, "Rewarded")); // the reload after the show, and no more
    }

    [Fact]
    public void WithOneKindNeverFilledEveryPressShowsTheOther()
    {
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestRewardedInterstitial] = new AdUnitConfig { NoFillFirst = int.MaxValue } } });
        var ads = game.Ads();
        Assert.True(game.Host.RunUntil(() => AdsManager.rAdStatus == AdsStatus.Loaded, 5));
        game.Host.Step(2);
        int rewards = 0;
        for (int press = 1; press <= 4; press++)
        {
            ads.Show_Ad_Reward(() => rewards++);
            game.Host.Step();
            Assert.Equal("a test Rewarded ad", game.Covering());
            game.CloseAd(watch: 1.2f);
            // The shown ad is used up, so the next press has to wait until the slot has loaded
            // again.
            Assert.True(game.Host.RunUntil(() => AdsManager.rAdStatus == AdsStatus.Loaded, 5));
            game.Host.Step(2);
        }
        Assert.Equal(4, rewards);
    }

    [Fact]
    public void APressWithNothingToShowSaysSoAndTheSlotsAreAskedForOnceOnline()
    {
        using var game = AdsPlay.Game(c => c with { Online = false });
        var ads = game.Ads();
        game.Host.Run(4);
        int rewards = 0;
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        Assert.Null(game.Covering());
        var toast = game.Engine.Find("AdToast/AdToast");
        Assert.True(toast is { ActiveInHierarchy: true }, "no note for the player");
        // Three seconds are enough for the note to hide itself again.
        game.Host.Run(3);
        Assert.False(toast!.ActiveInHierarchy);

        Internet.Of(game.Engine).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(game.Host.RunUntil(() => ads.IsRewardAdReady(), 60)); // once the consent steps have been run again
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        // Either rewarded kind may answer this press, so only the presence of an ad is checked.
        Assert.NotNull(game.Covering());
    }
}
