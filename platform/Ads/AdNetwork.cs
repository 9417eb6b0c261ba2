namespace Platform.Ads;

/// <summary>
/// The desktop's stand-in for a phone's mobile advertising SDK, one per engine: initialisation with
/// its ordered adapter report, the option that raises ad events on the main thread, the queue that
/// runs actions at the next frame update, the application-state notifier fed by the window gaining
/// and losing focus, and the requests of the ad formats (<see cref="BannerView"/>,
/// <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>, <see cref="RewardedInterstitialAd"/>,
/// <see cref="AppOpenAd"/>).
/// <para>
/// Answers come after the unit's delay, counted in the real time of the game's frames, and never inside
/// the call that asked: with <see cref="RaiseAdEventsOnMainThread"/> on they run from the queue at a
/// frame update, otherwise on a worker thread, as a phone's SDK raises them. Frames that do not run
/// (the window in the background) hold them back, in order; under a full-screen ad the overlay's frames
/// carry on with them, so the ad on screen reports as it happens. What the network shows is drawn over
/// the game by <see cref="AdOverlay"/>.
/// </para>
/// </summary>
public sealed class AdNetwork
{
    readonly record struct Queued(long Frame, Action Action);

    sealed class Pending
    {
        public double Due;
        public required Action Answer;
    }

    readonly Engine _engine;
    readonly Random _dice;
    readonly object _gate = new();
    readonly List<Queued> _queue = new();
    readonly List<Queued> _running = new();
    readonly List<Pending> _pending = new();
    readonly int _mainThread;
    double _now;
    long _coveredFrames;
    int _requests;
    readonly Dictionary<string, int> _requestsOf = new();
    AdOverlay? _overlay;

    public AdNetworkConfig Config { get; }

    /// <summary>Raise ad events (load answers, full-screen events, app states) on the main thread through the queue; off, they come on a worker thread.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>True once initialisation has reported.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The application-state notifier: background when the window loses focus, foreground when it comes back
    /// from being minimised or hidden or from <see cref="AdNetworkConfig.ForegroundAfter"/> seconds away.
    /// </summary>
    public event Action<AppState>? AppStateChanged;

    internal Engine Engine => _engine;

    internal AdNetwork(Engine engine, AdNetworkConfig config)
    {
        _engine = engine;
        Config = config;
        _dice = new Random(engine.Options.Seed ^ 0x5EED);
        _mainThread = Environment.CurrentManagedThreadId;
        Internet.Of(engine).Reachability = config.Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        engine.FocusChanged += OnFocusChanged;
        engine.AddFrameHook(FrameStage.AdNetwork, e => Tick(e.Clock.UnscaledDeltaTime));
    }

    /// <summary>The engine's network (see <see cref="PlatformServices"/>).</summary>
    public static AdNetwork Of(Engine engine) => engine.Service<AdNetwork>();

    /// <summary>What the network draws over the game; made when first needed.</summary>
    public AdOverlay Overlay => _overlay ??= new AdOverlay(this);

    // ---- Initialisation ---------------------------------------------------------------------------

    /// <summary>Starts the network; the adapter report comes to <paramref name="done"/> after the configured delay.</summary>
    public void Initialize(Action<InitializationStatus>? done) => OnMainThread(() =>
    {
        Note("initializing");
        After(Config.InitDelay, () =>
        {
            IsInitialized = true;
            var adapters = new OrderedDictionary<string, AdapterStatus>();
            foreach (var a in Config.Adapters)
                adapters.TryAdd(a.Name, new AdapterStatus(a.Ready ? AdapterState.Ready : AdapterState.NotReady, a.Description, a.Latency));
            Note("initialized: " + string.Join(", ", adapters.Select(a => a.Key + (a.Value.InitializationState == AdapterState.Ready ? " ready" : " not ready"))));
            var status = new InitializationStatus(adapters);
            if (done != null) Raise(() => done(status));
        });
    });

    // ---- The main-thread queue -------------------------------------------------------------------

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame update (from any thread).</summary>
    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _queue.Add(new Queued(Frame, action));
        if (!IsMainThread) _engine.Due.WakeFromAnyThread();
    }

    /// <summary>Runs a change of what the network shows on the main thread: at once from it, else at the next frame update.</summary>
    internal void OnMainThread(Action action)
    {
        if (IsMainThread) action();
        else ExecuteInUpdate(action);
    }

    internal bool IsMainThread => Environment.CurrentManagedThreadId == _mainThread;

    /// <summary>Raises an event for the game: from the queue with the main-thread option on, otherwise on a worker thread.</summary>
    internal void Raise(Action callback)
    {
        if (RaiseAdEventsOnMainThread) { ExecuteInUpdate(callback); return; }
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.network.Run(s.callback), (network: this, callback), preferLocal: false);
    }

    void RaiseAppState(AppState state) => Raise(() => AppStateChanged?.Invoke(state));

    double _leftAt;
    bool _hiddenWhenLeft;
    int _timesHiddenWhenLeft;

    // A desktop window loses focus whenever the player looks at another one: only a return from a minimised or
    // hidden window, or from a long enough stay away, is the app coming to the foreground.
    void OnFocusChanged(bool focused)
    {
        var screen = _engine.Screen;
        if (!focused)
        {
            (_leftAt, _hiddenWhenLeft, _timesHiddenWhenLeft) = (_engine.Clock.BackgroundTime, screen.IsHidden, screen.TimesHidden);
            RaiseAppState(AppState.Background);
            return;
        }
        double away = _engine.Clock.BackgroundTime - _leftAt;
        if (_hiddenWhenLeft || screen.TimesHidden != _timesHiddenWhenLeft || away >= Config.ForegroundAfter) RaiseAppState(AppState.Foreground);
        else Note(FormattableString.Invariant($"the window is back after {away:0.0} s behind another: not a return to the foreground"));
    }

    void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { _engine.Log.Error("an ad callback failed: " + e); }
    }

    /// <summary>The number of the frame now: the game's frames, which stand still under a cover, and the cover's.</summary>
    long Frame => _engine.Clock.FrameCount + Interlocked.Read(ref _coveredFrames);

    /// <summary>The overlay's frame while a full-screen ad covers the game: the network's work goes on.</summary>
    internal void CoveredTick(float realSeconds)
    {
        Interlocked.Increment(ref _coveredFrames);
        Tick(realSeconds);
    }

    void Tick(float realSeconds)
    {
        _now += realSeconds;
        RunQueue();
        // Answers that are due now are raised; from the queue they run at the next frame update.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due - _now > 1e-6) continue;
            _pending.RemoveAt(i--);
            Run(p.Answer);
        }
        _overlay?.FollowScreen();
        NoteDue();
    }

    // The answers of the network come after their delays; what another thread queued runs in the next frame.
    void NoteDue()
    {
        var due = _engine.Due;
        for (int i = 0; i < _pending.Count; i++) due.InRealSeconds(_pending[i].Due - _now);
        lock (_gate) if (_queue.Count > 0) due.NextFrame();
    }

    void RunQueue()
    {
        long frame = Frame;
        lock (_gate)
        {
            // Only what was queued before this frame: an action queued now runs at the next update.
            int kept = 0;
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                if (q.Frame < frame) _running.Add(q);
                else _queue[kept++] = q;
            }
            _queue.RemoveRange(kept, _queue.Count - kept);
        }
        for (int i = 0; i < _running.Count; i++) Run(_running[i].Action);
        _running.Clear();
    }

    // ---- Requests ------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="answer"/> on the main thread once <paramref name="seconds"/> of the game's frames have passed.</summary>
    internal void After(float seconds, Action answer) => _pending.Add(new Pending { Due = _now + seconds, Answer = answer });

    /// <summary>
    /// Takes one load request of an ad format. The network is reached now; the answer, an ad's
    /// content or an error, comes to <paramref name="answer"/> on the main thread after the unit's
    /// delay (for a unit set never to answer, never).
    /// </summary>
    internal void Load(string format, string? unit, AdRequest? request, Action<AdCreative?, ResponseInfo, LoadAdError?> answer) =>
        OnMainThread(() => Request(format, unit, request, answer));

    /// <summary>Every load request the network has taken, in order, as it went out.</summary>
    public IReadOnlyList<(string Format, string? Unit, bool NonPersonalized)> Requests => _taken;

    readonly List<(string Format, string? Unit, bool NonPersonalized)> _taken = new();

    void Request(string format, string? unit, AdRequest? request, Action<AdCreative?, ResponseInfo, LoadAdError?> answer)
    {
        _taken.Add((format, unit, request?.NonPersonalized ?? false));
        int number = ++_requests;
        var response = new ResponseInfo("test-" + number.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), "TestNetworkAdapter", null);
        var error = Decide(unit, request, out var creative);
        if (creative != null) response = new ResponseInfo(response.ResponseId, response.AdapterClassName, creative.Headline);
        if (unit != null && Config.NeverAnswersOf(unit))
        {
            Note(format + " request " + number + " for " + unit + " taken; it will never be answered");
            return;
        }
        After(unit == null ? Config.LoadDelay : Config.LoadDelayOf(unit), () =>
        {
            Note(format + " request " + number + " for " + unit + ": " + (error == null ? "filled with \"" + creative!.Headline + "\"" : error.Message));
            answer(creative, response, error);
        });
    }

    LoadAdError? Decide(string? unit, AdRequest? request, out AdCreative? creative)
    {
        creative = null;
        if (request == null) return new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: no ad request was given.");
        if (string.IsNullOrEmpty(unit)) return new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: the ad unit ID is empty.");
        if (!Internet.Of(_engine).IsReachable) return new LoadAdError(LoadAdError.NetworkError, "Network error: the device is offline.");
        int asked = _requestsOf[unit] = _requestsOf.GetValueOrDefault(unit) + 1;
        bool fills = asked > (Config.For(unit).NoFillFirst ?? 0)
            && ((Config.TestUnitsAlwaysFill && Config.IsTestUnit(unit)) || _dice.NextDouble() < Config.FillRateOf(unit));
        if (!fills) return new LoadAdError(LoadAdError.NoFill, "No fill.");
        creative = Config.Creatives.Count == 0 ? DefaultCreative : Config.Creatives[_dice.Next(Config.Creatives.Count)];
        if (request.NonPersonalized) creative = creative with { NonPersonalized = true };
        return null;
    }

    static readonly AdCreative DefaultCreative = new() { Headline = "Test Ad", Body = "An advertisement of the test network", Picture = "", Action = "Open" };

    /// <summary>A loaded full-screen ad of this unit fails when shown.</summary>
    internal bool FailsToOpen(string unit) => Config.FailsToOpenOf(unit);

    internal void Note(string line) => _engine.Log.Info("Test ad network: " + line);
}
