using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>The app-open slot: one ad held, shown each time the game comes back to the foreground, requested again 2 s after it has gone.</summary>
public sealed partial class AdsManager
{
    void LoadAppOpenAd()
    {
        if (!isAdmobInitialized || appOpenAd != null || !GetAdsStatus()) return;
        if (!IsOnline()) return;
        AppOpenAd.Load(Engine, ADMOB_ID.AppOpen_Ad, App_Orientation, new AdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Logging.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error));
                return;
            }
            appOpenAd = ad;
        });
    }

    void OnAppStateChanged(AppState state)
    {
        if (IsDestroyed) return; // a game started afresh on the same engine has its own manager
        if (state == AppState.Foreground) ShowAppOpenAd();
    }

    void ShowAppOpenAd()
    {
        if (!GetAdsStatus() || !isAdmobInitialized || appOpenAd == null || isShowingAd) return;
        AppOpenEventHandlers(appOpenAd);
        appOpenAd.Show();
    }

    void AppOpenEventHandlers(AppOpenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Logging.Log("Displayed app open ad");
            isShowingAd = true;
            Logging.Log("App open ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Logging.Log("Closed app open ad");
            appOpenAd = null;
            isShowingAd = false;
            Invoke(nameof(LoadAppOpenAd), 2);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Logging.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
            appOpenAd = null;
            Invoke(nameof(LoadAppOpenAd), 2);
        };
    }
}
