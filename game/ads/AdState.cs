namespace PuzzleSnacks;

/// <summary>
/// The ad layer's slot state, kept per engine with the game's other singletons (<see cref="GameSingletons"/>):
/// what each slot has loaded, which tier it is on, its fallback hooks and the latest reward callback. The
/// ad manager's static names read and write the current engine's copy, so two games in one process (tests
/// side by side) never see each other's ads; a fresh game starts from a fresh copy.
/// </summary>
public sealed class AdState
{
    public bool isSmallBannerLoadedFirst, isSmallBannerLoadedSecond, isMediumBannerLoaded;

    /// <summary>True silences the ad layer's diagnostic lines (<see cref="Logging"/>).</summary>
    public bool Logs;

    public AdsStatus rAdStatus, riAdStatus, iAdStatus;
    public AdsStatus smallBannerStatus, small2ndBannerStatus, mediumBannerStatus;

    public bool Interstitial_HighEcpm = true, FallbackAds;
    public bool FirstBanner_Medium_Ecpm = true, FirstBanner_Low_Ecpm;
    public bool SecondBanner_Medium_Ecpm = true, SecondBanner_Low_Ecpm;
    public bool Big_Banner_ME = true, Big_Banner_LE;
    public bool RewardVideo_High_Ecpm = true, FallbackRewarded;

    public AdsManager.InterstitialFallback? Int_Fallback;
    public AdsManager.SmallBannerFirstMediumEcpm? First_Small_Banner_Medium_Ecpm;
    public AdsManager.SmallFirstBannerLow? First_Small_Banner_Low_Ecpm;
    public AdsManager.SmallBanner2ndMediumEcpm? Second_Small_banner_Medium_Ecpm;
    public AdsManager.SmallBannr2ndLowEcmp? Second_Small_banner_Low_Ecpm;
    public AdsManager.MediumBannerMediumECPM? MediumbannerMediumEcpm;
    public AdsManager.MediumBannerLowECPM? MediumbannerLowEcpm;
    public AdsManager.RewardVideoFallback? RewardVideo_Fallback;

    /// <summary>The reward callback of the latest rewarded request; never cleared.</summary>
    public AdsManager.Delegate_Reward? NotifyReward;
}
