namespace Platform.Ads;

/// <summary>A rewarded ad shown at a natural break, without the player asking; its reward comes as a rewarded ad's does.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    RewardedInterstitialAd(AdNetwork n, string unit, AdCreative c, ResponseInfo r) : base(n, unit, c, r) { }

    internal override FullScreenFormat Format => FullScreenFormat.RewardedInterstitial;

    public static void Load(Engine engine, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done) =>
        Load(engine, FullScreenFormat.RewardedInterstitial, adUnitId, request, static (n, u, c, r) => new RewardedInterstitialAd(n, u, c, r), done);

    /// <summary>Shows the ad; <paramref name="onEarned"/> comes when it has been watched to the end, before it is closed.</summary>
    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        Present(onEarned);
    }
}
