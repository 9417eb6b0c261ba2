/*
 * Schedule turns a method name into a delegate at once and appends it to a shared list, which Tick
 * counts down by the clock's scaled delta and runs when due. Cancelling or running a call only
 * marks it done. Marked entries leave the list at the end of Tick, so called methods may schedule
 * or cancel while it loops.
 */
using System.Reflection;

namespace Platform;

/// <summary>
/// Calls of a behaviour's own parameterless operation by name after scaled game seconds
/// (private operations too). Pending calls end with their behaviour's destruction, not with its
/// object's deactivation; a time scale of 0 holds them.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Pending
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action Call;
        public float Remaining;
        /// <summary>
        /// Frame count at scheduling; Tick skips the entry until a later frame, so a zero delay set
        /// in frame 10 runs in frame 11 at the earliest.
        /// </summary>
        public long Frame;
        public bool Done;
    }

    /// <summary>
    /// Absorbs float rounding: a call with 0.000008 s left runs now, not a frame later.
    /// </summary>
    const float Epsilon = 1e-5f;
    readonly Engine _engine;
    readonly List<Pending> _pending = new();
    bool _anyDone;

    internal DelayedCalls(Engine engine) => _engine = engine;

    internal void Schedule(Behaviour owner, string method, float seconds)
    {
        var info = FindMethod(owner.GetType(), method);
        if (info == null)
        {
            _engine.Log.Error("Trying to Invoke method: " + owner.GetType().Name + "." + method + " couldn't be called.");
            return;
        }
        _pending.Add(new Pending
        {
            Owner = owner,
            Method = method,
            Call = info.CreateDelegate<Action>(owner),
            Remaining = seconds,
            Frame = _engine.Clock.FrameCount,
        });
    }

    static MethodInfo? FindMethod(Type? type, string name)
    {
        // Reflection does not return a base class's private methods, so each level is searched by
        // itself, most derived first.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && (method == null || p.Method == method)) { p.Done = true; _anyDone = true; }
    }

    internal bool IsPending(Behaviour owner, string method)
    {
        foreach (var p in _pending)
            if (!p.Done && p.Owner == owner && p.Method == method) return true;
        return false;
    }

    /// <summary>Says when the first pending call is due.</summary>
    internal void NoteDue(DueTimes due)
    {
        // DueTimes keeps the nearest and divides by the time scale: 3 s left at scale 2 is 1.5
        // real seconds.
        for (int i = 0; i < _pending.Count; i++)
            if (!_pending[i].Done) due.InGameSeconds(_pending[i].Remaining);
    }

    internal void Tick(Clock clock)
    {
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Done || p.Frame >= clock.FrameCount) continue;
            if (p.Owner.IsDestroyed) { p.Done = true; _anyDone = true; continue; }
            if ((p.Remaining -= clock.DeltaTime) > Epsilon) continue;
            // Marked before the call, so a method that throws is not run again and one that
            // reschedules itself gets a fresh entry.
            p.Done = true;
            _anyDone = true;
            try { p.Call(); }
            catch (Exception e) { _engine.Log.Error("delayed call " + p.Method + " on " + p.Owner + " failed: " + e); }
        }
        if (_anyDone)
        {
            _pending.RemoveAll(static p => p.Done);
            _anyDone = false;
        }
    }
}
