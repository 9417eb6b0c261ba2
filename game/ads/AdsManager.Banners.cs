using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The three banner slots. Each tries its medium-value unit first; when that has no ad the slot switches to
/// its low-value unit and loads again at once, through its fallback hook. Banners 1 and 2 show themselves
/// when their ad arrives; the medium banner is hidden after its request and shown only when asked.
/// </summary>
public sealed partial class AdsManager
{
    public void Show_BannerAd1() => Show_Banner1();
    public void Hide_BannerAd1() => Hide_Banner1();
    public void Show_BannerAd2() => Show_Banner2();
    public void Hide_BannerAd2() => Hide_Banner2();
    public void Show_BannerAd_Medium(AdPosition ad_pos) => ShowMediumBanner(ad_pos);
    public void Hide_BannerAd_Medium() => HideMediumBannerEvent();

    static void SetFirstBannerTier(bool medium) => (FirstBanner_Medium_Ecpm, FirstBanner_Low_Ecpm) = (medium, !medium);
    static void SetSecondBannerTier(bool medium) => (SecondBanner_Medium_Ecpm, SecondBanner_Low_Ecpm) = (medium, !medium);
    static void SetMediumBannerTier(bool medium) => (Big_Banner_ME, Big_Banner_LE) = (medium, !medium);

    // ---- Banner 1 --------------------------------------------------------------------------------

    void Load_Banner1()
    {
        if (!GetAdsStatus()) return;
        if (isSmallBannerLoadedFirst || smallBannerStatus == AdsStatus.Loading) return;
        if (!IsOnline()) return;
        if (FirstBanner_Medium_Ecpm)
        {
            var view = SmallBanner_L_Medium_Ecpm = new BannerView(Engine, ADMOB_ID.Banner_1_ME, AdSize.Banner, banner1);
            First_Small_Banner_Low_Ecpm += Load_Banner1;
            Network.ExecuteInUpdate(() => BindSmallBannerFirstMediumEcpm(view));
            Logging.Log("Loading banner ad.");
            view.LoadAd(NewRequest());
        }
        else if (FirstBanner_Low_Ecpm)
        {
            var view = SmallBanner_L_Low_ECPM = new BannerView(Engine, ADMOB_ID.Banner_1_LE, AdSize.Banner, banner1);
            Network.ExecuteInUpdate(() => BindSmallBannerFirst(view));
            Logging.Log("Loading banner ad.");
            view.LoadAd(NewRequest());
        }
    }

    void BindSmallBannerFirstMediumEcpm(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!FirstBanner_Medium_Ecpm) return;
            smallBannerStatus = AdsStatus.Loaded;
            First_Small_Banner_Low_Ecpm -= Load_Banner1;
            isSmallBannerLoadedFirst = true;
            SetFirstBannerTier(medium: true);
        };
        view.OnBannerAdLoadFailed += error =>
        {
            Logging.Log("Banner view failed to load an ad with error : " + error);
            if (!FirstBanner_Medium_Ecpm) return;
            smallBannerStatus = AdsStatus.NoInventory;
            isSmallBannerLoadedFirst = false;
            SetFirstBannerTier(medium: false);
            First_Small_Banner_Low_Ecpm?.Invoke();
        };
    }

    void BindSmallBannerFirst(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!FirstBanner_Low_Ecpm) return;
            smallBannerStatus = AdsStatus.Loaded;
            isSmallBannerLoadedFirst = true;
            SetFirstBannerTier(medium: false);
        };
        view.OnBannerAdLoadFailed += _ =>
        {
            smallBannerStatus = AdsStatus.NoInventory;
            isSmallBannerLoadedFirst = false;
        };
    }

    void Show_Banner1()
    {
        Hide_Banner1();
        try
        {
            if (!GetAdsStatus() || !isAdmobInitialized) return;
            if (FirstBanner_Medium_Ecpm && SmallBanner_L_Medium_Ecpm != null) ShowAt(SmallBanner_L_Medium_Ecpm, banner1);
            else if (FirstBanner_Low_Ecpm && SmallBanner_L_Low_ECPM != null) ShowAt(SmallBanner_L_Low_ECPM, banner1);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A face the network cannot draw (a broken template, a missing picture) leaves the banner unshown; the game goes on.
            Logging.Log("Banner view could not be shown: " + e.Message);
        }
    }

    void Hide_Banner1()
    {
        SmallBanner_L_Medium_Ecpm?.Hide();
        SmallBanner_L_Low_ECPM?.Hide();
    }

    // ---- Banner 2 --------------------------------------------------------------------------------

    void Load_Banner2()
    {
        if (!GetAdsStatus()) return;
        if (isSmallBannerLoadedSecond || small2ndBannerStatus == AdsStatus.Loading) return;
        if (!IsOnline()) return;
        if (SecondBanner_Medium_Ecpm)
        {
            var view = SmallBanner_R_Medium_Ecpm = new BannerView(Engine, ADMOB_ID.Banner_2_ME, AdSize.Banner, banner2);
            Second_Small_banner_Low_Ecpm += Load_Banner2;
            BindSmallBannerSecondMediumEcpm(view);
            view.LoadAd(NewRequest());
        }
        else if (SecondBanner_Low_Ecpm)
        {
            var view = SmallBanner_R_Low_ECPM = new BannerView(Engine, ADMOB_ID.Banner_2_LE, AdSize.Banner, banner2);
            BindSmallBannerSecondEcpm(view);
            view.LoadAd(NewRequest());
        }
    }

    void BindSmallBannerSecondMediumEcpm(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!SecondBanner_Medium_Ecpm) return;
            small2ndBannerStatus = AdsStatus.Loaded;
            Second_Small_banner_Low_Ecpm -= Load_Banner2;
            isSmallBannerLoadedSecond = true;
            SetSecondBannerTier(medium: true);
        };
        view.OnBannerAdLoadFailed += _ =>
        {
            if (!SecondBanner_Medium_Ecpm) return;
            small2ndBannerStatus = AdsStatus.NoInventory;
            isSmallBannerLoadedSecond = false;
            SetSecondBannerTier(medium: false);
            Second_Small_banner_Low_Ecpm?.Invoke();
        };
    }

    void BindSmallBannerSecondEcpm(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!SecondBanner_Low_Ecpm) return;
            small2ndBannerStatus = AdsStatus.Loaded;
            isSmallBannerLoadedSecond = true;
            SetSecondBannerTier(medium: false);
            Second_Small_banner_Low_Ecpm -= Load_Banner2;
        };
        view.OnBannerAdLoadFailed += _ =>
        {
            if (!SecondBanner_Low_Ecpm) return;
            small2ndBannerStatus = AdsStatus.NoInventory;
            isSmallBannerLoadedSecond = false;
        };
    }

    void Show_Banner2()
    {
        Hide_Banner2();
        try
        {
            if (!GetAdsStatus() || !isAdmobInitialized) return;
            if (SecondBanner_Medium_Ecpm && SmallBanner_R_Medium_Ecpm != null) ShowAt(SmallBanner_R_Medium_Ecpm, banner2);
            else if (SecondBanner_Low_Ecpm && SmallBanner_R_Low_ECPM != null) ShowAt(SmallBanner_R_Low_ECPM, banner2);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A face the network cannot draw (a broken template, a missing picture) leaves the banner unshown; the game goes on.
            Logging.Log("Banner view could not be shown: " + e.Message);
        }
    }

    void Hide_Banner2()
    {
        SmallBanner_R_Medium_Ecpm?.Hide();
        SmallBanner_R_Low_ECPM?.Hide();
    }

    // ---- The medium banner -----------------------------------------------------------------------

    void Load_M_Banner()
    {
        if (!GetAdsStatus()) return;
        if (isMediumBannerLoaded || mediumBannerStatus == AdsStatus.Loading) return;
        if (!IsOnline()) return;
        if (Big_Banner_ME)
        {
            MediumbannerLowEcpm += Load_M_Banner;
            Firebase_Events.LogSender(AdEvents.MediumBanner_Load_MediumEcpm);
            var view = MediumBannerMediumEcpm = new BannerView(Engine, ADMOB_ID.Big_Banner_ME, AdSize.MediumRectangle, AdPosition.BottomLeft);
            Network.ExecuteInUpdate(() => BindMediumBannerEvents_M_Ecpm(view));
            view.LoadAd(NewRequest());
            view.Hide();
        }
        else if (Big_Banner_LE)
        {
            Firebase_Events.LogSender(AdEvents.MediumBanner_Load_LowEcpm);
            var view = MediumBannerLowEcpm = new BannerView(Engine, ADMOB_ID.Big_Banner_LE, AdSize.MediumRectangle, AdPosition.BottomLeft);
            Network.ExecuteInUpdate(() => BindMediumBannerEvents_L_Ecpm(view));
            view.LoadAd(NewRequest());
            view.Hide();
        }
    }

    void BindMediumBannerEvents_M_Ecpm(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!Big_Banner_ME) return;
            mediumBannerStatus = AdsStatus.Loaded;
            Firebase_Events.LogSender(AdEvents.MediumBanner_Loaded_MediumEcpm);
            MediumbannerLowEcpm -= Load_M_Banner;
            isMediumBannerLoaded = true;
        };
        view.OnBannerAdLoadFailed += _ =>
        {
            if (!Big_Banner_ME) return;
            mediumBannerStatus = AdsStatus.NotLoaded;
            Firebase_Events.LogSender(AdEvents.MediumBanner_NoInventory_MediumEcpm);
            SetMediumBannerTier(medium: false);
            isMediumBannerLoaded = false;
            MediumbannerLowEcpm?.Invoke();
        };
        view.OnAdFullScreenContentOpened += () =>
        {
            if (Big_Banner_ME)
            {
                Firebase_Events.LogSender(AdEvents.MediumBanner_Displayed_MediumEcpm);
                MediumbannerLowEcpm -= Load_M_Banner;
            }
            Logging.Log("Banner view full screen content opened.");
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            MediumbannerLowEcpm -= Load_M_Banner;
            Logging.Log("Banner view full screen content closed.");
        };
    }

    void BindMediumBannerEvents_L_Ecpm(BannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (!Big_Banner_LE) return;
            Firebase_Events.LogSender(AdEvents.MediumBanner_Loaded_LowEcpm);
            mediumBannerStatus = AdsStatus.Loaded;
            isMediumBannerLoaded = true;
        };
        view.OnBannerAdLoadFailed += _ =>
        {
            if (!Big_Banner_LE) return;
            Firebase_Events.LogSender(AdEvents.MediumBanner_NoInventory_LowEcpm);
            mediumBannerStatus = AdsStatus.NotLoaded;
            isMediumBannerLoaded = false;
        };
        view.OnAdFullScreenContentOpened += () =>
        {
            if (Big_Banner_LE) Firebase_Events.LogSender(AdEvents.MediumBanner_Displayed_LowEcpm);
        };
    }

    void ShowMediumBanner(AdPosition position)
    {
        try
        {
            if (!GetAdsStatus() || !isAdmobInitialized) return;
            if (Big_Banner_ME && MediumBannerMediumEcpm != null)
            {
                Firebase_Events.LogSender(AdEvents.MediumBanner_Show_MediumEcpm);
                ShowAt(MediumBannerMediumEcpm, position);
            }
            else if (Big_Banner_LE && MediumBannerLowEcpm != null)
            {
                Firebase_Events.LogSender(AdEvents.MediumBanner_Show_LowEcpm);
                ShowAt(MediumBannerLowEcpm, position);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A face the network cannot draw (a broken template, a missing picture) leaves the banner unshown; the game goes on.
            Logging.Log("Banner view could not be shown: " + e.Message);
        }
    }

    void HideMediumBannerEvent()
    {
        MediumBannerMediumEcpm?.Hide();
        MediumBannerLowEcpm?.Hide();
    }

    /// <summary>Shows a view at a place, loaded or not: one still loading appears when its ad arrives.</summary>
    static void ShowAt(BannerView view, AdPosition position)
    {
        view.Hide();
        view.Show();
        view.SetPosition(position);
    }
}
