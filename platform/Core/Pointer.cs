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
/// keeps the polled state: position, held, went down or up this frame.
/// </summary>
public sealed class Pointer
{
    readonly Queue<PointerSample> _queue = new();
    readonly List<IPointerSink> _sinks = new();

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
        while (_queue.Count > 0)
        {
            var s = _queue.Dequeue();
            // A press while held or a release while up is noise from the host; ignore it.
            if (s.Action == PointerAction.Down && IsHeld) continue;
            if (s.Action == PointerAction.Up && !IsHeld) continue;
            if (s.Action == PointerAction.Move && s.Position == Position) continue;
            Position = s.Position;
            if (s.Action == PointerAction.Down) { IsHeld = true; WentDownThisFrame = true; }
            if (s.Action == PointerAction.Up) { IsHeld = false; WentUpThisFrame = true; }
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].OnPointer(s); }
                catch (Exception e) { log.Error("pointer event failed: " + e); }
            }
        }
    }
}
