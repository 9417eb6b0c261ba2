namespace Platform.Ads;

/// <summary>The four full-screen formats, as the overlay presents them.</summary>
public enum FullScreenFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>
/// A loaded full-screen ad of the test network. It can be shown once: the overlay covers the window,
/// the game's frames stand still, and the ad reports opened and, when the player closes it, closed
/// (the rewarded formats report their reward when watched to the end). A show that cannot open (the ad
/// was shown or destroyed already, another full-screen ad is up, the window is in the background, or
/// the unit is set to fail) reports failed to open instead.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly AdNetwork Network;
    readonly ResponseInfo _response;
    bool _shown;

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    internal AdCreative Creative { get; }
    internal abstract FullScreenFormat Format { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    private protected FullScreenAd(AdNetwork network, string unit, AdCreative creative, ResponseInfo response)
    {
        Network = network;
        AdUnitId = unit;
        Creative = creative;
        _response = response;
    }

    /// <summary>The description of the answer that brought this ad.</summary>
    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>True until the ad is shown or destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !_shown;

    /// <summary>The ad can no longer be shown (one already on screen stays until closed).</summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>Covers the window with the ad, or reports why it cannot.</summary>
    private protected void Present(Action<Reward>? onReward) => Network.OnMainThread(() =>
    {
        var problem = IsDestroyed ? new AdError(2, "The ad is not ready: it was destroyed.")
            : _shown ? new AdError(1, "The ad has already been shown.")
            : !Network.Engine.HasFocus ? new AdError(3, "The app is not in the foreground.")
            : Network.Overlay.IsCovering ? new AdError(0, "Another ad is already showing full-screen content.")
            : Network.FailsToOpen(AdUnitId) ? new AdError(0, "The ad failed to open (the test network is set to fail opening).")
            : Network.Overlay.Present(this, onReward);
        if (problem != null)
        {
            Network.Note(Format + " of " + AdUnitId + " failed to open: " + problem.Message);
            Network.Raise(() => OnAdFullScreenContentFailed?.Invoke(problem));
            return;
        }
        _shown = true;
        Network.Raise(() => OnAdFullScreenContentOpened?.Invoke());
    });

    internal void RaiseClosed() => Network.Raise(() => OnAdFullScreenContentClosed?.Invoke());

    internal void RaiseReward(Action<Reward> onReward)
    {
        var reward = new Reward(Network.Config.RewardType, Network.Config.RewardAmount);
        Network.Raise(() => onReward(reward));
    }

    /// <summary>The static load of each format: the answer comes to <paramref name="done"/> as an ad or an error.</summary>
    private protected static void Load<T>(Engine engine, FullScreenFormat format, string unit, AdRequest request,
        Func<AdNetwork, string, AdCreative, ResponseInfo, T> make, Action<T?, LoadAdError?> done) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(done);
        var network = AdNetwork.Of(engine);
        network.Load(format.ToString(), unit, request, (creative, response, error) =>
        {
            if (error != null) network.Raise(() => done(null, error));
            else
            {
                var ad = make(network, unit, creative!, response);
                network.Raise(() => done(ad, null));
            }
        });
    }
}
