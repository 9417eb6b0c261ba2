namespace Platform.Ads;

/// <summary>A full-screen ad for the moment the app comes back to the foreground; the player continues to the app at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    AppOpenAd(AdNetwork n, string unit, AdCreative c, ResponseInfo r, ScreenOrientation orientation) : base(n, unit, c, r) => Orientation = orientation;

    internal override FullScreenFormat Format => FullScreenFormat.AppOpen;

    /// <summary>The orientation the ad was requested for.</summary>
    public ScreenOrientation Orientation { get; }

    public static void Load(Engine engine, string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> done) =>
        Load(engine, FullScreenFormat.AppOpen, adUnitId, request, (n, u, c, r) => new AppOpenAd(n, u, c, r, orientation), done);

    public void Show() => Present(null);
}
