/*
 * Checks what AdNetwork offers apart from the single ad formats: delayed initialisation, the
 * thread its events come on, a queue of actions for the next frame, app state notices and the
 * loading of its configuration. The network tests move time on by stepping or running the host,
 * then look at what has arrived; callbacks leave notes on the TestNetwork, which keeps them in
 * order. The configuration test needs no network and loads from asset folders instead.
 */
using Tests.Game;
using Platform;
using Platform.Ads;
using Xunit;

namespace Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void InitialisationReportsTheAdaptersInOrderOnTheMainThreadAfterItsDelayNeverInsideTheCall()
    {
        using var t = new TestNetwork();
        InitializationStatus? status = null;
        t.Network.Initialize(s => { status = s; t.Note("initialized"); });
        Assert.Null(status);
        // After 0.45 s there must still be no status, which rules out a callback that merely waits
        // for the next frame.
        t.Host.Run(0.45f);
        Assert.Null(status);
        t.StepUntil(() => status != null, 0.2f);

        Assert.True(t.AllOnMainThread);
        Assert.True(t.Network.IsInitialized);
        // The map is turned into a list because the order of its entries is part of what is
        // checked: the ready adapter first, the one that is not ready second, with a description.
        var adapters = status!.AdapterStatusMap.ToList();
        Assert.Equal(2, adapters.Count);
        Assert.Contains("MobileAds", adapters[0].Key, StringComparison.Ordinal);
        Assert.Equal(AdapterState.Ready, adapters[0].Value.InitializationState);
        Assert.DoesNotContain("MobileAds", adapters[1].Key, StringComparison.Ordinal);
        Assert.Equal(AdapterState.NotReady, adapters[1].Value.InitializationState);
        Assert.False(string.IsNullOrEmpty(adapters[1].Value.Description));
    }

    [Fact]
    public void WithoutTheMainThreadOptionEventsComeOnAWorkerThread()
    {
        using var t = new TestNetwork(mainThread: false);
        using var arrived = new ManualResetEventSlim();
        int thread = 0;
        // The thread id is stored before the event is set, so once Wait returns the test reads the
        // finished value.
        t.Network.Initialize(_ => { thread = Environment.CurrentManagedThreadId; arrived.Set(); });
        t.Host.Run(0.6f);
        Assert.True(arrived.Wait(Waiting.Limit));
        Assert.NotEqual(t.MainThread, thread);
    }

    [Fact]
    public void TheQueueRunsActionsAtTheNextFrameUpdateInOrderFromAnyThread()
    {
        using var t = new TestNetwork();
        var counter = new GameObject(t.Engine, "counter").AddComponent<FrameCounter>();
        var ran = new List<(string, int)>();
        // The counter is read when the action runs, not when it is queued, so the number noted
        // tells in which frame the action ran.
        t.Network.ExecuteInUpdate(() => ran.Add(("first", counter.Updates)));
        var worker = new Thread(() => t.Network.ExecuteInUpdate(() => ran.Add(("from a worker", counter.Updates))));
        worker.Start();
        // Joining the worker before the next action is queued fixes the order; otherwise "from a
        // worker" and "third" could change places.
        worker.Join();
        t.Network.ExecuteInUpdate(() =>
        {
            ran.Add(("third", counter.Updates));
            // An action queued by a running action waits for the following frame, hence 2 where
            // the other three have 1. An action that queues itself again therefore cannot hold up
            // a frame.
            t.Network.ExecuteInUpdate(() => ran.Add(("queued while running", counter.Updates)));
        });
        Assert.Empty(ran);
        t.Host.Step();
        Assert.Equal(new[] { ("first", 1), ("from a worker", 1), ("third", 1) }, ran);
        t.Host.Step();
        Assert.Equal(("queued while running", 2), ran[^1]);
    }

    [Fact]
    public void TheAppStateNotifierSaysForegroundOnTheFirstFrameBackFromAMinimisedWindowOrALongStayAwayOnly()
    {
        using var t = new TestNetwork();
        // Noting the number beside the name pins the enum's values as well: Background is 0 and
        // Foreground is 1.
        t.Network.AppStateChanged += s => t.Note(s + "=" + (int)s);
        t.Host.Step();
        t.Engine.SetFocus(false);
        t.Host.Run(29); // no frames run in the background
        Assert.Empty(t.Events);
        t.Engine.SetFocus(true);
        t.Host.Step();
        Assert.Equal(new[] { "Background=0" }, t.Events); // a look at another window is no return

        // With the window hidden, a single step away is enough for a Foreground notice, whereas 29
        // seconds without focus alone were not.
        t.Engine.Screen.SetHidden(true);
        t.Engine.SetFocus(false);
        t.Host.Step();
        t.Engine.Screen.SetHidden(false);
        t.Engine.SetFocus(true);
        t.Host.Step();
        Assert.Equal(new[] { "Background=0", "Background=0", "Foreground=1" }, t.Events);

        t.Engine.SetFocus(false);
        // Together with the 29 seconds above, this brackets the limit for a long stay away: 30
        // seconds already count as a return.
        t.Host.Run(30);
        t.Engine.SetFocus(true);
        t.Host.Step();
        Assert.Equal(new[] { "Background=0", "Background=0", "Foreground=1", "Background=0", "Foreground=1" }, t.Events);
        Assert.True(t.AllOnMainThread);
    }

    [Fact]
    public void TheShippedConfigurationStartsOnlineWithTestUnitsFillingAndABadValueNamesFileAndField()
    {
        var shipped = AdNetworkConfig.Load(new AssetStore(Repository.Assets));
        Assert.True(shipped.Online);
        Assert.True(shipped.TestUnitsAlwaysFill);
        Assert.True(shipped.IsTestUnit(TestNetwork.Interstitial));
        Assert.NotEmpty(shipped.Creatives);

        using var temp = new TempFolder();
        var dir = temp.Path;
        Directory.CreateDirectory(Path.Combine(dir, "assets", "config"));
        // Each call replaces the whole file, so every Load below meets just one faulty setting.
        void Write(string json) => File.WriteAllText(Path.Combine(dir, "assets", "config", "ads.json"), json);
        var assets = new AssetStore(Path.Combine(dir, "assets"));
        Write("{ \"fillRate\": 1.5 }");
        Assert.Equal("assets/config/ads.json: fillRate: must be between 0 and 1, not 1.5", Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets)).Message);
        Write("{ \"fillRat\": 0.5 }");
        // A misspelt key is an error too, not silently passed over; only the start of the message,
        // with file and field, is fixed here.
        Assert.StartsWith("assets/config/ads.json: fillRat: ", Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets)).Message);
        Write("{ \"creatives\": [ { \"headline\": \"x\", \"picture\": \"art/nothing.svg\" } ] }");
        Assert.Equal("assets/config/ads.json: creatives[0]: picture: missing asset \"art/nothing.svg\"", Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets)).Message);
    }
}
