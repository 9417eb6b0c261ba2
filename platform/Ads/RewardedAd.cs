namespace Platform.Ads;

/// <summary>A full-screen video the player chooses to watch; watched to the end it grants its reward, closed early nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(AdNetwork n, string unit, AdCreative c, ResponseInfo r) : base(n, unit, c, r) { }

    internal override FullScreenFormat Format => FullScreenFormat.Rewarded;

    public static void Load(Engine engine, string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done) =>
        Load(engine, FullScreenFormat.Rewarded, adUnitId, request, static (n, u, c, r) => new RewardedAd(n, u, c, r), done);

    /// <summary>Shows the ad; <paramref name="onEarned"/> comes when it has been watched to the end, before it is closed.</summary>
    public void Show(Action<Reward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        Present(onEarned);
    }
}
