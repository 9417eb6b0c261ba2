using System.Numerics;
using Platform;
using Platform.Ads;
using Platform.UI;
using Tests.Game;

namespace Tests.Ads;

/// <summary>
/// The game's headless host on the repository's assets (the ad faces are templates with pictures) with the
/// test ad network installed from the shipped configuration, changed as a test needs. Callbacks are recorded
/// with the thread they came on.
/// </summary>
sealed class TestNetwork : IDisposable
{
    public const string Units = "ca-app-pub-3940256099942544/";
    public const string Banner = Units + "6300978111", Interstitial = Units + "1033173712", Rewarded = Units + "5224354917",
        RewardedInterstitial = Units + "5354046379", AppOpen = Units + "9257395921";

    public readonly HeadlessHost Host;
    public readonly AdNetwork Network;
    public readonly int MainThread = Environment.CurrentManagedThreadId;
    readonly List<(string Event, int Thread)> _events = new();

    public Engine Engine => Host.Engine;

    public TestNetwork(Func<AdNetworkConfig, AdNetworkConfig>? change = null, string? dataDirectory = null, bool mainThread = true)
    {
        Host = GameFixture.NewHost(Repository.Assets, dataDirectory, network: c =>
        {
            c = c with { InitDelay = 0.5f, LoadDelay = 1f };
            return change == null ? c : change(c);
        });
        Network = AdNetwork.Of(Engine);
        Network.RaiseAdEventsOnMainThread = mainThread;
    }

    /// <summary>Records an event with the thread it came on.</summary>
    public void Note(string e) { lock (_events) _events.Add((e, Environment.CurrentManagedThreadId)); }

    public string[] Events { get { lock (_events) return _events.Select(e => e.Event).ToArray(); } }

    /// <summary>True when every event so far came on the main thread.</summary>
    public bool AllOnMainThread { get { lock (_events) return _events.All(e => e.Thread == MainThread); } }

    /// <summary>Steps frames until the condition holds, failing after the limit.</summary>
    public void StepUntil(Func<bool> condition, float seconds = 5)
    {
        if (!Host.RunUntil(condition, seconds)) throw new Xunit.Sdk.XunitException("the condition did not come true within " + seconds + " s; events: " + string.Join(", ", Events));
    }

    /// <summary>A click (press, then release a frame later) on the middle of a shown object of a face.</summary>
    public void Click(GameObject face, string path) => Click(ScreenPoints.CentreOf(face.Transform.Find(path)!.GameObject));

    public void Click(Vector2 at) => Host.Tap(at);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts its own frames, so a test can see the game stand still.</summary>
sealed class FrameCounter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}
