/*
 * Drives AdsManager's three banner slots on a headless fixture and checks which unit each slot
 * ends up with. A test sets fill rates or a load delay, builds the manager and lets the host's
 * clock run so that the requests are answered, and only then reads the outcome from the views, the
 * log, the reported events and AdsManager's static flags. Each slot asks its medium unit first and
 * turns to its low one when that has no ad. Small banners appear by themselves once loaded, while
 * the medium banner waits hidden for a show call.
 */
using Platform;
using Platform.Ads;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The three banner slots: the low-value unit after the medium-value one has no ad, shows and hides, the ad-free flag.</summary>
public class BannerWaterfallTests
{
    /// <summary>
    /// Six different ids, so an assertion on a view's AdUnitId tells both its slot and its tier.
    /// </summary>
    static readonly AD_IDs Own = new()
    {
        Banner_1_ME = "own/b1m", Banner_1_LE = "own/b1l", Banner_2_ME = "own/b2m", Banner_2_LE = "own/b2l",
        Big_Banner_ME = "own/mbm", Big_Banner_LE = "own/mbl",
    };

    /// <summary>The game's own units, each filling at its rate (unnamed ones always).</summary>
    static GameFixture Game(params (string Unit, float Fill)[] fills) => AdsPlay.Game(c => c with
    {
        FillRate = 1,
        Units = fills.ToDictionary(f => f.Unit, f => new AdUnitConfig { FillRate = f.Fill }),
    });

    /// <summary>
    /// Turns test ads off together with handing over the own ids, and puts the small banners at
    /// opposite edges, so that a view made for the wrong slot is caught by its Position too.
    /// </summary>
    static AdsManager Ads(GameFixture game) => game.Ads(m => { m.Test_Ads = false; m.Ad_Ids = Own; m.banner1 = AdPosition.Bottom; m.banner2 = AdPosition.Top; });

    [Fact]
    public void WithoutAnAdForItsMediumUnitBannerOneLoadsItsLowUnitAtItsPlaceAndShowsThatOne()
    {
        using var game = Game(("own/b1m", 0));
        var ads = Ads(game);
        // The medium unit never fills here, so this flag can only turn true through the low unit;
        // waiting on it covers both requests, one after the other.
        Assert.True(game.Host.RunUntil(() => AdsManager.isSmallBannerLoadedFirst, 10));
        game.Host.Step(2);

        var medium = ads.SmallBanner_L_Medium_Ecpm!;
        var low = ads.SmallBanner_L_Low_ECPM!;
        Assert.Equal(("own/b1l", AdPosition.Bottom, AdSize.Banner), (low.AdUnitId, low.Position, low.Size));
        Assert.Equal((false, true, AdsStatus.Loaded), (AdsManager.FirstBanner_Medium_Ecpm, AdsManager.FirstBanner_Low_Ecpm, AdsManager.smallBannerStatus));
        Assert.True(low.IsVisible); // a small banner shows itself when its ad arrives
        Assert.Equal(2, game.Engine.Log.Lines.Count(l => l == "Loading banner ad."));
        Assert.Single(game.Engine.Log.Lines, l => l.StartsWith("Banner view failed to load an ad with error : Code: 3, Message: No fill.", StringComparison.Ordinal));
        // The small banner's fallback shows in the log alone; unlike the medium banner's, it
        // reports no event of its own.
        Assert.DoesNotContain(game.Events(), e => e.StartsWith("Admob_AB_", StringComparison.Ordinal));

        ads.Hide_BannerAd1();
        Assert.True(low.IsHidden);
        ads.Show_BannerAd1();
        Assert.True(low.IsVisible);
        // The failed medium view still exists beside the low one, so a show call that picked the
        // wrong tier would be seen here.
        Assert.False(medium.IsVisible);
        // Banner 2 kept its medium unit, at its own place.
        Assert.Equal(("own/b2m", AdPosition.Top, true), (ads.SmallBanner_R_Medium_Ecpm!.AdUnitId, ads.SmallBanner_R_Medium_Ecpm.Position, ads.SmallBanner_R_Medium_Ecpm.IsVisible));
        // A low view is created only after the medium unit fails, so a slot whose medium unit
        // filled has none.
        Assert.Null(ads.SmallBanner_R_Low_ECPM);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMediumBannersEventsWhenItsMediumUnitHasNoAd(bool lowFills)
    {
        using var game = Game(("own/mbm", 0), ("own/mbl", lowFills ? 1 : 0));
        var ads = Ads(game);
        // A fixed time instead of a wait on the loaded flag, because that flag stays false in the
        // case where both tiers fail.
        game.Host.Run(6);
        // The sequences are compared in order, so the low request has to come after the medium
        // unit's NoInventory and not beside it.
        Assert.Equal(new[] { "Admob_MB_LoadRequest_M_Ecpm", "Admob_MB_NoInventory_M_Ecpm", "Admob_MB_LoadRequest_L_Ecpm",
            lowFills ? "Admob_MB_Loaded_L_Ecpm" : "Admob_MB_NoInventory_L_Ecpm" }, game.Events().Where(e => e.StartsWith("Admob_MB_", StringComparison.Ordinal)));
        Assert.Equal((lowFills, lowFills ? AdsStatus.Loaded : AdsStatus.NotLoaded), (AdsManager.isMediumBannerLoaded, AdsManager.mediumBannerStatus));
        // The low view exists whether or not its ad arrived, so both cases can go on to read it.
        var low = ads.MediumBannerLowEcpm!;
        Assert.Equal(("own/mbl", AdSize.MediumRectangle, AdPosition.BottomLeft, true), (low.AdUnitId, low.Size, low.Position, low.IsHidden));

        ads.Show_BannerAd_Medium(AdPosition.Center);
        // The show call moves the view from BottomLeft to Center even without an ad; only its
        // visibility depends on the fill.
        Assert.Equal((lowFills, AdPosition.Center), (low.IsVisible, low.Position));
        // The show call is reported for the tier the slot has turned to, also when that tier has
        // nothing to show.
        Assert.Equal("Admob_MB_ShowCall_L_Ecpm", game.Events()[^1]);
        ads.Hide_BannerAd_Medium();
        Assert.True(low.IsHidden);
    }

    [Fact]
    public void TheMediumBannerShownBeforeItHasLoadedAppearsWhenItsAdArrivesAndClicksOnItAreReported()
    {
        // The three-second delay opens a gap between the request and the ad's arrival, in which
        // the show call below is made.
        using var game = AdsPlay.Game(c => c with { Units = new() { [AdsPlay.TestBanner] = new AdUnitConfig { LoadDelay = 3 } } });
        var ads = game.Ads();
        Assert.True(game.Host.RunUntil(() => ads.MediumBannerMediumEcpm != null, 5));
        var view = ads.MediumBannerMediumEcpm!;
        Assert.True(view.IsHidden); // hidden right after its request
        ads.Show_BannerAd_Medium(AdPosition.Center);
        Assert.Equal(1, game.Count("Admob_MB_ShowCall_M_Ecpm"));
        // The call is remembered, not refused: the view turns visible, at the place asked for,
        // once the ad is in.
        Assert.False(view.IsVisible);
        Assert.True(game.Host.RunUntil(() => view.IsVisible, 5));
        Assert.Equal(AdPosition.Center, view.Position);

        game.Host.Step(2);
        game.Host.Tap(ScreenPoints.CentreOf(game.Overlay().FaceOf(view)!));
        Assert.Equal("a test ad's landing card", game.Covering());
        game.CloseAd();
        // ShowCall stands before Loaded, which proves that the show really came first.
        Assert.Equal(new[] { "Admob_MB_LoadRequest_M_Ecpm", "Admob_MB_ShowCall_M_Ecpm", "Admob_MB_Loaded_M_Ecpm", "Admob_MB_Displayed_M_Ecpm" },
            game.Events().Where(e => e.StartsWith("Admob_MB_", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Banner view full screen content opened.", "Banner view full screen content closed." },
            game.Engine.Log.Lines.Where(l => l.StartsWith("Banner view full screen", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMediumUnitFailureAfterItsViewHadLoadedLeavesTheSlotEmptyForGood()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        var view = ads.MediumBannerMediumEcpm!;

        // The network reports a failure for the loaded view: the slot turns to its low tier, but nothing asks for it.
        Internet.Of(game.Engine).Reachability = NetworkReachability.NotReachable;
        // Calls the view directly, past the manager, which is why the event list at the end holds
        // a single LoadRequest. The manager's handlers on the view still hear the failure.
        view.LoadAd(new AdRequest());
        game.Host.Run(2);
        Assert.Equal((false, true, false), (AdsManager.Big_Banner_ME, AdsManager.Big_Banner_LE, AdsManager.isMediumBannerLoaded));
        Assert.Null(ads.MediumBannerLowEcpm);
        ads.Show_BannerAd_Medium(AdPosition.Center);
        // The flags now point to the low tier, which has no view, so the show call brings nothing
        // up and leaves the medium view hidden as well.
        Assert.True(view.IsHidden);

        // A later load of the medium view is no longer heard.
        Internet.Of(game.Engine).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        view.LoadAd(new AdRequest());
        game.Host.Run(2);
        // With the network back the slot still reads as not loaded, and the events below end at
        // NoInventory without a second Loaded.
        Assert.Equal((AdsStatus.NotLoaded, false), (AdsManager.mediumBannerStatus, AdsManager.isMediumBannerLoaded));
        Assert.Equal(new[] { "Admob_MB_LoadRequest_M_Ecpm", "Admob_MB_Loaded_M_Ecpm", "Admob_MB_NoInventory_M_Ecpm" },
            game.Events().Where(e => e.StartsWith("Admob_MB_", StringComparison.Ordinal)));
    }

    [Fact]
    public void AdFreeABannerOnScreenStaysUntilHiddenAndNoShowBringsOneBack()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        ads.Show_BannerAd_Medium(AdPosition.Center);
        var medium = ads.MediumBannerMediumEcpm!;
        var first = ads.SmallBanner_L_Medium_Ecpm!;
        Assert.True(medium.IsVisible && first.IsVisible);

        // Sets the ad-free flag while two banners are on screen. It takes nothing down; it only
        // stops later show calls, so the hide calls must keep working.
        AdsManager.SetAdsStatus();
        game.Host.Run(1);
        Assert.True(medium.IsVisible && first.IsVisible);
        ads.Hide_BannerAd_Medium();
        ads.Hide_BannerAd1();
        ads.Show_BannerAd_Medium(AdPosition.Top);
        ads.Show_BannerAd1();
        Assert.True(medium.IsHidden && first.IsHidden);
        // Only the show call made before the flag was set is counted, so the later one ends before
        // it reports anything.
        Assert.Equal(1, game.Count("Admob_MB_ShowCall_M_Ecpm"));
    }

    [Fact]
    public void ShowsBeforeTheLayerHasStartedShowNothing()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        // No frame has run since the manager was made, so no view exists yet; shows and hides
        // alike must cope with that.
        ads.Show_BannerAd1();
        ads.Show_BannerAd2();
        ads.Show_BannerAd_Medium(AdPosition.Center);
        ads.Hide_BannerAd2();
        game.Host.Step();
        Assert.Empty(game.Events());
        Assert.Null(ads.MediumBannerMediumEcpm);
    }

    /// <summary>Each slot's own fields, units and place, to check that one slot's waterfall never touches another's.</summary>
    sealed record Slot(string Medium, string Low, AdPosition Place, AdsStatus Failed, Func<AdsManager, BannerView?> LowView,
        Func<(bool Medium, bool Low, bool Loaded, AdsStatus Status)> State);

    /// <summary>
    /// LowView and State are functions because views and static flags have to be read after the
    /// game has run, not when this table is built. The small slots end on NoInventory when both
    /// units fail, the medium one on NotLoaded.
    /// </summary>
    static readonly Dictionary<string, Slot> Slots = new()
    {
        ["banner 1"] = new("own/b1m", "own/b1l", AdPosition.Bottom, AdsStatus.NoInventory, a => a.SmallBanner_L_Low_ECPM,
            () => (AdsManager.FirstBanner_Medium_Ecpm, AdsManager.FirstBanner_Low_Ecpm, AdsManager.isSmallBannerLoadedFirst, AdsManager.smallBannerStatus)),
        ["banner 2"] = new("own/b2m", "own/b2l", AdPosition.Top, AdsStatus.NoInventory, a => a.SmallBanner_R_Low_ECPM,
            () => (AdsManager.SecondBanner_Medium_Ecpm, AdsManager.SecondBanner_Low_Ecpm, AdsManager.isSmallBannerLoadedSecond, AdsManager.small2ndBannerStatus)),
        ["medium"] = new("own/mbm", "own/mbl", AdPosition.BottomLeft, AdsStatus.NotLoaded, a => a.MediumBannerLowEcpm,
            () => (AdsManager.Big_Banner_ME, AdsManager.Big_Banner_LE, AdsManager.isMediumBannerLoaded, AdsManager.mediumBannerStatus)),
    };

    /// <summary>
    /// Attributes take only constants, so a case names its slot by the key into Slots.
    /// </summary>
    [Theory]
    [InlineData("banner 1", true)]
    [InlineData("banner 1", false)]
    [InlineData("banner 2", true)]
    [InlineData("banner 2", false)]
    [InlineData("medium", true)]
    [InlineData("medium", false)]
    public void EachSlotFallsToItsOwnLowUnitAndTheOthersKeepTheirMediumOnes(string name, bool lowFills)
    {
        var slot = Slots[name];
        using var game = Game((slot.Medium, 0), (slot.Low, lowFills ? 1 : 0));
        var ads = Ads(game);
        game.Host.Run(6);

        var low = slot.LowView(ads)!;
        Assert.Equal((slot.Low, slot.Place), (low.AdUnitId, low.Position));
        // The slot counts as being on its low tier even if that failed too; only the loaded flag
        // and the status tell the two cases apart.
        Assert.Equal((false, true, lowFills, lowFills ? AdsStatus.Loaded : slot.Failed), slot.State());
        // Records compare by value, but the unit ids differ between the slots, so exactly the
        // tested one is left out.
        foreach (var other in Slots.Values.Where(o => o != slot))
        {
            Assert.Null(other.LowView(ads));
            Assert.Equal((true, false, true, AdsStatus.Loaded), other.State());
        }
        // Only banner 1 writes its medium unit's failure to the log.
        Assert.Equal(name == "banner 1" ? 1 : 0, game.Engine.Log.Lines.Count(l => l.StartsWith("Banner view failed to load", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABannerWhoseFaceCannotBeDrawnIsNotShownAndTheLogSaysWhy()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        var view = ads.MediumBannerMediumEcpm!;
        var face = game.Overlay().FaceOf(view)!;
        // Removes a part the face needs after the ad has loaded, so the fault is met while showing
        // and not while loading.
        game.Engine.Destroy(face.Transform.Find("Card/Headline")!.GameObject.GetComponent<Text>());
        game.Host.Step();

        ads.Show_BannerAd_Medium(AdPosition.Center); // the game goes on
        Assert.False(view.IsVisible);
        Assert.Contains(game.Engine.Log.Lines, l => l.StartsWith("Banner view could not be shown: the face", StringComparison.Ordinal) && l.Contains("Card/Headline"));
    }
}
