namespace Platform.Ads;

/// <summary>A full-screen ad between two moments of play, closable after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(AdNetwork n, string unit, AdCreative c, ResponseInfo r) : base(n, unit, c, r) { }

    internal override FullScreenFormat Format => FullScreenFormat.Interstitial;

    public static void Load(Engine engine, string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done) =>
        Load(engine, FullScreenFormat.Interstitial, adUnitId, request, static (n, u, c, r) => new InterstitialAd(n, u, c, r), done);

    public void Show() => Present(null);
}
