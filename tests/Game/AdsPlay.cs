using Platform;
using Platform.Ads;
using Platform.Analytics;
using PuzzleSnacks;

namespace Tests.Game;

/// <summary>
/// The game's ad layer on the repository's assets (the ad faces are there): a <see cref="GameFixture"/> with the
/// test network installed from the shipped settings, quicker ads (a 1 s load, a rewarded ad watched in 1 s, an
/// interstitial closable after 0.5 s), a player where no consent is needed, and whatever a test changes, and the ad manager as the services carry it.
/// </summary>
static class AdsPlay
{
    public const string Units = "ca-app-pub-3940256099942544/";
    public const string TestBanner = Units + "6300978111", TestInterstitial = Units + "1033173712", TestRewarded = Units + "5224354917",
        TestRewardedInterstitial = Units + "5354046379", TestAppOpen = Units + "9257395921";

    public static GameFixture Game(Func<AdNetworkConfig, AdNetworkConfig>? change = null, string? dataDirectory = null,
        Func<PlatformSetup, PlatformSetup>? setup = null) =>
        GameFixture.WithRealAssets(dataDirectory, network: c =>
        {
            c = GameFixture.NoConsentNeeded(c with { InitDelay = 0.5f, LoadDelay = 1f, RewardedSeconds = 1, InterstitialCloseAfter = 0.5f });
            return change == null ? c : change(c);
        }, setup: setup);

    /// <summary>The analytics events sent so far, by name, in order.</summary>
    public static List<string> Events(this GameFixture game) => AnalyticsService.Of(game.Engine).Events.Select(e => e.Name).ToList();

    public static int Count(this GameFixture game, string eventName) => game.Events().Count(e => e == eventName);

    /// <summary>Steps until every slot of the manager holds its ad.</summary>
    public static void RunUntilAllLoaded(this GameFixture game, AdsManager ads)
    {
        bool loaded = game.Host.RunUntil(() => AdsManager.iAdStatus == AdsStatus.Loaded && AdsManager.rAdStatus == AdsStatus.Loaded
            && ads.rewardedInterstitialHighECPMLoaded && AdsManager.isSmallBannerLoadedFirst && AdsManager.isSmallBannerLoadedSecond
            && AdsManager.isMediumBannerLoaded, 10);
        Xunit.Assert.True(loaded, "the ads did not all load; events: " + string.Join(", ", game.Events()));
        game.Host.Step(2); // the handlers bound at the next update are in place
    }

    public static AdOverlay Overlay(this GameFixture game) => AdNetwork.Of(game.Engine).Overlay;

    /// <summary>The format of the full-screen ad up now, as the overlay names it, or null.</summary>
    public static string? Covering(this GameFixture game) => game.Overlay().IsCovering ? game.Overlay().ToString() : null;

    /// <summary>Closes the full-screen ad up now once its close control shows; after <paramref name="watch"/> real seconds for a rewarded one.</summary>
    public static void CloseAd(this GameFixture game, float watch = 0)
    {
        var overlay = game.Overlay();
        Xunit.Assert.True(overlay.IsCovering, "no ad is up");
        if (watch > 0) game.Host.Run(watch);
        Xunit.Assert.True(game.Host.RunUntil(() => overlay.Close(), 10), "the ad could not be closed");
        game.Host.Step(2); // its events arrive
    }
}
