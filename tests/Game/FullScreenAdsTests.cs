/*
 * Plays the full-screen ad slots on a headless game against the test ad network. A typical test
 * builds the game with AdsPlay.Game, adds the ad manager with game.Ads, runs until the slots are
 * loaded, asks for an ad, closes it with CloseAd, and then reads callback counts, log lines and
 * request events. The slot statuses are static on AdsManager, while the ad objects and the turn
 * between rewarded kinds are followed through the instance. Reload delays are proved by running to
 * just before the expected moment and then past it, so added steps or runs can shift what a count
 * means.
 */
using Platform;
using Platform.Ads;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The four full-screen slots: the rewarded alternation and its reward rule, reloads after a show, no-fills, app-open on return.</summary>
public class FullScreenAdsTests
{
    /// <summary>
    /// Three requests give the turns rewarded, rewarded interstitial, rewarded. The first finds
    /// nothing loaded and still uses up its turn, which is why the first ad seen is the
    /// interstitial kind.
    /// </summary>
    [Fact]
    public void RewardRequestsAlternateFromTheRewardedAdWhetherOrNotOneWasShown()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        int rewards = 0;
        ads.Show_Ad_Reward(() => rewards++); // before any ad: nothing shown, but the turn passes to the rewarded interstitial
        Assert.False(ads.IsRewardAdReady());
        game.RunUntilAllLoaded(ads);
        Assert.True(ads.IsRewardAdReady());

        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        Assert.Equal("a test Rewarded interstitial ad", game.Covering());
        game.CloseAd();
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        Assert.Equal("a test Rewarded ad", game.Covering());
        // A rewarded ad pays only when watched long enough, so it is kept open for 1.2 here,
        // whereas the rewarded interstitial above was closed at once and still paid.
        game.CloseAd(watch: 1.2f);
        // Two, not three: the request made before any ad was loaded never runs its callback.
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void ARewardedAdClosedEarlyGrantsNothingARewardedInterstitialClosedEarlyStillDoesAndEachReloadsAtOnce()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        var log = new List<string>();

        ads.Show_Ad_Reward(() => log.Add("rewarded"));
        game.Host.Step();
        Assert.Equal(AdsStatus.NotLoaded, AdsManager.rAdStatus); // its opening is known while it shows
        game.CloseAd(); // at once
        Assert.Empty(log);
        Assert.Null(ads.rewardBasedVideo);
        // Two requests are the first load plus the one sent by closing. No step is run in between,
        // so the reload must start within the close itself.
        Assert.Equal(2, game.Count("Admob_rAd_LoadRequest_H_Ecpm"));
        Assert.Equal(AdsStatus.Loading, AdsManager.rAdStatus);

        // The turn has passed on although the rewarded ad paid nothing.
        ads.Show_Ad_Reward(() => log.Add("rewarded interstitial"));
        game.Host.Step();
        game.CloseAd(); // at once, long before its reward
        Assert.Equal(new[] { "rewarded interstitial" }, log);
        Assert.Equal((false, AdsStatus.Loading), (ads.rewardedInterstitialHighECPMLoaded, AdsManager.riAdStatus));
        Assert.Equal(2, game.Count("Admob_riAd_LoadRequest_H_Ecpm"));

        // The third request falls to the rewarded ad again, so its own status must be Loaded as
        // well as the general readiness check.
        Assert.True(game.Host.RunUntil(() => ads.IsRewardAdReady() && AdsManager.rAdStatus == AdsStatus.Loaded, 5));
        game.Host.Step(2);
        ads.Show_Ad_Reward(() => log.Add("rewarded, watched"));
        game.Host.Step();
        game.CloseAd(watch: 1.2f);
        Assert.Equal(new[] { "rewarded interstitial", "rewarded, watched" }, log);
    }

    [Fact]
    public void ARewardedAdThatFailsToOpenStaysHeldAndIsNotReloaded()
    {
        // Only the rewarded unit is set to fail on opening. It still loads normally, so the
        // failure comes at the show and not at the request.
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestRewarded] = new AdUnitConfig { FailsToOpen = true } } });
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        // Kept to prove afterwards that the very same ad object is still referenced.
        var held = ads.rewardBasedVideo;
        int rewards = 0;
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step(3);
        Assert.Null(game.Covering());
        // The status drops to NotLoaded even though the object is still held, so status and
        // reference disagree after a failed opening.
        Assert.Equal((0, AdsStatus.NotLoaded), (rewards, AdsManager.rAdStatus));
        Assert.Single(game.Engine.Log.Lines, l => l.StartsWith("Rewarded ad failed to open full screen content with error : Code: 0, Message: The ad failed to open", StringComparison.Ordinal));
        Assert.Same(held, ads.rewardBasedVideo);
        // Long enough for a delayed reload to show itself, the other slots here waiting two or
        // three seconds. The count of one is the initial load.
        game.Host.Run(5);
        Assert.Equal(1, game.Count("Admob_rAd_LoadRequest_H_Ecpm"));
    }

    [Fact]
    public void AnInterstitialIsDestroyedWhenClosedAndAskedForAgainThreeSecondsLater()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        // Taken before the show, because the slot's reference is replaced once the next ad has
        // loaded.
        var first = ads.Interstitial_High_Ecpm!;
        ads.ShowInterstitialAd();
        Assert.Equal("a test Interstitial ad", game.Covering());
        game.CloseAd();
        Assert.Equal(AdsStatus.NotLoaded, AdsManager.iAdStatus);
        Assert.True(first.IsDestroyed);
        Assert.Same(first, ads.Interstitial_High_Ecpm); // the reference stays; it can no longer be shown
        // A second request during the wait must not bring back the destroyed ad that the slot
        // still references.
        ads.ShowInterstitialAd();
        Assert.Null(game.Covering());

        // The runs bracket the three-second delay: at 2.8 there is still only the first request,
        // and at 2.8 + 0.4 = 3.2 the second has gone out.
        game.Host.Run(2.8f);
        Assert.Equal(1, game.Count("Admob_iAd_LoadRequest_H_Ecpm"));
        game.Host.Run(0.4f);
        Assert.Equal(2, game.Count("Admob_iAd_LoadRequest_H_Ecpm"));
        Assert.True(game.Host.RunUntil(() => AdsManager.iAdStatus == AdsStatus.Loaded, 3));
        Assert.NotSame(first, ads.Interstitial_High_Ecpm);
    }

    [Fact]
    public void AnInterstitialWithoutAnAdTurnsItsSlotToTheFallbackTierWhichAsksForNothing()
    {
        // The interstitial unit alone gets a fill rate of 0, the general rate of 1 leaving the
        // other units filled. Test units must also stop always filling, or the 0 would not produce
        // a no-fill.
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestInterstitial] = new AdUnitConfig { FillRate = 0 } }, TestUnitsAlwaysFill = false, FillRate = 1 });
        var ads = game.Ads();
        game.Host.Run(4);
        Assert.Equal((AdsStatus.NoInventory, false, true), (AdsManager.iAdStatus, AdsManager.Interstitial_HighEcpm, AdsManager.FallbackAds));
        Assert.Single(game.Engine.Log.Lines, l => l == "interstitial ad failed to load an ad with error : Code: 3, Message: No fill., Domain: com.google.android.gms.ads");
        // Ten more seconds give a retry or a fallback request time to appear. The exact list of
        // two events shows that neither is sent.
        game.Host.Run(10);
        Assert.Equal(new[] { "Admob_iAd_LoadRequest_H_Ecpm", "Admob_iAd_NoInventery_H_Ecpm" }, game.Events().Where(e => e.StartsWith("Admob_iAd_", StringComparison.Ordinal)));
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        // The caller's continuation runs within the call when there is no ad to show, so the game
        // is not held up by an empty slot.
        Assert.Equal(1, continued);
    }

    [Fact]
    public void AnAppOpenAdGreetsEachReturnToTheForegroundAndTheNextIsAskedForTwoSecondsAfterItCloses()
    {
        // Without a cooldown the second return, only seconds after the first ad closed, can show
        // an ad too.
        using var game = AdsPlay.Game(c => c with { FullScreenCooldown = 0 });
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        game.Host.Step(2);
        Assert.Null(game.Covering()); // going to the background shows nothing
        game.Engine.Screen.SetHidden(false);
        game.Engine.SetFocus(true);
        game.Host.Step(2);
        Assert.Equal("a test App open ad", game.Covering());
        game.CloseAd();
        string[] lines = ["Displayed app open ad", "App open ad full screen content opened.", "Closed app open ad"];
        // The log is filtered to these three lines and compared as a sequence, so a repeated or
        // reordered event fails as well.
        Assert.Equal(lines, game.Engine.Log.Lines.Where(lines.Contains));

        int Requests() => game.Engine.Log.Lines.Count(l => l.StartsWith("Test ad network: AppOpen request", StringComparison.Ordinal));
        // 1.8 seconds is short of the two-second delay. The next run brings the total to 3.3, past
        // the request and the time its answer takes, so an ad is ready for the second return.
        game.Host.Run(1.8f);
        Assert.Equal(1, Requests());
        game.Host.Run(1.5f);
        Assert.Equal(2, Requests());
        // Leaving and coming back happen with no frame in between, and the return must still be
        // noticed.
        game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        game.Engine.Screen.SetHidden(false);
        game.Engine.SetFocus(true);
        game.Host.Step(2);
        Assert.Equal("a test App open ad", game.Covering());
    }

    [Fact]
    public void AnAppOpenAdThatFailsToOpenIsForgottenAndAskedForAgain()
    {
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestAppOpen] = new AdUnitConfig { FailsToOpen = true } } });
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        // The screen is not set visible again here, so regained focus has to be enough to attempt
        // the ad.
        game.Engine.SetFocus(true);
        game.Host.Run(4); // asked for 2 s after the failure, answered 1 s later
        Assert.Null(game.Covering());
        // Exactly one failure: the replacement ad is loaded but waits for another return before it
        // is tried.
        Assert.Single(game.Engine.Log.Lines, l => l == "Failed to present the ad (reason: The ad failed to open (the test network is set to fail opening).)");
        Assert.Equal(2, game.Engine.Log.Lines.Count(l => l.StartsWith("Test ad network: AppOpen request", StringComparison.Ordinal)));
    }
}
