using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The game's one way to the ad network: the unit configuration, the network's start, the state of the
/// seven slots (banner 1, banner 2, the medium banner, interstitial, rewarded, rewarded interstitial,
/// app-open), the ad-free flag and the show and hide operations game flow calls. Lives for the whole run;
/// a later copy removes itself. The slots' operations are in the other AdsManager files: banners, the
/// interstitial with its caller's entry, the rewarded formats, app-open.
/// <para>
/// The slots' state is the current engine's (<see cref="AdState"/>): the static names the game uses read it,
/// and a fresh game on an engine starts from a fresh copy. Ad callbacks come on the main thread: the
/// consent scene sets the network's option first (or the start that skips it, <see cref="GameBoot"/>).
/// </para>
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>What runs after an interstitial (or at once when none can be shown).</summary>
    public delegate void LoadingComplete();

    /// <summary>What runs when a rewarded advertisement grants its reward.</summary>
    public delegate void Delegate_Reward();

    // The fallback hooks' own delegate types, one per slot and tier.
    public delegate void SmallBannerFirstMediumEcpm();
    public delegate void SmallFirstBannerLow();
    public delegate void SmallBanner2ndMediumEcpm();
    public delegate void SmallBannr2ndLowEcmp();
    public delegate void MediumBannerMediumECPM();
    public delegate void MediumBannerLowECPM();
    public delegate void InterstitialFallback();
    public delegate void RewardVideoFallback();

    public static AdsManager? Instance { get => GameSingletons.Current.AdsManager; set => GameSingletons.Current.AdsManager = value; }

    /// <summary>The production unit ids.</summary>
    public AD_IDs Ad_Ids = new();

    /// <summary>Where banners 1 and 2 are shown.</summary>
    public AdPosition banner1, banner2;

    /// <summary>Sent with every app-open request.</summary>
    public ScreenOrientation App_Orientation = ScreenOrientation.Portrait;

    /// <summary>Use the ad network's published test units instead of <see cref="Ad_Ids"/>.</summary>
    public bool Test_Ads;

    /// <summary>The unit ids in force; not set from data.</summary>
    public AD_IDs ADMOB_ID { get; private set; } = new();

    /// <summary>The current engine's slot state; the static names below are views of it.</summary>
    static AdState State => GameSingletons.Current.Ads;

    public static ref bool isSmallBannerLoadedFirst => ref State.isSmallBannerLoadedFirst;
    public static ref bool isSmallBannerLoadedSecond => ref State.isSmallBannerLoadedSecond;
    public static ref bool isMediumBannerLoaded => ref State.isMediumBannerLoaded;

    /// <summary>The network has reported ready: the gate of loads and shows.</summary>
    bool isAdmobInitialized;

    /// <summary>True silences the ad layer's diagnostic lines (<see cref="Logging"/>); nothing in the game sets it.</summary>
    public static ref bool Logs => ref State.Logs;

    public static ref AdsStatus rAdStatus => ref State.rAdStatus;
    public static ref AdsStatus riAdStatus => ref State.riAdStatus;
    public static ref AdsStatus iAdStatus => ref State.iAdStatus;
    public static ref AdsStatus smallBannerStatus => ref State.smallBannerStatus;
    public static ref AdsStatus small2ndBannerStatus => ref State.small2ndBannerStatus;
    public static ref AdsStatus mediumBannerStatus => ref State.mediumBannerStatus;

    public InterstitialAd? Interstitial_High_Ecpm;
    public static event InterstitialFallback? Int_Fallback { add => State.Int_Fallback += value; remove => State.Int_Fallback -= value; }
    public static ref bool Interstitial_HighEcpm => ref State.Interstitial_HighEcpm;
    public static ref bool FallbackAds => ref State.FallbackAds;

    public BannerView? SmallBanner_L_Low_ECPM, SmallBanner_L_Medium_Ecpm;
    public static event SmallBannerFirstMediumEcpm? First_Small_Banner_Medium_Ecpm { add => State.First_Small_Banner_Medium_Ecpm += value; remove => State.First_Small_Banner_Medium_Ecpm -= value; }
    public static event SmallFirstBannerLow? First_Small_Banner_Low_Ecpm { add => State.First_Small_Banner_Low_Ecpm += value; remove => State.First_Small_Banner_Low_Ecpm -= value; }
    public static ref bool FirstBanner_Medium_Ecpm => ref State.FirstBanner_Medium_Ecpm;
    public static ref bool FirstBanner_Low_Ecpm => ref State.FirstBanner_Low_Ecpm;

    public BannerView? SmallBanner_R_Low_ECPM, SmallBanner_R_Medium_Ecpm;
    public static event SmallBanner2ndMediumEcpm? Second_Small_banner_Medium_Ecpm { add => State.Second_Small_banner_Medium_Ecpm += value; remove => State.Second_Small_banner_Medium_Ecpm -= value; }
    public static event SmallBannr2ndLowEcmp? Second_Small_banner_Low_Ecpm { add => State.Second_Small_banner_Low_Ecpm += value; remove => State.Second_Small_banner_Low_Ecpm -= value; }
    public static ref bool SecondBanner_Medium_Ecpm => ref State.SecondBanner_Medium_Ecpm;
    public static ref bool SecondBanner_Low_Ecpm => ref State.SecondBanner_Low_Ecpm;

    public BannerView? MediumBannerMediumEcpm, MediumBannerLowEcpm;
    public static event MediumBannerMediumECPM? MediumbannerMediumEcpm { add => State.MediumbannerMediumEcpm += value; remove => State.MediumbannerMediumEcpm -= value; }
    public static event MediumBannerLowECPM? MediumbannerLowEcpm { add => State.MediumbannerLowEcpm += value; remove => State.MediumbannerLowEcpm -= value; }
    public static ref bool Big_Banner_ME => ref State.Big_Banner_ME;
    public static ref bool Big_Banner_LE => ref State.Big_Banner_LE;

    /// <summary>The reward callback of the latest rewarded request; never cleared.</summary>
    public static ref Delegate_Reward? NotifyReward => ref State.NotifyReward;

    public RewardedAd? rewardBasedVideo;
    public static event RewardVideoFallback? RewardVideo_Fallback { add => State.RewardVideo_Fallback += value; remove => State.RewardVideo_Fallback -= value; }
    public static ref bool RewardVideo_High_Ecpm => ref State.RewardVideo_High_Ecpm;
    public static ref bool FallbackRewarded => ref State.FallbackRewarded;

    public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>The rewarded interstitial is loaded and not yet shown.</summary>
    public bool rewardedInterstitialHighECPMLoaded;

    AppOpenAd? appOpenAd;

    /// <summary>An app-open ad is on screen.</summary>
    bool isShowingAd;

    /// <summary>The interstitial caller with its loading panel; lives with the manager.</summary>
    public InterAd_Calling? Fake_load;

    /// <summary>Which rewarded format <see cref="Show_Ad_Reward"/> tries next: 0 the rewarded ad, 1 the rewarded interstitial.</summary>
    int a;

    AdNetwork Network => AdNetwork.Of(Engine);

    protected override void Awake()
    {
        Engine.Screen.SleepTimeout = SleepTimeout.NeverSleep;
        if (!Instance.Exists()) Instance = this;
        else Engine.Destroy(GameObject); // the manager already running stays, with its ads
        Engine.DontDestroyOnLoad(GameObject);
        Logging.Log("isTest  " + Platform.Log.Bool(Test_Ads));
        ADMOB_ID = Test_Ads ? AD_IDs.TestUnits() : Ad_Ids;
    }

    protected override void Start()
    {
        ConsentFlow.Of(Engine).Run(askPlayer: false); // the consent scene asks the player; a start past it only learns whether it must
        Invoke(nameof(Admob_Init), 1);
    }

    void Admob_Init()
    {
        Firebase_Events.LogSender(AdEvents.Initializing);
        Network.Initialize(OnInitialized);
    }

    void OnInitialized(InitializationStatus status)
    {
        foreach (var (name, adapter) in status.AdapterStatusMap)
        {
            if (adapter.InitializationState == AdapterState.NotReady)
                Logging.Log(Firebase_Events.Tag + " -> " + "Adapter: " + adapter.Description + " not ready.Name=" + name);
            else
            {
                Firebase_Events.LogSender(AdEvents.Initialized);
                MediationAdapterConsent(name);
            }
        }
    }

    /// <summary>The network's own adapter (or the example adapter) starts the ad layer; a name with both starts it twice.</summary>
    void MediationAdapterConsent(string AdapterClassname)
    {
        if (AdapterClassname.Contains("ExampleClass", StringComparison.Ordinal)) StartAdLayer();
        if (AdapterClassname.Contains("MobileAds", StringComparison.Ordinal)) StartAdLayer();
    }

    /// <summary>Seconds before the consent steps are tried again after the module could not be reached.</summary>
    const float ConsentRetrySeconds = 30;

    /// <summary>Every slot's first request, once the player's consent allows ads; until then nothing is requested.</summary>
    void StartAdLayer()
    {
        var consent = ConsentFlow.Of(Engine);
        if (!consent.AdsAllowed)
        {
            consent.WhenDone(() => { if (!IsDestroyed) StartAdLayer(); });
            if (consent.State == ConsentFlow.Outcome.Failed) Invoke(nameof(AskConsent), ConsentRetrySeconds);
            else if (consent.State is ConsentFlow.Outcome.Refused or ConsentFlow.Outcome.Unanswered)
                Logging.Log("No ads requested until the player's consent answer allows them (the settings' privacy choices ask again)");
            return;
        }
        isAdmobInitialized = true;
        LoadAppOpenAd();
        Load_Banner1();
        Load_Banner2();
        Load_M_Banner();
        LoadInterAd();
        LoadRewardedInterstitial();
        LoadRewarded_Ad();
        Network.AppStateChanged += OnAppStateChanged;
    }

    void AskConsent() => ConsentFlow.Of(Engine).Run(askPlayer: false);

    /// <summary>The settings panel's "Privacy choices": the consent form again, for the player to change the answer.</summary>
    public void ShowPrivacyChoices() => ConsentFlow.Of(Engine).AskAgain();

    /// <summary>A new request, non-personalised when the player declined personalised ads.</summary>
    AdRequest NewRequest() => new() { NonPersonalized = ConsentFlow.Of(Engine).NonPersonalized };

    // ---- The ad-free flag ----------------------------------------------------------------------

    const string RemoveAdsKey = "RemoveAds";

    /// <summary>True while ads are allowed: unless "RemoveAds" holds exactly "true". Read from the store on every call.</summary>
    public static bool GetAdsStatus()
    {
        var store = Engine.Current?.Store;
        return store == null || !string.Equals(store.GetString(RemoveAdsKey), "true", StringComparison.Ordinal);
    }

    /// <summary>Turns ad-free mode on for good: banners, interstitials and app-open ads stop; the rewarded formats stay.</summary>
    public static void SetAdsStatus() => Engine.Current?.Store.SetString(RemoveAdsKey, "true");

    // ---- The reachability gate -----------------------------------------------------------------

    NetworkReachability Reachability => Internet.Of(Engine).Reachability;

    /// <summary>Loads go ahead only online: through carrier data, or else through a local network.</summary>
    bool IsOnline() => Reachability == NetworkReachability.ReachableViaCarrierDataNetwork
        || Reachability == NetworkReachability.ReachableViaLocalAreaNetwork;
}
