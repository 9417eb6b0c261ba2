using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Base of every scripted component. The engine calls, on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (even if this behaviour is disabled);</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the behaviour becomes active and enabled again;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is active and enabled (however late that is);</item>
/// <item><see cref="Update"/> every frame while active and enabled; then routines, delayed calls and animations run;</item>
/// <item><see cref="LateUpdate"/> after every Update of the frame;</item>
/// <item><see cref="OnDisable"/> when it stops being active and enabled (disabled, object deactivated, destroyed, scene unloaded);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed, if it had awoken.</item>
/// </list>
/// Deactivating the object stops its routines; merely disabling the behaviour does not. Delayed calls
/// carry on either way and end only when cancelled or when the behaviour is destroyed.
/// An exception thrown from any of these is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool PendingStart;

    /// <summary>Out of the frame's Update and LateUpdate calls while its object is out of view (see <see cref="RunsOutOfView"/>).</summary>
    internal bool SetAside;

    /// <summary>
    /// False for a behaviour whose per-frame work serves only what is drawn (a button's tint): while its object
    /// lies out of view (a page of a paged list not shown) the frame does not call its Update or LateUpdate at all.
    /// Every other behaviour runs wherever its object is.
    /// </summary>
    protected virtual bool RunsOutOfView => true;

    internal bool KeepsRunningOutOfView => RunsOutOfView;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal override void RunAwake()
    {
        Awoken = true;
        Engine.Register(this);
        Engine.Guard(this, static b => b.Awake());
    }

    internal override void RunEnable()
    {
        if (EnabledCalled || !_enabled || IsDestroyed) return;
        EnabledCalled = true;
        if (!Started) Engine.QueueStart(this);
        Engine.Guard(this, static b => b.OnEnable());
    }

    internal override void RunDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        Engine.Guard(this, static b => b.OnDisable());
    }

    internal override void RunDestroy()
    {
        if (Awoken) Engine.Guard(this, static b => b.OnDestroy());
    }

    internal void CallStart() { Started = true; Engine.Guard(this, static b => b.Start()); }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();

    // ---- Timed routines -------------------------------------------------------------------

    /// <summary>Starts a routine on this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Routines.Stop(routine); }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- Delayed calls by operation name ---------------------------------------------------

    /// <summary>Calls this behaviour's parameterless operation <paramref name="method"/> (private ones too) after scaled seconds.</summary>
    public void Invoke(string method, float seconds) => Engine.DelayedCalls.Schedule(this, method, seconds);

    public void CancelInvoke(string method) => Engine.DelayedCalls.Cancel(this, method);

    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string method) => Engine.DelayedCalls.IsPending(this, method);

    // Which hooks a concrete type overrides; lets the frame loop skip empty Update/LateUpdate calls.
    static readonly Dictionary<Type, (bool update, bool late)> HookCache = new();

    internal static (bool update, bool late) Hooks(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var h)) return h;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool Overrides(string name) => type.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            h = (Overrides(nameof(Update)), Overrides(nameof(LateUpdate)));
            HookCache[type] = h;
            return h;
        }
    }
}
