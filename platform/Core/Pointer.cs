using System.Numerics;

namespace Platform;

public enum PointerAction { Down, Move, Up }

/// <summary>One change of the primary pointer, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct PointerSample(PointerAction Action, Vector2 Position);

/// <summary>Receives the primary pointer's changes at the start of each frame, in the order they happened.</summary>
public interface IPointerSink
{
    void OnPointer(in PointerSample sample);
}

/// <summary>
/// The primary pointer (mouse or first touch). Hosts queue samples as input arrives; the frame loop
/// hands them to the sinks (the event system, collider input) at the start of the next frame and
/// keeps the polled state: position, held, went down or up this frame. While the game is covered
/// (<see cref="Engine.Cover"/>) the changes go to the cover; a press the game saw ends for it when it
/// comes back.
/// </summary>
public sealed class Pointer
{
    readonly Queue<PointerSample> _queue = new();
    readonly List<IPointerSink> _sinks = new();
    bool _sinksHeld; // the sinks saw a press and not yet its release
    bool _coverTookPress; // a cover took the pointer while the sinks' press was held

    public Vector2 Position { get; private set; }
    public bool IsHeld { get; private set; }
    public bool WentDownThisFrame { get; private set; }
    public bool WentUpThisFrame { get; private set; }

    public void Press(Vector2 at) => _queue.Enqueue(new PointerSample(PointerAction.Down, at));
    public void Move(Vector2 to) => _queue.Enqueue(new PointerSample(PointerAction.Move, to));
    public void Release(Vector2 at) => _queue.Enqueue(new PointerSample(PointerAction.Up, at));

    public void AddSink(IPointerSink sink) { if (!_sinks.Contains(sink)) _sinks.Add(sink); }
    public void RemoveSink(IPointerSink sink) => _sinks.Remove(sink);

    internal void Dispatch(Log log)
    {
        WentDownThisFrame = false;
        WentUpThisFrame = false;
        // A press the sinks saw ended when a cover took the pointer: they get its release now, where the pointer is.
        if (_coverTookPress)
        {
            _coverTookPress = false;
            if (_sinksHeld) Deliver(new PointerSample(PointerAction.Up, Position), log);
        }
        while (_queue.Count > 0)
        {
            var s = _queue.Dequeue();
            if (!Apply(s)) continue;
            // A release whose press went to a cover is not the sinks' to see.
            if (s.Action == PointerAction.Up && !_sinksHeld) { WentUpThisFrame = false; continue; }
            Deliver(s, log);
        }
    }

    /// <summary>Hands the queued changes to a cover instead of the sinks (the game is covered this frame).</summary>
    internal void DispatchTo(IPointerSink cover, Log log)
    {
        if (_sinksHeld) _coverTookPress = true;
        while (_queue.Count > 0)
        {
            var s = _queue.Dequeue();
            if (!Apply(s)) continue;
            try { cover.OnPointer(s); }
            catch (Exception e) { log.Error("pointer event failed: " + e); }
        }
        WentDownThisFrame = false;
        WentUpThisFrame = false;
    }

    /// <summary>Takes a sample into the polled state; false for noise from the host.</summary>
    bool Apply(in PointerSample s)
    {
        // A press while held or a release while up is noise from the host; ignore it.
        if (s.Action == PointerAction.Down && IsHeld) return false;
        if (s.Action == PointerAction.Up && !IsHeld) return false;
        if (s.Action == PointerAction.Move && s.Position == Position) return false;
        Position = s.Position;
        if (s.Action == PointerAction.Down) { IsHeld = true; WentDownThisFrame = true; }
        if (s.Action == PointerAction.Up) { IsHeld = false; WentUpThisFrame = true; }
        return true;
    }

    void Deliver(in PointerSample s, Log log)
    {
        if (s.Action == PointerAction.Down) _sinksHeld = true;
        if (s.Action == PointerAction.Up) { _sinksHeld = false; WentUpThisFrame = true; }
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i].OnPointer(s); }
            catch (Exception e) { log.Error("pointer event failed: " + e); }
        }
    }
}
