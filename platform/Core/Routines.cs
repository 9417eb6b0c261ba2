using System.Collections;

namespace Platform;

/// <summary>Yield to resume after scaled game seconds. Reusable: the wait starts when it is yielded.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield to resume after real seconds, unaffected by the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield to resume on the first frame at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A handle on a running routine. Yield one from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal enum Wait { NextFrame, Scaled, Real, Until, Routine }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new();
    internal Wait Kind;
    internal float Remaining;
    internal long YieldFrame;
    internal Func<bool>? Until;
    internal Routine? Awaited;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed routines (C# iterators) on the main thread, after the frame's updates. A routine
/// yields null to wait one frame, a <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>,
/// a <see cref="WaitUntil"/>, another <see cref="Routine"/>, or a nested iterator to run it inline.
/// Whatever it yields, it resumes at the earliest on the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    // A small tolerance so that ten frames of 0.1 s complete a one-second wait despite rounding.
    const float Epsilon = 1e-5f;

    readonly Engine _engine;
    readonly List<Routine> _running = new();
    bool _anyEnded;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Error("cannot start a routine on " + owner + ": its object is inactive");
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _anyEnded = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    internal void Tick(Clock clock)
    {
        long frame = clock.FrameCount;
        int count = _running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.YieldFrame >= frame) continue;
            bool ready = r.Kind switch
            {
                Routine.Wait.NextFrame => true,
                Routine.Wait.Scaled => (r.Remaining -= clock.DeltaTime) <= Epsilon,
                Routine.Wait.Real => (r.Remaining -= clock.UnscaledDeltaTime) <= Epsilon,
                Routine.Wait.Until => Check(r),
                Routine.Wait.Routine => !r.Awaited!.IsRunning,
                _ => true,
            };
            if (ready) Advance(r);
        }
        if (_anyEnded)
        {
            _running.RemoveAll(static r => !r.IsRunning);
            _anyEnded = false;
        }
    }

    /// <summary>Says when the first waiting routine resumes; one that waits on a condition looks every frame.</summary>
    internal void NoteDue(DueTimes due)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            switch (r.Kind)
            {
                case Routine.Wait.Scaled: due.InGameSeconds(r.Remaining); break;
                case Routine.Wait.Real: due.InRealSeconds(r.Remaining); break;
                case Routine.Wait.Routine: if (!r.Awaited!.IsRunning) due.NextFrame(); break; // the awaited one says its own time
                default: due.NextFrame(); return;
            }
        }
    }

    bool Check(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e) { Fail(r, e); return false; }
    }

    void Advance(Routine r)
    {
        r.YieldFrame = _engine.Clock.FrameCount;
        while (r.IsRunning)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { Stop(r); return; }
                continue; // the outer iterator goes on at once
            }
            switch (top.Current)
            {
                case null: r.Kind = Routine.Wait.NextFrame; return;
                case WaitForSeconds w: r.Kind = Routine.Wait.Scaled; r.Remaining = w.Seconds; return;
                case WaitForSecondsRealtime w: r.Kind = Routine.Wait.Real; r.Remaining = w.Seconds; return;
                case WaitUntil w: r.Kind = Routine.Wait.Until; r.Until = w.Condition; return;
                case Routine other: r.Kind = Routine.Wait.Routine; r.Awaited = other; return;
                case IEnumerator nested: r.Frames.Push(nested); continue;
                default: r.Kind = Routine.Wait.NextFrame; return;
            }
        }
    }

    void Fail(Routine r, Exception e)
    {
        _engine.Log.Error("routine on " + r.Owner + " failed: " + e);
        Stop(r);
    }
}
