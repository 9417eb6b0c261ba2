namespace Platform;

/// <summary>
/// The service work of a frame, run after animations and before LateUpdate in this order, one hook
/// per stage (see <see cref="Engine.AddFrameHook"/>).
/// </summary>
public enum FrameStage
{
    /// <summary>The ad network's answers come and its main-thread queue runs: ad callbacks reach the game here.</summary>
    AdNetwork,
    /// <summary>Physics bodies move and report their contacts.</summary>
    Physics,
    /// <summary>Root canvases are laid out from the screen, their scalers and their cameras.</summary>
    Layout,
    /// <summary>The keyboard and gamepad move the focus between controls and press the focused one.</summary>
    Focus,
    /// <summary>The keyboard and gamepad move and press the virtual pointer; its changes reach the pointer next frame.</summary>
    VirtualPointer,
    /// <summary>Sounds move on by real time; changed volumes and loop flags reach the device.</summary>
    Audio,
    /// <summary>Rumbles that have run their time stop.</summary>
    Haptics,
    /// <summary>Developer aids that act on the frame's objects (showing objects by path).</summary>
    Tools,
}

public sealed record EngineOptions
{
    /// <summary>Seed of the one random source. Headless runs keep the default so they repeat exactly.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Folder of the stored settings; null keeps them in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>File the diagnostic log is appended to; null logs to stderr and memory only.</summary>
    public string? LogFile { get; init; }

    /// <summary>Root of the game's data files (scenes, templates, art, sounds).</summary>
    public string AssetsDirectory { get; init; } = "assets";

    public bool EchoLog { get; init; } = true;

    /// <summary>The log keeps its <see cref="Log.Debug"/> lines too and echoes every line (--verbose).</summary>
    public bool VerboseLog { get; init; }
}

/// <summary>
/// One engine instance: the scene graph, the frame loop and the services behaviours reach through it.
/// Hosts (headless or windowed) call <see cref="Step"/> once per frame. Each step:
/// pending Start calls, pointer and key input, Start calls of what input made, Update, routines, delayed
/// calls, animations, the service stages in the order of <see cref="FrameStage"/>, LateUpdate, then
/// end-of-frame work (destruction, scene changes, writing the stored settings).
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Every registered behaviour with an Update or LateUpdate, in registration order; the frame runs the
    // ones not set aside while out of view (see GameObject.OutOfView), kept in the two lists after them.
    readonly List<Behaviour> _allUpdaters = new();
    readonly List<Behaviour> _allLateUpdaters = new();
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _lateUpdaters = new();
    bool _viewChanged;
    readonly List<Behaviour> _startQueue = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly Action<Engine>?[] _stageHooks = new Action<Engine>?[Enum.GetValues<FrameStage>().Length];
    readonly List<Scene> _scenes = new();
    bool _behavioursDied;
    readonly DataFolderLock? _folderLock;

    public EngineOptions Options { get; }
    public Clock Clock { get; } = new();

    /// <summary>When the game next changes by itself, as the last frame left it (see <see cref="DueTimes"/>).</summary>
    public DueTimes Due { get; }
    public Log Log { get; } = new();
    public Dice Random { get; }
    public Pointer Pointer { get; } = new();
    public Keyboard Keyboard { get; } = new();
    public Gamepad Gamepad { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SettingsStore Store { get; }
    public Tweening.Tweener Tweens { get; }
    public SceneManager Scenes { get; }

    /// <summary>Holds objects marked to survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>The services registered on this engine (asset caches, audio, user interface, physics worlds), one per type.</summary>
    readonly Dictionary<Type, object> _services = new();

    [ThreadStatic] static Engine? _current;

    /// <summary>
    /// The engine the calling thread works on: the one it made, stepped or took up last (<see cref="MakeCurrent"/>);
    /// null on a thread that has none. Static names of the game's singletons reach this engine's services.
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>Makes this the engine the calling thread works on (a window taking up an engine made on another thread).</summary>
    public void MakeCurrent() => _current = this;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _current = this;
        Due = new DueTimes(Clock);
        Log.EchoToStderr = Options.EchoLog;
        Log.Verbose = Options.VerboseLog;
        if (Options.LogFile != null) Log.OpenFile(Options.LogFile);
        Random = new Dice(Options.Seed);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        if (Options.DataDirectory != null) _folderLock = LockDataFolder(Options.DataDirectory);
        Store = Options.DataDirectory == null
            ? SettingsStore.InMemory(Log)
            : SettingsStore.Open(Path.Combine(Options.DataDirectory, "settings.json"), Log);
        Tweens = new Tweening.Tweener(this);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        _scenes.Add(ActiveScene);
        Scenes = new SceneManager(this);
    }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    // Two copies on one folder would each write back their own idea of the progress: the second is refused.
    DataFolderLock LockDataFolder(string folder)
    {
        try { return DataFolderLock.Acquire(folder, Log); }
        catch (DataFolderInUseException e)
        {
            Log.EchoToStderr = false; // the host tells the player; the log file keeps a note too
            Log.Error(e.Message);
            Log.Dispose();
            throw;
        }
    }

    // ---- Services ----------------------------------------------------------------------------

    /// <summary>
    /// Gives the engine its service of this type. Services are registered once, where the engine starts
    /// (<see cref="PlatformServices.Register"/>, then the game's own list), so a reader sees every one in
    /// one place and no setup depends on who asked first: a second registration of a type is refused.
    /// </summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException(typeof(T).Name + " is already registered on this engine: each service is registered once, at start");
    }

    /// <summary>
    /// The engine's registered service of this type; every <c>X.Of(engine)</c> is this lookup. It never makes
    /// one: a missing service is an error naming it. Allocates nothing.
    /// </summary>
    public T Service<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new MissingServiceException(typeof(T));

    /// <summary>The service of this type if the host registered one: behind the <c>X.TryOf(engine)</c> of a service a host may leave out.</summary>
    internal T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Gives a stage of the frame its work (see <see cref="FrameStage"/> for the order). A stage has one
    /// owner: a second hook for the same stage is refused, so the order never depends on who came first.
    /// </summary>
    public void AddFrameHook(FrameStage stage, Action<Engine> hook)
    {
        if (_stageHooks[(int)stage] != null) throw new InvalidOperationException("the " + stage + " stage of the frame already has its hook");
        _stageHooks[(int)stage] = hook;
    }

    // ---- The frame -----------------------------------------------------------------------------

    /// <summary>The broken data file that stopped the game (see <see cref="Fail"/>), or null while it runs.</summary>
    public DataError? Failure { get; private set; }

    /// <summary>
    /// Stops the game for a data file it cannot run without (a scene, the build list, a sound or picture
    /// they name): the error is logged, frames no longer step, and the host shows it and ends with an
    /// error instead of running on with nothing to show. Only the first failure counts.
    /// </summary>
    public void Fail(DataError error)
    {
        if (Failure != null) return;
        Failure = error;
        Log.Error(error.Message);
    }

    /// <summary>Runs one frame; does nothing while the application is in the background or once it has failed, and only the cover's frame while covered.</summary>
    public void Step(float realSeconds)
    {
        _current = this;
        Due.StartFrame();
        if (Failure != null) return;
        if (!HasFocus) { Clock.AdvanceInBackground(realSeconds); return; }
        Gamepad.Feed(Keyboard); // the pad's buttons are keys by the time anything, a cover too, asks for them
        if (_covers.Count > 0) { StepCovered(realSeconds); Due.NextFrame(); return; } // an ad plays on its own
        Clock.Advance(realSeconds);
        RunStarts(); // what the last frame made starts before it hears the pointer
        Pointer.Dispatch(Log);
        Keyboard.Dispatch(toScene: true);
        RunStarts(); // what input handlers made starts before its first Update

        for (int i = 0; i < _updaters.Count; i++)
        {
            var b = _updaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { LogException(b, "Update", e); }
        }

        Routines.Tick(Clock);
        DelayedCalls.Tick(Clock);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        for (int i = 0; i < _stageHooks.Length; i++) _stageHooks[i]?.Invoke(this);

        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { LogException(b, "LateUpdate", e); }
        }

        EndOfFrame();
        NoteDue();
    }

    // What the engine itself will do without input; services and behaviours said theirs during the frame.
    void NoteDue()
    {
        if (_startQueue.Count > 0 || Keyboard.IsBusy || Pointer.IsHeld || Gamepad.LeftStick != System.Numerics.Vector2.Zero
            || Tweens.AnyPlaying || Scenes.IsLoading) Due.NextFrame();
        Routines.NoteDue(Due);
        DelayedCalls.NoteDue(Due);
    }

    void RunStarts()
    {
        // Start may enable further behaviours; those start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.PendingStart = false;
            if (!b.Started && b.IsActiveAndEnabled) b.CallStart();
        }
        _startQueue.Clear();
    }

    void EndOfFrame()
    {
        // Destruction may queue further destruction (OnDestroy destroying others): drain fully.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        Scenes.EndOfFrame();
        if (_behavioursDied)
        {
            _allUpdaters.RemoveAll(static b => b.IsDestroyed);
            _allLateUpdaters.RemoveAll(static b => b.IsDestroyed);
        }
        if (_behavioursDied || _viewChanged)
        {
            Runnable(_allUpdaters, _updaters);
            Runnable(_allLateUpdaters, _lateUpdaters);
            _behavioursDied = _viewChanged = false;
        }
        Store.FlushIfDirty();
    }

    // ---- Lifecycle plumbing --------------------------------------------------------------------

    internal void Register(Behaviour b)
    {
        var (update, late) = Behaviour.Hooks(b.GetType());
        if (!update && !late) return;
        b.SetAside = !b.KeepsRunningOutOfView && b.GameObject.InOutOfViewBranch;
        if (update) _allUpdaters.Add(b);
        if (late) _allLateUpdaters.Add(b);
        if (b.SetAside) return;
        if (update) _updaters.Add(b);
        if (late) _lateUpdaters.Add(b);
    }

    // The behaviours the frame calls, in registration order; rebuilt between frames, never while it runs.
    static void Runnable(List<Behaviour> all, List<Behaviour> run)
    {
        run.Clear();
        for (int i = 0; i < all.Count; i++)
            if (!all[i].SetAside) run.Add(all[i]);
    }

    /// <summary>
    /// An object went out of view or came back (see <see cref="GameObject.OutOfView"/>): the behaviours below it
    /// that work only for what is seen leave the frame's calls, or rejoin them, from the next frame on.
    /// </summary>
    internal void ViewChanged(GameObject go) => SetAside(go, go.InOutOfViewBranch);

    void SetAside(GameObject go, bool aside)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.KeepsRunningOutOfView || b.SetAside == aside) continue;
            b.SetAside = aside;
            _viewChanged = true;
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.OutOfView) SetAside(child, aside); // one out of view itself stays aside when its parent comes back
        }
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.PendingStart) return;
        b.PendingStart = true;
        _startQueue.Add(b);
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { LogException(b, "a lifecycle call", e); }
    }

    void LogException(Behaviour b, string where, Exception e) =>
        Log.Error(b.GetType().Name + " on " + (b.IsDestroyed ? "(destroyed)" : b.GameObject.Path) + " failed in " + where + ": " + e);

    internal void Activated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count && go.ActiveInHierarchy; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken) c.RunAwake();
            if (go.ActiveInHierarchy) c.RunEnable();
        }
    }

    internal void Deactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            b.RunDisable();
            Routines.StopAll(b);
        }
    }

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) { Destroy(c.GameObject); return; }
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once; for scene unloading and teardown, where the frame is over.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DisableTree(go);
        DestroyTree(go);
        var parent = go.Transform._parent;
        if (parent != null) parent._children.Remove(go.Transform);
        else go.OwnScene?.RootList.Remove(go);
        go.Transform._parent = null;
    }

    void DisableTree(GameObject go)
    {
        Deactivated(go);
        foreach (var child in go.Transform._children) DisableTree(child.GameObject);
    }

    void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) KillComponent(list[i]);
        foreach (var child in go.Transform._children) DestroyTree(child.GameObject);
    }

    void KillComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.RunDestroy();
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            _behavioursDied = true;
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && c.GameObject.ActiveInHierarchy) { b.RunDisable(); Routines.StopAll(b); }
        KillComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    // ---- Roots and scenes ----------------------------------------------------------------------

    internal void Attach(GameObject go)
    {
        if (go.Transform._parent != null) { go.OwnScene = null; return; }
        var scene = go.OwnScene ?? ActiveScene;
        go.OwnScene = scene;
        scene.RootList.Add(go);
    }

    internal void Detach(GameObject go)
    {
        var scene = go.Scene;
        if (go.Transform._parent == null) go.OwnScene?.RootList.Remove(go);
        go.OwnScene = scene;
    }

    internal int RootIndex(GameObject go) => go.OwnScene?.RootList.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var list = go.OwnScene?.RootList;
        if (list == null) return;
        list.Remove(go);
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    /// <summary>Moves a root object (or the root of the given object) to the scene that survives scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.OwnScene == PersistentScene) return;
        root.OwnScene?.RootList.Remove(root);
        root.OwnScene = PersistentScene;
        PersistentScene.RootList.Add(root);
    }

    internal Scene AddScene(string name, int buildIndex)
    {
        var scene = new Scene(name, buildIndex);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Disables every object of the scene, then destroys them all.</summary>
    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        foreach (var r in roots) if (r.ActiveInHierarchy) DisableTree(r);
        foreach (var r in roots) DestroyNow(r);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        _scenes.Remove(scene);
    }

    internal void SetActiveScene(Scene scene) => ActiveScene = scene;

    /// <summary>Every loaded scene's roots, the surviving objects last.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in _scenes) foreach (var r in s.RootList) yield return r;
        foreach (var r in PersistentScene.RootList) yield return r;
    }

    /// <summary>The first active component of this type (or interface) in any loaded scene.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in AllRoots())
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The object at an <see cref="ObjectPath"/> whose first name is a root of any loaded scene
    /// ("Canvas/WinPanel"); null when there is none. A name several objects share there throws
    /// <see cref="AmbiguousPathException"/>.
    /// </summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootSegment = slash < 0 ? path : path[..slash];
        var roots = new List<GameObject>(AllRoots());
        int i = ObjectPath.FindSibling(roots, static r => r.Name, rootSegment, out int sameNamed);
        if (sameNamed > 1) throw new AmbiguousPathException(ObjectPath.Ambiguity(path, rootSegment, sameNamed, "the scenes' roots"));
        if (i < 0) return null;
        return slash < 0 ? roots[i] : roots[i].Transform.Find(path[(slash + 1)..])?.GameObject;
    }

    public void Dispose()
    {
        Store.FlushIfDirty(); // a copy that changed nothing leaves the file as it found it
        _folderLock?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
