/*
 * Checks the four full-screen formats from load to close: loading with its errors, covering the
 * window while the game stands still, the countdown before closing, rewards, and shows that fail
 * to open. Load and Show hide the differences between the formats, so one test body can serve
 * several of them. Loaded adds handlers that note the ad's events on the TestNetwork, and the
 * tests compare those notes in order. A test works with the face found on the overlay, clicking
 * its parts by name and running the host to let time pass.
 */
using Tests.Game;
using Platform;
using Platform.Ads;
using Platform.UI;
using Xunit;

namespace Tests.Ads;

public class FullScreenAdTests
{
    public static readonly TheoryData<FullScreenFormat> Formats = new()
    {
        FullScreenFormat.Interstitial, FullScreenFormat.Rewarded, FullScreenFormat.RewardedInterstitial, FullScreenFormat.AppOpen,
    };

    public static readonly TheoryData<FullScreenFormat> RewardedFormats = new() { FullScreenFormat.Rewarded, FullScreenFormat.RewardedInterstitial };

    /// <summary>Loads one ad of the format from its test unit; the callback's arguments are noted.</summary>
    static void Load(TestNetwork t, FullScreenFormat format, Action<FullScreenAd?, LoadAdError?> done, string? unit = null)
    {
        // Shared by all formats. The outcome is noted before the test's own callback runs, so
        // "loaded" or "load failed" stands ahead of anything that callback notes.
        void Done(FullScreenAd? ad, LoadAdError? error)
        {
            t.Note(ad != null ? "loaded" : "load failed " + error!.Code);
            done(ad, error);
        }
        var e = t.Engine;
        switch (format)
        {
            // The lambdas are needed because each format hands over its own ad type, while Done
            // takes the common base type.
            case FullScreenFormat.Interstitial: InterstitialAd.Load(e, unit ?? TestNetwork.Interstitial, new AdRequest(), (a, x) => Done(a, x)); break;
            case FullScreenFormat.Rewarded: RewardedAd.Load(e, unit ?? TestNetwork.Rewarded, new AdRequest(), (a, x) => Done(a, x)); break;
            case FullScreenFormat.RewardedInterstitial: RewardedInterstitialAd.Load(e, unit ?? TestNetwork.RewardedInterstitial, new AdRequest(), (a, x) => Done(a, x)); break;
            default: AppOpenAd.Load(e, unit ?? TestNetwork.AppOpen, ScreenOrientation.Portrait, new AdRequest(), (a, x) => Done(a, x)); break;
        }
    }

    /// <summary>
    /// Loads an ad and waits until it is there; if the load fails, ad stays null and the wait is
    /// never satisfied. The handlers are attached after the "loaded" note and before any show, so
    /// no event of the show is missed.
    /// </summary>
    static FullScreenAd Loaded(TestNetwork t, FullScreenFormat format)
    {
        FullScreenAd? ad = null;
        Load(t, format, (a, _) => ad = a);
        t.StepUntil(() => ad != null);
        ad!.OnAdFullScreenContentOpened += () => t.Note("opened");
        ad.OnAdFullScreenContentClosed += () => t.Note("closed");
        ad.OnAdFullScreenContentFailed += e => t.Note("failed to open: " + e.Message);
        return ad;
    }

    /// <summary>
    /// Show is not part of the common base as used here: the rewarded formats take a callback for
    /// the reward, the others take nothing.
    /// </summary>
    static void Show(TestNetwork t, FullScreenAd ad)
    {
        switch (ad)
        {
            case InterstitialAd i: i.Show(); break;
            case AppOpenAd a: a.Show(); break;
            case RewardedAd r: r.Show(reward => t.Note("reward " + reward.Amount + " " + reward.Type)); break;
            case RewardedInterstitialAd ri: ri.Show(reward => t.Note("reward " + reward.Amount + " " + reward.Type)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void ALoadedAdCoversTheWindowTheGameStandsStillUntilThePlayerClosesItWhileItsEventsArriveAsTheyHappenOnTheMainThread(FullScreenFormat format)
    {
        using var t = new TestNetwork();
        var counter = new GameObject(t.Engine, "game").AddComponent<FrameCounter>();
        FullScreenAd? ad = null;
        Load(t, format, (a, _) => ad = a);
        t.Host.Run(0.9f);
        Assert.Null(ad); // the network takes its time
        t.StepUntil(() => ad != null, 0.5f);
        // An ad can be shown from the moment it is loaded, and no longer once Show has been
        // called, as the check below confirms.
        Assert.True(ad!.CanShowAd());
        Assert.Contains("test-", ad.GetResponseInfo().ToString());
        ad.OnAdFullScreenContentOpened += () => t.Note("opened");
        ad.OnAdFullScreenContentClosed += () => t.Note("closed");

        Show(t, ad);
        Assert.False(ad.CanShowAd());
        var face = t.Network.Overlay.CoveringFace!;
        Assert.True(face.ActiveInHierarchy);
        // Clock time and update count are taken after Show and must be exactly equal after 12
        // seconds, so not even one game frame may run under the ad.
        double gameTime = t.Engine.Clock.Time;
        int updates = counter.Updates;
        t.Host.Run(12); // longer than any countdown: a rewarded ad is watched to the end
        Assert.True(t.Engine.IsCovered);
        Assert.Equal(gameTime, t.Engine.Clock.Time);
        Assert.Equal(updates, counter.Updates);
        // The 10 in the expected "reward 10 Reward" is the reward's amount, not a number of
        // seconds. The reward arrives while the ad is still up, ahead of "closed".
        bool rewarded = format is FullScreenFormat.Rewarded or FullScreenFormat.RewardedInterstitial;
        // The game's frames stand still, but the ad's events reach it while it shows.
        Assert.Equal(rewarded ? new[] { "loaded", "opened", "reward 10 Reward" } : new[] { "loaded", "opened" }, t.Events);

        // The app open face has a "Continue" button where the other formats have "Close".
        t.Click(face, format == FullScreenFormat.AppOpen ? "Continue" : "Close");
        Assert.False(t.Engine.IsCovered);
        t.Host.Step(2);
        Assert.Equal(rewarded ? new[] { "loaded", "opened", "reward 10 Reward", "closed" } : new[] { "loaded", "opened", "closed" }, t.Events);
        Assert.True(t.AllOnMainThread);
        // Both must grow again after closing, which shows that the game was only paused.
        Assert.True(counter.Updates > updates);
        Assert.True(t.Engine.Clock.Time > gameTime);
    }

    [Fact]
    public void AnInterstitialCanOnlyBeClosedAfterItsCountdownByItsButtonOrEscape()
    {
        using var t = new TestNetwork();
        var ad = (InterstitialAd)Loaded(t, FullScreenFormat.Interstitial);
        ad.Show();
        var face = t.Network.Overlay.CoveringFace!;
        var close = face.Transform.Find("Close")!.GameObject;
        var countdown = face.Transform.Find("Countdown")!.GameObject;
        // One frame is run first so that the face can show its countdown; the label then reads 5.
        t.Host.Step();
        Assert.False(close.ActiveSelf);
        Assert.True(countdown.ActiveSelf);
        Assert.Equal("5", face.Transform.Find("Countdown/Label")!.GameObject.GetComponent<Text>()!.Value);
        t.Click(ScreenPoints.CentreOf(countdown)); // where the button will be
        // The key press takes effect in a later frame, so the proof that Escape was ignored is
        // that the window is still covered after the next two seconds.
        t.Engine.Keyboard.Press(Key.Escape);
        // Close returns false and does nothing while the countdown runs.
        Assert.False(t.Network.Overlay.Close());
        t.Host.Run(2);
        Assert.True(t.Engine.IsCovered);
        // Two seconds on, 5 has become 3; the three seconds run next bring the countdown to its
        // end, and the button takes its place.
        Assert.Equal("3", face.Transform.Find("Countdown/Label")!.GameObject.GetComponent<Text>()!.Value);

        t.Host.Run(3);
        Assert.True(close.ActiveSelf);
        Assert.False(countdown.ActiveSelf);
        t.Engine.Keyboard.Press(Key.Escape);
        t.Host.Step();
        Assert.False(t.Engine.IsCovered);
        // With nothing showing any more, Close returns false again.
        Assert.False(t.Network.Overlay.Close());
        t.Host.Step(2);
        Assert.Equal(new[] { "loaded", "opened", "closed" }, t.Events);
    }

    [Fact]
    public void WithoutItsFacesTheNetworkStillAnswersAndAShowFailsToOpenSayingWhy()
    {
        using var game = Tests.Game.GameFixture.WithFiles(); // an assets folder without the ad faces or config
        var network = AdNetwork.Of(game.Engine);
        // Makes the callbacks come on this thread. They add to a plain List, which is not made for
        // use from several threads.
        network.RaiseAdEventsOnMainThread = true;
        var events = new List<string>();
        var banner = new BannerView(game.Engine, TestNetwork.Banner, AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => events.Add("banner loaded");
        banner.LoadAd(new AdRequest());
        // The ad is shown straight from its load callback, so the failure handler has to be
        // attached before Show.
        InterstitialAd.Load(game.Engine, TestNetwork.Interstitial, new AdRequest(), (ad, _) =>
        {
            ad!.OnAdFullScreenContentFailed += e => events.Add(e.Message);
            ad.Show();
        });
        game.Host.Run(3);
        Assert.Equal(2, events.Count);
        // Looked up by content, not by place, because the order in which the banner and the
        // interstitial answer does not matter here.
        Assert.Contains("banner loaded", events);
        Assert.Contains(events, e => e.StartsWith("The test network cannot draw the ad: missing face template Prefabs/TestAds/FullScreen", StringComparison.Ordinal));
        Assert.False(game.Engine.IsCovered);
    }

    [Theory]
    [MemberData(nameof(RewardedFormats))]
    public void ARewardedAdClosedBeforeTheEndGrantsNothing(FullScreenFormat format)
    {
        using var t = new TestNetwork();
        var ad = Loaded(t, format);
        Show(t, ad);
        var face = t.Network.Overlay.CoveringFace!;
        t.Host.Run(4);
        // 4 of 10 seconds have passed, so 6 are left. Unlike the interstitial, a rewarded ad has
        // its "Close" button from the start of this wait or earlier, and closing now costs the
        // reward.
        Assert.Equal("Reward in 6 s", face.Transform.Find("Reward/Label")!.GameObject.GetComponent<Text>()!.Value);
        t.Click(face, "Close");
        t.Host.Step(2);
        Assert.Equal(new[] { "loaded", "opened", "closed" }, t.Events);
    }

    [Fact]
    public void LoadFaultsNoFillOfflineAndBadRequestsAnswerWithTheirErrorAndAUnitThatNeverAnswersStaysSilent()
    {
        using (var t = new TestNetwork(c => c with { TestUnitsAlwaysFill = false, FillRate = 0 }))
        {
            Load(t, FullScreenFormat.Interstitial, (_, e) => t.Note(e!.Message));
            // Two notes are expected from one load: the error code from Done, then the message
            // from the callback given here.
            t.StepUntil(() => t.Events.Length == 2);
            Assert.Equal(new[] { "load failed 3", "No fill." }, t.Events);
        }
        using (var t = new TestNetwork())
        {
            // Sets the device offline at run time, while the network's own configuration stays
            // online.
            Internet.Of(t.Engine).Reachability = NetworkReachability.NotReachable;
            Load(t, FullScreenFormat.Rewarded, (_, _) => { });
            Load(t, FullScreenFormat.AppOpen, (_, _) => { }, unit: "");
            t.StepUntil(() => t.Events.Length == 2);
            // The device is offline for both loads, yet the second reports 1 and not 2, so a bad
            // unit is reported ahead of the missing connection.
            Assert.Equal(new[] { "load failed 2", "load failed 1" }, t.Events);
            Assert.True(t.AllOnMainThread);
        }
        using (var t = new TestNetwork(c => c with
        {
            Units = new()
            {
                [TestNetwork.Interstitial] = new AdUnitConfig { NeverAnswers = true },
                [TestNetwork.AppOpen] = new AdUnitConfig { LoadDelay = 20 }, // late, when the game may have moved on
            },
        }))
        {
            Load(t, FullScreenFormat.Interstitial, (_, _) => { });
            Load(t, FullScreenFormat.AppOpen, (_, _) => t.Note("app open"));
            Load(t, FullScreenFormat.Rewarded, (_, _) => { });
            // Stops half a second short of the app open unit's delay of 20 seconds, when only the
            // rewarded unit, which has no setting of its own, has answered.
            t.Host.Run(19.5f);
            Assert.Equal(new[] { "loaded" }, t.Events); // the rewarded unit
            // Now 49.5 seconds have passed, well beyond the 20, and the interstitial's callback
            // has still not been called, not even with an error.
            t.Host.Run(30);
            Assert.Equal(new[] { "loaded", "loaded", "app open" }, t.Events); // the interstitial never answers
            Assert.True(t.AllOnMainThread);
        }
    }

    [Fact]
    public void ShowFaultsFailToOpenInsteadOfCovering()
    {
        using (var t = new TestNetwork(c => c with { FailsToOpen = true }))
        {
            var ad = Loaded(t, FullScreenFormat.Rewarded);
            Show(t, ad);
            Assert.False(t.Engine.IsCovered);
            t.Host.Step();
            Assert.Equal(new[] { "loaded", "failed to open: The ad failed to open (the test network is set to fail opening)." }, t.Events);
        }
        using (var t = new TestNetwork())
        {
            var first = Loaded(t, FullScreenFormat.AppOpen);
            var second = Loaded(t, FullScreenFormat.Interstitial);
            var third = Loaded(t, FullScreenFormat.Interstitial);
            // Destroyed before anything is shown, so its refusal below comes from being destroyed
            // and not from having been shown.
            third.Destroy();
            Show(t, first);
            Show(t, first);  // the same ad twice
            Show(t, second); // another while one is up
            Show(t, third);  // a destroyed one
            Assert.False(third.CanShowAd());
            t.Click(t.Network.Overlay.CoveringFace!, "Continue");
            t.Host.Step(2);
            // Every refused show gives a reason of its own. They arrive between "opened" and
            // "closed", so the first ad stays up undisturbed by them.
            Assert.Equal(new[]
            {
                "loaded", "loaded", "loaded", "opened",
                "failed to open: The ad has already been shown.",
                "failed to open: Another ad is already showing full-screen content.",
                "failed to open: The ad is not ready: it was destroyed.",
                "closed",
            }, t.Events);
            // A show refused because another ad was up does not use the ad up; it can still be
            // shown later.
            Assert.True(second.CanShowAd());
        }
    }
}
