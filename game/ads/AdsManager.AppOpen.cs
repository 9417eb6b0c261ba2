using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The app-open slot: one ad held, shown when the game comes back to the foreground, requested again 2 s after
/// it has gone. Never over another full-screen ad or the interstitial's loading panel, nor within the network's
/// full-screen cool-down after any full-screen ad closed: two ads in a row are one too many.
/// </summary>
public sealed partial class AdsManager
{
    void LoadAppOpenAd()
    {
        if (!isAdmobInitialized || appOpenAd != null || !GetAdsStatus()) return;
        if (!IsOnline()) return;
        AppOpenAd.Load(Engine, ADMOB_ID.AppOpen_Ad, App_Orientation, NewRequest(), (ad, error) =>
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

    /// <summary>Real time of the frames when the latest full-screen ad closed.</summary>
    double lastFullScreenClosed = double.NegativeInfinity;

    /// <summary>Starts the cool-down of the app-open ad; every full-screen format's close calls it.</summary>
    void NoteFullScreenClosed() => lastFullScreenClosed = Engine.Clock.RealTime;

    bool FullScreenAdWelcome() => !Network.Overlay.IsCovering && !(Fake_load.Exists() && Fake_load!.IsOpen)
        && Engine.Clock.RealTime - lastFullScreenClosed >= Network.Config.FullScreenCooldown;

    void ShowAppOpenAd()
    {
        if (!GetAdsStatus() || !isAdmobInitialized || appOpenAd == null || isShowingAd) return;
        if (!FullScreenAdWelcome())
        {
            Logging.Log("App open ad held back: another full-screen ad is up or has just closed");
            return;
        }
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
            NoteFullScreenClosed();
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
