using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The two rewarded slots and the operation game flow calls for a reward: requests alternate between the
/// rewarded ad (its callback runs when the reward is earned) and the rewarded interstitial (its callback
/// runs when it closes, earned or not). Both are requested at start and again at once after each close;
/// the ad-free flag does not touch them. A request that fails (or cannot go out, offline) is tried again
/// after a growing pause, so the player's buttons never go dead for the session.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// Shows a rewarded ad or a rewarded interstitial, in turn starting with the rewarded ad, or the other kind
    /// when the one whose turn it is is not held; when neither can be shown a short note tells the player so.
    /// </summary>
    public void Show_Ad_Reward(Delegate_Reward reward)
    {
        bool rewarded = RewardedReady(), rewardedInterstitial = RewardedInterstitialReady();
        bool interstitialTurn = a == 1;
        a = interstitialTurn ? 0 : 1;
        if (!rewarded && !rewardedInterstitial || !CanCoverNow())
        {
            NotifyReward = reward;
            Logging.Log("No rewarded ad to show right now");
            (toast ??= AdToast.Create(Engine)).Show();
            return;
        }
        if (interstitialTurn && rewardedInterstitial || !rewarded) ShowRewardedInterstitialAd(reward);
        else ShowRewardedAd(reward);
    }

    AdToast? toast;

    bool RewardedReady() => RewardVideo_High_Ecpm && rewardBasedVideo != null && rewardBasedVideo.CanShowAd();

    bool RewardedInterstitialReady() => rewardedInterstitialAd != null && rewardedInterstitialHighECPMLoaded;

    /// <summary>A full-screen ad could open now: the window is in front and nothing covers the game.</summary>
    bool CanCoverNow() => Engine.HasFocus && !Network.Overlay.IsCovering;

    // ---- Retries ---------------------------------------------------------------------------------

    const float FirstRetrySeconds = 5, LongestRetrySeconds = 120;

    /// <summary>A slot's failures in a row and whether its next try is already scheduled.</summary>
    sealed class Backoff
    {
        public int Failures;
        public bool Due;
    }

    readonly Backoff rewardedRetry = new(), rewardedInterstitialRetry = new();

    /// <summary>The pause before the next try after this many failures in a row: 5 s, doubling, at most 2 min.</summary>
    internal static float RetryAfter(int failures) =>
        Math.Min(FirstRetrySeconds * MathF.Pow(2, Math.Clamp(failures - 1, 0, 10)), LongestRetrySeconds);

    void RetryLater(string retry, Backoff slot)
    {
        if (slot.Due) return;
        slot.Due = true;
        slot.Failures++;
        Logging.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} in {1} s", retry, RetryAfter(slot.Failures)));
        Invoke(retry, RetryAfter(slot.Failures));
    }

    void RetryRewarded()
    {
        rewardedRetry.Due = false;
        SetRewardedTier(preferred: true);
        LoadRewarded_Ad();
    }

    void RetryRewardedInterstitial()
    {
        rewardedInterstitialRetry.Due = false;
        LoadRewardedInterstitial();
    }

    /// <summary>A rewarded ad or a rewarded interstitial can be shown now.</summary>
    public bool IsRewardAdReady() =>
        rewardBasedVideo != null && rewardBasedVideo.CanShowAd()
        || rewardedInterstitialAd != null && rewardedInterstitialHighECPMLoaded;

    // ---- The rewarded ad -----------------------------------------------------------------------

    static void SetRewardedTier(bool preferred) => (RewardVideo_High_Ecpm, FallbackRewarded) = (preferred, !preferred);

    void LoadRewarded_Ad()
    {
        if (!isAdmobInitialized) return;
        if (rewardBasedVideo != null && rewardBasedVideo.CanShowAd() || rAdStatus == AdsStatus.Loading) return;
        if (!IsOnline()) RetryLater(nameof(RetryRewarded), rewardedRetry);
        else if (RewardVideo_High_Ecpm) Network.ExecuteInUpdate(RequestRewarded);
    }

    void RequestRewarded()
    {
        RewardVideo_Fallback += LoadRewarded_Ad;
        Firebase_Events.LogSender(AdEvents.LoadRewarded_Ad_High_Ecpm);
        rAdStatus = AdsStatus.Loading;
        RewardedAd.Load(Engine, ADMOB_ID.Rewarded_Ad, NewRequest(), OnRewardedLoaded);
    }

    void OnRewardedLoaded(RewardedAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Logging.Log("Rewarded ad failed to load an ad with error : " + error);
            if (!RewardVideo_High_Ecpm) return;
            rAdStatus = AdsStatus.NoInventory;
            // The fallback tier stands for a second ad source this game does not have: the slot idles in it.
            SetRewardedTier(preferred: false);
            State.RewardVideo_Fallback?.Invoke();
            RetryLater(nameof(RetryRewarded), rewardedRetry);
            return;
        }
        rewardedRetry.Failures = 0;
        Logging.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        rewardBasedVideo = ad;
        Network.ExecuteInUpdate(() => BindRewardedEvents_H_Ecpm(ad));
        if (!RewardVideo_High_Ecpm) return;
        RewardVideo_Fallback -= LoadRewarded_Ad;
        rAdStatus = AdsStatus.Loaded;
        SetRewardedTier(preferred: true);
    }

    void BindRewardedEvents_H_Ecpm(RewardedAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            if (RewardVideo_High_Ecpm)
            {
                RewardVideo_Fallback -= LoadRewarded_Ad;
                rAdStatus = AdsStatus.NotLoaded;
            }
            Logging.Log("Rewarded ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            NoteFullScreenClosed();
            if (RewardVideo_High_Ecpm)
            {
                RewardVideo_Fallback -= LoadRewarded_Ad;
                rAdStatus = AdsStatus.NotLoaded;
                rewardBasedVideo = null;
                LoadRewarded_Ad();
            }
            Logging.Log("Rewarded ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            if (RewardVideo_High_Ecpm) rAdStatus = AdsStatus.NotLoaded;
            Logging.Log("Rewarded ad failed to open full screen content with error : " + error);
        };
    }

    void ShowRewardedAd(Delegate_Reward reward)
    {
        if (RewardVideo_High_Ecpm)
        {
            NotifyReward = reward;
            if (rewardBasedVideo != null && rewardBasedVideo.CanShowAd()) rewardBasedVideo.Show(OnRewardEarned);
        }
        else if (FallbackRewarded) NotifyReward = reward;
    }

    void OnRewardEarned(Reward reward)
    {
        if (!RewardVideo_High_Ecpm) return;
        NotifyReward?.Invoke();
        RewardVideo_Fallback -= LoadRewarded_Ad;
    }

    // ---- The rewarded interstitial ---------------------------------------------------------------

    void LoadRewardedInterstitial()
    {
        if (!isAdmobInitialized) return;
        if (rewardedInterstitialAd != null && rewardedInterstitialHighECPMLoaded || riAdStatus == AdsStatus.Loading) return;
        if (!IsOnline()) RetryLater(nameof(RetryRewardedInterstitial), rewardedInterstitialRetry);
        else Network.ExecuteInUpdate(RequestRewardedInterstitial);
    }

    void RequestRewardedInterstitial()
    {
        Firebase_Events.LogSender(AdEvents.LoadRewardedInterstitialAd_H_ECPM);
        riAdStatus = AdsStatus.Loading;
        RewardedInterstitialAd.Load(Engine, ADMOB_ID.Interstitial_Rewarded_Ad, NewRequest(), OnRewardedInterstitialLoaded);
    }

    void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            Logging.Log("rewarded interstitial ad failed to load an ad with error : " + error);
            riAdStatus = AdsStatus.NoInventory;
            RetryLater(nameof(RetryRewardedInterstitial), rewardedInterstitialRetry);
            return;
        }
        rewardedInterstitialRetry.Failures = 0;
        Logging.Log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
        rewardedInterstitialAd = ad;
        Network.ExecuteInUpdate(() => adLoadCallbackHighECPM(ad));
        // The status stays Loading: the loaded flag tells that it is ready.
        rewardedInterstitialHighECPMLoaded = true;
    }

    void adLoadCallbackHighECPM(RewardedInterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            Firebase_Events.LogSender(AdEvents.RewardedInterstitialAdDisplayed_H_ECPM);
            riAdStatus = AdsStatus.NotLoaded;
            Logging.Log("Rewarded interstitial ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            NoteFullScreenClosed();
            rewardedInterstitialHighECPMLoaded = false;
            riAdStatus = AdsStatus.NotLoaded;
            // Closing counts as earning: the player asked for it and sat through what they chose to.
            NotifyReward?.Invoke();
            LoadRewardedInterstitial();
            Logging.Log("Rewarded interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            riAdStatus = AdsStatus.NotLoaded;
            Logging.Log("Rewarded interstitial ad failed to open full screen content with error : " + error);
        };
    }

    void ShowRewardedInterstitialAd(Delegate_Reward reward)
    {
        NotifyReward = reward;
        if (rewardedInterstitialAd != null && rewardedInterstitialHighECPMLoaded) rewardedInterstitialAd.Show(userEarnedRewardCallback);
    }

    /// <summary>The rewarded interstitial's earned-reward callback: the reward is given on close instead.</summary>
    void userEarnedRewardCallback(Reward reward) { }
}
