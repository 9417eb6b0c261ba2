/*
 * Follows the ad manager from its start to the first requests and shows, under different settings,
 * stored flags and network states. A test shapes the network through AdsPlay.Game, puts any stored
 * flag in place, adds the manager with Ads() and runs game time; it then reads the manager's
 * slots, the analytics events, the log and the network's requests. The flag and the connection
 * have to be set before Ads(), because the start is what is being tested.
 */
using Platform;
using Platform.Ads;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The ad manager's start: its units, the adapters that start it, the ad-free flag, the offline gate, one manager per run.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// Each unit has a name of its own, so a unit requested for the wrong slot or tier shows up in
    /// the comparison.
    /// </summary>
    static readonly AD_IDs Own = new()
    {
        Intersitial = "own/interstitial", Rewarded_Ad = "own/rewarded", Interstitial_Rewarded_Ad = "own/rewarded-interstitial",
        AppOpen_Ad = "own/app-open", Banner_1_ME = "own/b1m", Banner_1_LE = "own/b1l", Banner_2_ME = "own/b2m", Banner_2_LE = "own/b2l",
        Big_Banner_ME = "own/mbm", Big_Banner_LE = "own/mbl",
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestModeRequestsTheTestUnitsWhateverTheOwnUnitsAreAndSaysSoInTheLog(bool testAds)
    {
        // Full fill lets the own units load as the test units do; otherwise RunUntilAllLoaded
        // could run out of its 10 s in the case without test ads.
        using var game = AdsPlay.Game(c => c with { FillRate = 1 });
        var ads = game.Ads(m => { m.Test_Ads = testAds; m.Ad_Ids = Own; });
        Assert.Equal("isTest  " + (testAds ? "True" : "False"), game.Engine.Log.Lines.Single(l => l.StartsWith("isTest", StringComparison.Ordinal)));
        Assert.Equal(SleepTimeout.NeverSleep, game.Engine.Screen.SleepTimeout);
        game.RunUntilAllLoaded(ads);

        // With each request filled, the banner slots stay on their first tier, so b1m, b2m and mbm
        // are expected and the units ending in l are not. In test mode the three banners share one
        // unit.
        var units = new[]
        {
            ads.Interstitial_High_Ecpm!.AdUnitId, ads.rewardBasedVideo!.AdUnitId, ads.rewardedInterstitialAd!.AdUnitId,
            ads.SmallBanner_L_Medium_Ecpm!.AdUnitId, ads.SmallBanner_R_Medium_Ecpm!.AdUnitId, ads.MediumBannerMediumEcpm!.AdUnitId,
        };
        Assert.Equal(testAds
            ? new[] { AdsPlay.TestInterstitial, AdsPlay.TestRewarded, AdsPlay.TestRewardedInterstitial, AdsPlay.TestBanner, AdsPlay.TestBanner, AdsPlay.TestBanner }
            : new[] { "own/interstitial", "own/rewarded", "own/rewarded-interstitial", "own/b1m", "own/b2m", "own/mbm" }, units);
        // The app open slot is checked through the network's log line for its request, which names
        // the unit.
        Assert.Contains(game.Engine.Log.Lines, l => l.StartsWith("Test ad network: AppOpen request", StringComparison.Ordinal)
            && l.Contains(testAds ? AdsPlay.TestAppOpen : "own/app-open", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored text is compared exactly: other capitals, a space on either side, an empty text
    /// or yes all leave the ads on.
    /// </summary>
    [Theory]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("true ", true)]
    [InlineData(" true", true)]
    [InlineData("yes", true)]
    [InlineData("", true)]
    public void OnlyRemoveAdsExactlyTrueMakesTheGameAdFree(string stored, bool adsAllowed)
    {
        using var game = AdsPlay.Game();
        game.Store.SetString("RemoveAds", stored);
        game.Ads();
        Assert.Equal(adsAllowed, AdsManager.GetAdsStatus());
        // Replaces whatever was stored with the one accepted spelling, and the status follows at
        // once, without a new manager.
        AdsManager.SetAdsStatus();
        Assert.Equal("true", game.Store.GetString("RemoveAds"));
        Assert.False(AdsManager.GetAdsStatus());
    }

    [Fact]
    public void AdFreeNothingButTheRewardedFormatsLoadsOrShowsAndTheyStillReward()
    {
        using var game = AdsPlay.Game();
        game.Store.SetString("RemoveAds", "true");
        var ads = game.Ads();
        Assert.True(game.Host.RunUntil(() => ads.rewardBasedVideo != null && ads.rewardedInterstitialHighECPMLoaded, 10));
        game.Host.Run(3);
        // The full list is compared, so a request from the interstitial or the medium banner would
        // fail here. The small banners and the app open ad send no request event, and are checked
        // through their empty slots and the log.
        Assert.Equal(new[] { "AdmobInitializing", "AdmobInitialized", "Admob_riAd_LoadRequest_H_Ecpm", "Admob_rAd_LoadRequest_H_Ecpm" }, game.Events());
        Assert.Null(ads.Interstitial_High_Ecpm);
        Assert.Null(ads.SmallBanner_L_Medium_Ecpm);
        Assert.Null(ads.SmallBanner_R_Medium_Ecpm);
        Assert.Null(ads.MediumBannerMediumEcpm);
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Contains("AppOpen request", StringComparison.Ordinal));

        int continued = 0;
        // The callback must have run by the time the call returns, as no frame is stepped before
        // the count is read.
        ads.Show_Ad_Inter(() => continued++, false);
        Assert.Equal(1, continued);
        game.Engine.SetFocus(false);
        game.Engine.SetFocus(true);
        game.Host.Step(2);
        Assert.Null(game.Covering());

        int rewards = 0;
        ads.Show_Ad_Reward(() => rewards++);
        game.Host.Step();
        Assert.Equal("a test Rewarded ad", game.Covering());
        game.CloseAd(watch: 1.2f);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// A name is searched for MobileAds and for ExampleClass, with case mattering, and each hit
    /// starts the layer. ExampleClassMobileAds is one ready adapter with two hits, giving 2 starts
    /// and 1 ready; the names in small letters give 0 starts with 2 ready; a match that is not
    /// ready gives none.
    /// </summary>
    public static TheoryData<string[], int, int> Adapters => new()
    {
        // ready adapters are named bare, not-ready ones end in "!"; then how often the layer starts, and how many were ready
        { new[] { "com.google.android.gms.ads.MobileAds", "com.example.mediation.TestMediationAdapter!" }, 1, 1 },
        { new[] { "com.google.android.gms.ads.MobileAds", "com.other.MobileAdsBridge" }, 2, 2 },
        { new[] { "com.example.ExampleClassMobileAds" }, 2, 1 },
        { new[] { "com.example.ExampleClass" }, 1, 1 },
        { new[] { "com.example.exampleclass.mobileads", "com.other.Adapter" }, 0, 2 },
        { new[] { "com.google.android.gms.ads.MobileAds!" }, 0, 0 },
    };

    [Theory, MemberData(nameof(Adapters))]
    public void ReadyAdaptersNamedMobileAdsOrExampleClassStartTheAdLayerOncePerMatch(string[] adapters, int starts, int ready)
    {
        using var game = AdsPlay.Game(c => c with
        {
            Adapters = adapters.Select(a => new AdapterConfig { Name = a.TrimEnd('!'), Ready = !a.EndsWith('!'), Description = "Timeout" }).ToList(),
        });
        var ads = game.Ads();
        game.Host.Run(6);

        // Initializing is sent once per manager and Initialized once per ready adapter, whether or
        // not that adapter starts the layer.
        Assert.Equal(1, game.Count("AdmobInitializing"));
        Assert.Equal(ready, game.Count("AdmobInitialized"));
        var notReady = adapters.Where(a => a.EndsWith('!')).Select(a => "AdsLayer -> Adapter: Timeout not ready.Name=" + a.TrimEnd('!'));
        Assert.Equal(notReady, game.Engine.Log.Lines.Where(l => l.Contains("not ready.Name=", StringComparison.Ordinal)));
        // Within one report no slot's gate has closed yet, so each start requests every slot again.
        foreach (var request in new[] { "Admob_iAd_LoadRequest_H_Ecpm", "Admob_rAd_LoadRequest_H_Ecpm", "Admob_riAd_LoadRequest_H_Ecpm", "Admob_MB_LoadRequest_M_Ecpm" })
            Assert.Equal(starts, game.Count(request));
        Assert.Equal(starts, game.Engine.Log.Lines.Count(l => l == "Loading banner ad."));
        // Without a start there are no views to look at, so this case ends after checking that an
        // interstitial call still lets the game go on.
        if (starts == 0)
        {
            int continued = 0;
            ads.Show_Ad_Inter(() => continued++, false);
            Assert.Equal(1, continued);
            return;
        }
        // The slot keeps the latest of its views; the app-state notifier has one subscription per start.
        Assert.True(ads.SmallBanner_L_Medium_Ecpm!.IsLoaded);
        game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        game.Engine.Screen.SetHidden(false);
        game.Engine.SetFocus(true);
        game.Host.Step(3);
        Assert.Equal("a test App open ad", game.Covering());
        game.CloseAd();
        // Twice subscribed, the second call finds the first one's ad up and holds back.
        Assert.Equal(starts == 2, game.Engine.Log.Contains("App open ad held back: another full-screen ad is up or has just closed"));
    }

    [Fact]
    public void OfflineWhenTheGameStartsNothingIsRequestedUntilTheConsentModuleIsReachedThenEverySlotIs()
    {
        using var game = AdsPlay.Game(c => c with { Online = false });
        var ads = game.Ads();
        var network = AdNetwork.Of(game.Engine);
        game.Host.Run(5);
        // Initialization finishes offline as well; only the requests are held.
        Assert.Equal(new[] { "AdmobInitializing", "AdmobInitialized" }, game.Events());
        int continued = 0, rewards = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        ads.Show_Ad_Reward(() => rewards++);
        Assert.Equal((1, 0), (continued, rewards));

        Internet.Of(game.Engine).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Being online again is not enough: at 25 s in all the consent steps have not been
        // retried, so no request may exist yet. The next 10 s take the game past the retry.
        game.Host.Run(20);
        Assert.Empty(network.Requests);
        game.Host.Run(10); // the consent steps are tried again 30 s after they could not run
        Assert.Contains("Test ad network: consent information updated: NotRequired", game.Engine.Log.Lines);
        // The seven are the interstitial, rewarded, rewarded interstitial, app open, two small
        // banner slots and the medium banner.
        Assert.Equal(7, network.Requests.Count); // one for each slot
    }

    [Fact]
    public void ASecondManagerInALaterSceneRemovesItselfTheFirstKeepsItsAds()
    {
        using var game = AdsPlay.Game();
        var first = game.Ads();
        game.RunUntilAllLoaded(first);
        var interstitial = first.Interstitial_High_Ecpm;

        // The first manager has to outlive this scene change with its loaded ads, which the later
        // check for the very same interstitial object confirms.
        game.Engine.Scenes.LoadScene("MainMenu");
        game.Host.Step();
        var second = game.Add<AdsManager>("Another");
        game.Host.Run(3);
        Assert.Same(first, AdsManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(interstitial, first.Interstitial_High_Ecpm);
        Assert.Equal(1, game.Count("AdmobInitializing"));
        // The second manager gets as far as writing its isTest line before it goes, hence two
        // lines, but it never begins initializing, hence the single event above.
        Assert.Equal(2, game.Engine.Log.Lines.Count(l => l.StartsWith("isTest", StringComparison.Ordinal)));
    }
}
