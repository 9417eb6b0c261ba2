/*
 * Describes each banner slot as a set of delegates over the manager's own fields, so that one
 * shared set of load, show and hide routines can serve all three. Game flow enters through the
 * public methods, which pass to private ones that pick the slot. The first loads come from
 * StartAdLayer, and later ones can come through a slot's fallback hook. The views belong to the
 * manager instance, while flags, statuses and hooks belong to the current engine's State.
 */
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The three banner slots. Each tries its medium-value unit first; when that has no ad the slot switches to
/// its low-value unit and loads again at once, through its fallback hook (the waterfall is
/// AdsManager.BannerWaterfall.cs). Banners 1 and 2 show themselves when their ad arrives; the medium banner is
/// hidden after its request and shown only when asked.
/// </summary>
public sealed partial class AdsManager
{
    public void Show_BannerAd1() => Show_Banner1();
    public void Hide_BannerAd1() => Hide_Banner1();
    public void Show_BannerAd2() => Show_Banner2();
    public void Hide_BannerAd2() => Hide_Banner2();
    public void Show_BannerAd_Medium(AdPosition ad_pos) => ShowMediumBanner(ad_pos);
    public void Hide_BannerAd_Medium() => HideMediumBannerEvent();

    // The slots, made with the manager: their views and places are the manager's own.
    BannerSlot? _banner1, _banner2, _mediumBanner;

    /// <summary>
    /// Built on first use and then kept. The ref lambdas hand out the variables themselves, so a
    /// write through the slot lands in the manager's field or in State, looked up anew on each
    /// call. Hook adds or removes one Load_Banner1 entry: two adds and one remove leave one, and
    /// RaiseHook would then load once. RaiseHook goes through State because an event with its own
    /// accessors cannot be invoked by name.
    /// </summary>
    BannerSlot Banner1 => _banner1 ??= new()
    {
        Medium = new() { Unit = ids => ids.Banner_1_ME, Active = () => ref FirstBanner_Medium_Ecpm, View = () => ref SmallBanner_L_Medium_Ecpm },
        Low = new() { Unit = ids => ids.Banner_1_LE, Active = () => ref FirstBanner_Low_Ecpm, View = () => ref SmallBanner_L_Low_ECPM },
        Size = AdSize.Banner, Position = () => banner1,
        Loaded = () => ref isSmallBannerLoadedFirst, Status = () => ref smallBannerStatus,
        Hook = on => { if (on) First_Small_Banner_Low_Ecpm += Load_Banner1; else First_Small_Banner_Low_Ecpm -= Load_Banner1; },
        RaiseHook = () => State.First_Small_Banner_Low_Ecpm?.Invoke(),
        BindsThroughQueue = true, LoadingLine = "Loading banner ad.", LogsMediumFailure = true, LowFailureAlwaysCounts = true,
    };

    BannerSlot Banner2 => _banner2 ??= new()
    {
        Medium = new() { Unit = ids => ids.Banner_2_ME, Active = () => ref SecondBanner_Medium_Ecpm, View = () => ref SmallBanner_R_Medium_Ecpm },
        Low = new() { Unit = ids => ids.Banner_2_LE, Active = () => ref SecondBanner_Low_Ecpm, View = () => ref SmallBanner_R_Low_ECPM },
        Size = AdSize.Banner, Position = () => banner2,
        Loaded = () => ref isSmallBannerLoadedSecond, Status = () => ref small2ndBannerStatus,
        Hook = on => { if (on) Second_Small_banner_Low_Ecpm += Load_Banner2; else Second_Small_banner_Low_Ecpm -= Load_Banner2; },
        RaiseHook = () => State.Second_Small_banner_Low_Ecpm?.Invoke(),
    };

    /// <summary>
    /// Only this slot names its own Events. Their order counts and must match in both tiers: load,
    /// show, loaded, no inventory, displayed.
    /// </summary>
    BannerSlot MediumBanner => _mediumBanner ??= new()
    {
        Medium = new()
        {
            Unit = ids => ids.Big_Banner_ME, Active = () => ref Big_Banner_ME, View = () => ref MediumBannerMediumEcpm,
            Events = new(AdEvents.MediumBanner_Load_MediumEcpm, AdEvents.MediumBanner_Show_MediumEcpm, AdEvents.MediumBanner_Loaded_MediumEcpm,
                AdEvents.MediumBanner_NoInventory_MediumEcpm, AdEvents.MediumBanner_Displayed_MediumEcpm),
        },
        Low = new()
        {
            Unit = ids => ids.Big_Banner_LE, Active = () => ref Big_Banner_LE, View = () => ref MediumBannerLowEcpm,
            Events = new(AdEvents.MediumBanner_Load_LowEcpm, AdEvents.MediumBanner_Show_LowEcpm, AdEvents.MediumBanner_Loaded_LowEcpm,
                AdEvents.MediumBanner_NoInventory_LowEcpm, AdEvents.MediumBanner_Displayed_LowEcpm),
        },
        Size = AdSize.MediumRectangle, Position = () => AdPosition.BottomLeft,
        Loaded = () => ref isMediumBannerLoaded, Status = () => ref mediumBannerStatus,
        Hook = on => { if (on) MediumbannerLowEcpm += Load_M_Banner; else MediumbannerLowEcpm -= Load_M_Banner; },
        RaiseHook = () => State.MediumbannerLowEcpm?.Invoke(),
        BindsThroughQueue = true, HiddenAfterRequest = true, FailedStatus = AdsStatus.NotLoaded,
    };

    /// <summary>
    /// Kept as a named method because the hook's removal finds its entry by target and method;
    /// separate lambdas for adding and removing would not match.
    /// </summary>
    void Load_Banner1() => LoadBanner(Banner1);
    void Load_Banner2() => LoadBanner(Banner2);
    void Load_M_Banner() => LoadBanner(MediumBanner);

    void Show_Banner1()
    {
        // Hiding comes first, so a repeated show also runs hide and then show; ShowMediumBanner
        // has no such step.
        Hide_Banner1();
        ShowBanner(Banner1, banner1);
    }

    void Show_Banner2()
    {
        Hide_Banner2();
        ShowBanner(Banner2, banner2);
    }

    /// <summary>
    /// The caller's position goes with this show, while the slot's own Position stays BottomLeft.
    /// </summary>
    void ShowMediumBanner(AdPosition position) => ShowBanner(MediumBanner, position);

    void Hide_Banner1() => HideBanner(Banner1);
    void Hide_Banner2() => HideBanner(Banner2);
    void HideMediumBannerEvent() => HideBanner(MediumBanner);
}
