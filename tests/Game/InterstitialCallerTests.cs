/*
 * Drives Show_Ad_Inter in a headless game and checks when its continuation runs, what the loading
 * panel does and how the clock behaves. With no interstitial to show, or ad-free, the continuation
 * runs before the call returns; otherwise the panel, the ad and its closing come first. Most tests
 * start from Ready, then step the host to the moment of interest and count continuations. Passing
 * true as the second argument ends on another panel instead of continuing.
 */
using Platform;
using Platform.Ads;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Show_Ad_Inter and the interstitial caller: the two-second panel with the game's time held, the ad, then the continuation once.</summary>
public class InterstitialCallerTests
{
    /// <summary>
    /// The returned game is not disposed here: each test takes it over with its own using
    /// declaration.
    /// </summary>
    static (GameFixture Game, AdsManager Ads) Ready()
    {
        var game = AdsPlay.Game();
        var ads = game.Ads();
        // Without this wait a test could call Show_Ad_Inter with no interstitial held and get the
        // immediate path instead of the panel.
        game.RunUntilAllLoaded(ads);
        return (game, ads);
    }

    [Fact]
    public void WithoutAnInterstitialTheContinuationRunsInsideTheCallAndAnEmptyOneDoesNothing()
    {
        using var game = AdsPlay.Game(c => c with { Online = false });
        var ads = game.Ads();
        // Gives the ads four seconds in which they could have loaded, so being offline is what
        // leaves none to show.
        game.Host.Run(4);
        ads.Show_Ad_Inter(null, false);
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        // No frame is stepped between the call and this check, so a count of 1 proves the
        // continuation ran synchronously.
        Assert.Equal(1, continued);
        Assert.False(ads.Fake_load!.Loading!.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void AdFreeTheContinuationRunsInsideTheCallThoughAnInterstitialIsHeld()
    {
        var (game, ads) = Ready();
        using var _ = game;
        // Set after loading, so an interstitial is in hand and only the ad-free status can keep it
        // from showing.
        AdsManager.SetAdsStatus();
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        Assert.Equal(1, continued);
        Assert.False(ads.Fake_load!.Loading!.ActiveSelf);
        // Longer than the panel's two seconds, so an ad that was merely delayed would be seen.
        game.Host.Run(3);
        Assert.Null(game.Covering());
    }

    [Fact]
    public void ThePanelHoldsTheGameForTwoRealSecondsThenTheAdAndTheContinuationRunsOnce01SecondsAfterIt()
    {
        var (game, ads) = Ready();
        using var _ = game;
        var panel = ads.Fake_load!.Loading!;
        game.Engine.Clock.TimeScale = 0; // a paused game runs again afterwards
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        Assert.True(panel.ActiveSelf);
        Assert.Contains("ShowInt", game.Engine.Log.Lines);
        // Both clocks are noted because the wait must pass in real time while game time stays put.
        double realStart = game.Engine.Clock.RealTime, gameStart = game.Engine.Clock.Time;

        Assert.True(game.Host.RunUntil(() => game.Covering() != null, 3));
        Assert.InRange(game.Engine.Clock.RealTime - realStart, 1.99, 2.05);
        Assert.Equal(gameStart, game.Engine.Clock.Time); // the game's time stood still
        Assert.Equal("a test Interstitial ad", game.Covering());
        // The scale was 0 before the call and is 1 once the ad covers the game: it is set to
        // running, not put back to its earlier value.
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(0, continued);
        Assert.True(panel.ActiveSelf);

        var overlay = game.Overlay();
        // Close is tried every frame until it returns true, since the ad may not be closable as
        // soon as it appears.
        Assert.True(game.Host.RunUntil(() => overlay.Close(), 5));
        double closed = game.Engine.Clock.Time;
        Assert.True(game.Host.RunUntil(() => continued > 0, 1));
        // The delay after closing is measured in game time, so it depends on the scale being back
        // at 1. The range leaves room around 0.1 seconds for whole frames.
        Assert.InRange(game.Engine.Clock.Time - closed, 0.09, 0.12);
        Assert.False(panel.ActiveSelf);
        // Two more seconds would reveal a continuation that ran a second time.
        game.Host.Run(2);
        Assert.Equal(1, continued);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void AnInterstitialGoneDuringTheWaitShowsNothingThePanelStillClosesAndTheContinuationStillRuns()
    {
        var (game, ads) = Ready();
        using var _ = game;
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        game.Host.Run(1);
        // Destroyed one second in, halfway through the panel's wait, so it was there at the call
        // and is gone when the ad is due.
        ads.Interstitial_High_Ecpm!.Destroy();
        // Brings the total to 2.2 seconds, past the two-second wait and the 0.1 seconds that
        // follow it.
        game.Host.Run(1.2f);
        Assert.Null(game.Covering());
        Assert.Equal(1, continued);
        Assert.False(ads.Fake_load!.Loading!.ActiveSelf);
    }

    [Fact]
    public void ASecondCallWhileThePanelIsUpReplacesTheContinuationWhichThenRunsOncePerCall()
    {
        var (game, ads) = Ready();
        using var _ = game;
        var ran = new List<string>();
        ads.Show_Ad_Inter(() => ran.Add("first"), false);
        game.Host.Run(0.5f);
        ads.Show_Ad_Inter(() => ran.Add("second"), false);
        Assert.True(game.Host.RunUntil(() => game.Covering() != null, 3));
        game.CloseAd();
        game.Host.Run(1);
        // The first continuation is lost, yet both calls still complete, and each runs whichever
        // continuation was stored last. One ad is closed for the two of them.
        Assert.Equal(new[] { "second", "second" }, ran);
    }

    [Fact]
    public void FakeLoadingNeverRunsTheContinuationItEndsOnItsPanelWithTheMediumBannerAtBottomLeftAndBannerOneHidden()
    {
        var (game, ads) = Ready();
        using var _ = game;
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, true);
        Assert.True(game.Host.RunUntil(() => game.Covering() != null, 3));
        game.CloseAd();
        game.Host.Run(1);
        // One second is well past the usual 0.1-second delay, so a count of 0 means the
        // continuation was dropped rather than late.
        Assert.Equal(0, continued);
        Assert.True(ads.Fake_load!.FakeLoading!.ActiveSelf);
        Assert.False(ads.Fake_load.Loading!.ActiveSelf);
        var medium = ads.MediumBannerMediumEcpm!;
        // Comparing a tuple checks visibility and position together, so a failure reports both.
        Assert.Equal((true, AdPosition.BottomLeft), (medium.IsVisible, medium.Position));
        Assert.True(ads.SmallBanner_L_Medium_Ecpm!.IsHidden);
        Assert.False(ads.SmallBanner_R_Medium_Ecpm!.IsHidden);
    }
}
