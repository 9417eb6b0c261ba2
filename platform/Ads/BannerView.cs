namespace Platform.Ads;

/// <summary>
/// A banner of the test network, made for a unit, a size and one of the seven positions. It loads with
/// a request and reports loaded or load failed; it is shown unless hidden, so a banner shown (or never
/// hidden) before its ad arrives becomes visible when it does. A later load replaces the ad; a failed
/// one keeps the last. Clicking a visible banner opens a full-screen landing card, reported as opened
/// and, when the player closes it, closed full-screen content.
/// </summary>
public sealed class BannerView
{
    readonly AdNetwork _network;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True once an ad has arrived.</summary>
    public bool IsLoaded => Creative != null;

    /// <summary>Drawn now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>The last answer's description; null before the first.</summary>
    public ResponseInfo? ResponseInfo { get; private set; }

    internal AdCreative? Creative { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public BannerView(Engine engine, string adUnitId, AdSize size, AdPosition position)
    {
        _network = AdNetwork.Of(engine);
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _network.OnMainThread(() => _network.Overlay.Add(this));
    }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) { _network.Note("a destroyed banner of " + AdUnitId + " was asked to load"); return; }
        _network.Load(Size == AdSize.MediumRectangle ? "medium rectangle banner" : "banner", AdUnitId, request, (creative, response, error) =>
        {
            if (IsDestroyed) return;
            ResponseInfo = response;
            if (error != null) { _network.Raise(() => OnBannerAdLoadFailed?.Invoke(error)); return; }
            Creative = creative;
            _network.Overlay.Refresh(this);
            _network.Raise(() => OnBannerAdLoaded?.Invoke());
        });
    }

    public void Show() => Change(() => IsHidden = false);

    public void Hide() => Change(() => IsHidden = true);

    public void SetPosition(AdPosition position) => Change(() => Position = position);

    /// <summary>Removes the banner for good; later calls do nothing and answers still on their way are dropped.</summary>
    public void Destroy() => Change(() => IsDestroyed = true);

    void Change(Action change) => _network.OnMainThread(() =>
    {
        if (IsDestroyed) return;
        change();
        _network.Overlay.Refresh(this);
    });

    internal void RaiseOpened() => _network.Raise(() => OnAdFullScreenContentOpened?.Invoke());
    internal void RaiseClosed() => _network.Raise(() => OnAdFullScreenContentClosed?.Invoke());
}
