using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The interstitial slot: requested when the ad layer starts and again 3 s after each close; shown only
/// through <see cref="Show_Ad_Inter"/>, behind the interstitial caller's loading panel.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// The game's one way to show an interstitial: behind the caller's two-second loading panel when one is
    /// held and can be shown (ads allowed, online), the continuation then running 0.1 s after the ad was
    /// asked for; otherwise the continuation runs inside this call. It runs once per call either way.
    /// </summary>
    public void Show_Ad_Inter(LoadingComplete? complete, bool fakeLoading)
    {
        // Without its caller the manager cannot show the panel: it goes on as when no ad can be shown.
        if (GetAdsStatus() && Reachability != NetworkReachability.NotReachable
            && Interstitial_High_Ecpm != null && Interstitial_High_Ecpm.CanShowAd() && Fake_load.Exists())
        {
            Fake_load!.Notify = complete;
            Fake_load.IsFakeLoading = fakeLoading;
            Fake_load.OpenFake_Loading();
            return;
        }
        complete?.Invoke();
    }

    /// <summary>Shows the held interstitial now if it can be shown.</summary>
    public void ShowInterstitialAd() => InterAd_Show();

    static void SetInterstitialTier(bool preferred) => (Interstitial_HighEcpm, FallbackAds) = (preferred, !preferred);

    void LoadInterAd()
    {
        if (!isAdmobInitialized) return;
        if (Interstitial_High_Ecpm != null && Interstitial_High_Ecpm.CanShowAd() || iAdStatus == AdsStatus.Loading || !GetAdsStatus()) return;
        if (IsOnline() && Interstitial_HighEcpm) Network.ExecuteInUpdate(RequestInterstitial);
    }

    void RequestInterstitial()
    {
        Int_Fallback += LoadInterAd;
        iAdStatus = AdsStatus.Loading;
        Firebase_Events.LogSender(AdEvents.LoadInterstitial_High_Ecpm);
        InterstitialAd.Load(Engine, ADMOB_ID.Intersitial, NewRequest(), OnInterstitialLoaded);
    }

    void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Logging.Log("interstitial ad failed to load an ad with error : " + error);
            iAdStatus = AdsStatus.NoInventory;
            Firebase_Events.LogSender(AdEvents.Interstitial_NoInventory_High_Ecpm);
            // The fallback tier stands for a second ad source this game does not have: the slot idles in it.
            SetInterstitialTier(preferred: false);
            State.Int_Fallback?.Invoke();
            Invoke(nameof(LoadInterAd), 3);
            return;
        }
        Logging.Log("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        Interstitial_High_Ecpm = ad;
        Network.ExecuteInUpdate(() => BindIntersititialHighEcpmEvents(ad));
        iAdStatus = AdsStatus.Loaded;
        Int_Fallback -= LoadInterAd;
        SetInterstitialTier(preferred: true);
    }

    void BindIntersititialHighEcpmEvents(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            iAdStatus = AdsStatus.NotLoaded;
            if (!Interstitial_HighEcpm) return;
            Firebase_Events.LogSender(AdEvents.Interstitial_Displayed_High_Ecpm);
            Int_Fallback -= LoadInterAd;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            NoteFullScreenClosed();
            iAdStatus = AdsStatus.NotLoaded;
            if (!Interstitial_HighEcpm) return;
            Interstitial_High_Ecpm?.Destroy();
            Firebase_Events.LogSender(AdEvents.Interstitial_Closed_High_Ecpm);
            Int_Fallback -= LoadInterAd;
            SetInterstitialTier(preferred: true);
            Invoke(nameof(LoadInterAd), 3);
        };
    }

    void InterAd_Show()
    {
        if (!GetAdsStatus() || !isAdmobInitialized || !Interstitial_HighEcpm) return;
        if (Interstitial_High_Ecpm == null || !Interstitial_High_Ecpm.CanShowAd()) return;
        Firebase_Events.LogSender(AdEvents.Interstitial_WillDisplay_High_Ecpm);
        Interstitial_High_Ecpm.Show();
    }
}
