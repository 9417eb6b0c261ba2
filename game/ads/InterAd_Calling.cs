using System.Collections;
using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// Runs the sequence before an interstitial: the loading panel comes up and the game's time stands still for
/// two real seconds, then the interstitial is asked for, and 0.1 s later the caller's continuation runs and
/// the panel closes. In fake-loading mode it ends on <see cref="FakeLoading"/> with the medium banner
/// instead. Started only by <see cref="AdsManager.Show_Ad_Inter"/>; lives with the manager.
/// </summary>
public sealed class InterAd_Calling : Behaviour
{
    const float PanelSeconds = 2, ContinueAfter = 0.1f;

    /// <summary>Shown while waiting.</summary>
    public GameObject? Loading;

    /// <summary>Shown at the end in fake-loading mode.</summary>
    public GameObject? FakeLoading;

    /// <summary>The caller's continuation, set before each start; kept after it has run.</summary>
    public AdsManager.LoadingComplete? Notify;

    public bool IsFakeLoading;

    /// <summary>The panel is up: from the start until the continuation has run.</summary>
    public bool IsOpen { get; private set; }

    public void OpenFake_Loading()
    {
        if (!AdsManager.GetAdsStatus())
        {
            Notify?.Invoke();
            return;
        }
        IsOpen = true;
        Loading?.SetActive(true);
        StartRoutine(ShowInt());
    }

    IEnumerator ShowInt()
    {
        Logging.Log("ShowInt");
        Engine.Clock.TimeScale = 0;
        yield return new WaitForSecondsRealtime(PanelSeconds);
        Engine.Clock.TimeScale = 1;
        AdsManager.Instance?.ShowInterstitialAd();
        Invoke(nameof(ShowNextScreen), ContinueAfter);
    }

    void ShowNextScreen()
    {
        if (IsFakeLoading) Fake_Load();
        else Notify?.Invoke();
        Loading?.SetActive(false);
        IsOpen = false;
    }

    void Fake_Load()
    {
        FakeLoading?.SetActive(true);
        AdsManager.Instance?.Show_BannerAd_Medium(AdPosition.BottomLeft);
        AdsManager.Instance?.Hide_BannerAd1();
    }
}
