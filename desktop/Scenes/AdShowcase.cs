/*
 * Turns a scene name such as "ads/banner" into one running ad demonstration. The name is tested
 * with Handles and CheckKind, then Start builds an instance whose constructor subscribes to app
 * state changes and either asks for consent or initializes the ad network. Once the network
 * reports back, Begin picks the load for the kind, and the rest happens in callbacks that log,
 * show the ad and, for app-open ads, load the next one. The callbacks share the engine, the
 * network and the app-open ad currently held.
 */
using Platform;
using Platform.Ads;
using Platform.Consent;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// Developer aid (--test-scene ads/KIND): the game runs as usual while one kind of test ad is loaded from
/// the network's published test units and shown over it as soon as it arrives, to be looked at and
/// clicked. An app-open ad shows again each time the window comes back to the front. Every callback is
/// written to the log ("showcase: …") in the order it came.
/// </summary>
sealed class AdShowcase
{
    public const string Prefix = "ads/";
    /// <summary>
    /// Each kind here needs its branch in Begin, or in the constructor as "consent" has; a kind
    /// added only here would pass CheckKind, initialize the network and then show nothing.
    /// </summary>
    public static readonly string[] Kinds = { "banner", "medium", "interstitial", "rewarded", "rewarded-interstitial", "app-open", "landing", "consent" };

    const string TestUnits = "ca-app-pub-3940256099942544/";
    /// <summary>
    /// The medium and landing kinds use BannerUnit too, since only the size passed to Banner
    /// differs.
    /// </summary>
    const string BannerUnit = TestUnits + "6300978111", InterstitialUnit = TestUnits + "1033173712", RewardedUnit = TestUnits + "5224354917",
        RewardedInterstitialUnit = TestUnits + "5354046379", AppOpenUnit = TestUnits + "9257395921";

    readonly Engine _engine;
    readonly AdNetwork _network;
    readonly string _kind;
    /// <summary>
    /// Null until a load succeeds, again after a failed load, and throughout for the other kinds.
    /// </summary>
    AppOpenAd? _appOpen;

    /// <summary>
    /// Case-sensitive, and false for null. A bare "ads/" counts as handled, so CheckKind then
    /// refuses it for its empty kind.
    /// </summary>
    public static bool Handles(string? scene) => scene != null && scene.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Throws <see cref="LaunchOptionsException"/> for a test ad scene of no known kind (checked before anything starts).</summary>
    public static void CheckKind(string scene)
    {
        // Relies on the scene starting with Prefix, as Handles tests: "ads/medium" leaves
        // "medium".
        var kind = scene[Prefix.Length..];
        if (!Kinds.Contains(kind))
            throw new LaunchOptionsException("unknown test ad \"" + kind + "\" (known: " + string.Join(", ", Kinds.Select(k => Prefix + k)) + ")");
    }

    public static void Start(Engine engine, string scene)
    {
        CheckKind(scene);
        // The reference can be dropped because the handlers the constructor registers hold the
        // instance.
        _ = new AdShowcase(engine, scene[Prefix.Length..]);
    }

    AdShowcase(Engine engine, string kind)
    {
        _engine = engine;
        _kind = kind;
        _network = AdNetwork.Of(engine);
        // Set before any ad is loaded, because the callbacks use the engine and _appOpen without a
        // lock.
        _network.RaiseAdEventsOnMainThread = true;
        _network.AppStateChanged += state =>
        {
            Say("app state " + state);
            // An ad still loading or no longer showable is skipped, and the return to the front is
            // only logged.
            if (state == AppState.Foreground && _appOpen != null && _appOpen.CanShowAd()) _appOpen.Show();
        };
        // The consent kind goes without initializing the network and never reaches Begin.
        if (kind == "consent") AskConsent();
        else _network.Initialize(status =>
        {
            Say("initialized: " + string.Join(", ", status.AdapterStatusMap.Select(a => a.Key + "=" + a.Value.InitializationState)));
            Begin();
        });
    }

    void Say(string line) => _engine.Log.Info("showcase: " + line);

    void Begin()
    {
        switch (_kind)
        {
            case "banner":
                Banner(AdSize.Banner, AdPosition.Top);
                Banner(AdSize.Banner, AdPosition.Bottom);
                break;
            case "medium":
                Banner(AdSize.MediumRectangle, AdPosition.Center);
                break;
            case "landing":
                var banner = Banner(AdSize.MediumRectangle, AdPosition.Center);
                // Added after Banner's own handler, so the log has the "loaded" line before the
                // click's effects.
                banner.OnBannerAdLoaded += () => ClickOn(banner);
                break;
            case "interstitial":
                InterstitialAd.Load(_engine, InterstitialUnit, new AdRequest(), (ad, error) =>
                {
                    // Exactly one of the two is expected: with no ad, the error must be there to
                    // describe why.
                    Say("interstitial loaded: " + (ad?.GetResponseInfo().ToString() ?? error!.Description));
                    if (ad == null) return;
                    // Watched before Show, so that the opening is logged too.
                    Watch(ad, "interstitial");
                    ad.Show();
                });
                break;
            case "rewarded":
                RewardedAd.Load(_engine, RewardedUnit, new AdRequest(), (ad, error) =>
                {
                    Say("rewarded loaded: " + (ad?.GetResponseInfo().ToString() ?? error!.Description));
                    if (ad == null) return;
                    Watch(ad, "rewarded");
                    // The reward is only logged; nothing is granted to the player.
                    ad.Show(reward => Say("rewarded earned " + reward.Amount + " " + reward.Type));
                });
                break;
            case "rewarded-interstitial":
                RewardedInterstitialAd.Load(_engine, RewardedInterstitialUnit, new AdRequest(), (ad, error) =>
                {
                    Say("rewarded interstitial loaded: " + (ad?.GetResponseInfo().ToString() ?? error!.Description));
                    if (ad == null) return;
                    Watch(ad, "rewarded interstitial");
                    ad.Show(reward => Say("rewarded interstitial earned " + reward.Amount + " " + reward.Type));
                });
                break;
            case "app-open":
                LoadAppOpen(showAtOnce: true);
                break;
        }
    }

    BannerView Banner(AdSize size, AdPosition position)
    {
        var banner = new BannerView(_engine, BannerUnit, size, position);
        // Tells banners apart in the log, as in "medium banner at Center".
        var name = (size == AdSize.MediumRectangle ? "medium banner" : "banner") + " at " + position;
        banner.OnBannerAdLoaded += () => Say(name + " loaded");
        banner.OnBannerAdLoadFailed += e => Say(name + " failed to load: " + e.Description);
        banner.OnAdFullScreenContentOpened += () => Say(name + " opened full-screen content");
        banner.OnAdFullScreenContentClosed += () => Say(name + " closed full-screen content");
        // Loading comes last, when the handlers are in place to hear its result.
        banner.LoadAd(new AdRequest());
        return banner;
    }

    // A click as the player makes it, through the pointer, on the middle of the banner.
    void ClickOn(BannerView banner)
    {
        var face = _network.Overlay.FaceOf(banner);
        // Without a face in the overlay there is no place to press, so no click is made.
        if (face == null) return;
        var centre = face.RectTransform!.Position;
        var at = new System.Numerics.Vector2(centre.X, centre.Y);
        _engine.Pointer.Press(at);
        _engine.Pointer.Release(at);
    }

    void LoadAppOpen(bool showAtOnce = false)
    {
        AppOpenAd.Load(_engine, AppOpenUnit, ScreenOrientation.Portrait, new AdRequest(), (ad, error) =>
        {
            Say("app open loaded: " + (ad?.GetResponseInfo().ToString() ?? error!.Description));
            // Stored even when null, so a failed load also clears the ad shown before. Loading
            // again hangs on an ad being closed, so a failure ends the cycle.
            _appOpen = ad;
            if (ad == null) return;
            // Its closed handler goes in before the reloading one, so "app open closed" is logged
            // before the next load starts.
            Watch(ad, "app open");
            // The next one waits for the window's return to the front.
            ad.OnAdFullScreenContentClosed += () => LoadAppOpen();
            if (showAtOnce) ad.Show();
        });
    }

    void Watch(FullScreenAd ad, string name)
    {
        ad.OnAdFullScreenContentOpened += () => Say(name + " opened");
        ad.OnAdFullScreenContentClosed += () => Say(name + " closed");
        ad.OnAdFullScreenContentFailed += e => Say(name + " failed to open: " + e.Message);
    }

    void AskConsent()
    {
        var consent = ConsentModule.Of(_engine);
        // Clears the stored consent state first, so that an answer from an earlier run does not
        // decide this one.
        consent.Reset();
        consent.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, error =>
        {
            Say("consent information updated" + (error == null ? "" : ": " + error));
            if (error != null) return;
            // A form error does not end the report: whether ads can be requested is logged either
            // way.
            consent.LoadAndShowConsentFormIfRequired(formError =>
                Say("consent form done" + (formError == null ? "" : ": " + formError) + "; can request ads: " + Log.Bool(consent.CanRequestAds())));
        });
    }
}
