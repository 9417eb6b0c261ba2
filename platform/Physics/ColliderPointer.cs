using System.Numerics;
using Platform.UI;

namespace Platform.Physics;

// The pointer on 2D colliders, beside the canvas event system. A behaviour receives these by
// implementing them; they reach every behaviour on the pressed collider's object, disabled ones too
// (a switched-off drag still notes its grab), as long as the object is active.

/// <summary>The primary pointer went down on this object's collider.</summary>
public interface IMouseDownHandler { void OnMouseDown(); }

/// <summary>Every frame while the press that began on this object's collider is held, moved or not.</summary>
public interface IMouseDragHandler { void OnMouseDrag(); }

/// <summary>The press that began on this object's collider was released, wherever the pointer is now.</summary>
public interface IMouseUpHandler { void OnMouseUp(); }

/// <summary>
/// Turns presses of the primary pointer into collider events. A press goes to the collider under the
/// pointer's world point (through the main camera), or reaching it (<see cref="Collider2D.PressReach"/>),
/// unless a canvas graphic takes the hit there first. Of several colliders there, those whose objects
/// handle the events come first, then the one whose shape is nearest the point (one under it before one
/// that only reaches it), then the nearest to the camera, then the one enabled last.
/// </summary>
internal sealed class ColliderPointer : IPointerSink
{
    readonly Engine _engine;
    readonly List<PressHit> _reached = new();
    readonly List<Component> _receivers = new();
    GameObject? _pressed;

    public ColliderPointer(Engine engine) => _engine = engine;

    /// <summary>The object whose collider holds the current press, or null.</summary>
    public GameObject? Pressed => _pressed;

    void IPointerSink.OnPointer(in PointerSample sample)
    {
        if (sample.Action == PointerAction.Down) Press(sample.Position);
        else if (sample.Action == PointerAction.Up) Release();
    }

    void Press(Vector2 screen)
    {
        _pressed = TargetAt(screen);
        if (_pressed != null) Send(_pressed, PointerAction.Down);
    }

    /// <summary>The object whose collider a press at a screen point would go to, or null.</summary>
    public GameObject? TargetAt(Vector2 screen)
    {
        var events = EventSystem.Of(_engine);
        if (events.Enabled && events.RaycastTop(screen) != null) return null;
        var camera = Camera.Main(_engine);
        if (camera == null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        Physics2D.Of(_engine).PressedAt(new Vector2(world.X, world.Y), _reached);
        PressHit best = default;
        bool bestHandles = false;
        for (int i = 0; i < _reached.Count; i++)
        {
            var hit = _reached[i];
            bool handles = Handles(hit.Collider.GameObject);
            if (best.Collider == null || (handles && !bestHandles) || (handles == bestHandles && Before(hit, best)))
            {
                best = hit;
                bestHandles = handles;
            }
        }
        _reached.Clear();
        return best.Collider?.GameObject;
    }

    // Nearer the press first (a shape under it before one that only reaches it), then on top.
    static bool Before(in PressHit a, in PressHit b) =>
        MathF.Abs(a.Distance - b.Distance) > 1e-5f ? a.Distance < b.Distance : OnTop(a.Collider, b.Collider);

    /// <summary>Once a frame: the held press reaches its object again.</summary>
    public void Hold()
    {
        if (_pressed == null) return;
        if (!_pressed.Exists()) { _pressed = null; return; }
        if (_engine.Pointer.IsHeld) Send(_pressed, PointerAction.Move);
    }

    void Release()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed.Exists()) Send(pressed!, PointerAction.Up);
    }

    static bool OnTop(Collider2D a, Collider2D b)
    {
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        return za != zb ? za < zb : a.Sequence > b.Sequence;
    }

    static bool Handles(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && list[i] is IMouseDownHandler or IMouseDragHandler or IMouseUpHandler) return true;
        return false;
    }

    void Send(GameObject go, PointerAction what)
    {
        if (!go.ActiveInHierarchy) return;
        // Handlers may add or remove components: deliver from a copy.
        int start = _receivers.Count;
        _receivers.AddRange(go.ComponentList);
        int end = _receivers.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = _receivers[i];
                if (c.IsDestroyed) continue;
                try
                {
                    switch (what)
                    {
                        case PointerAction.Down: (c as IMouseDownHandler)?.OnMouseDown(); break;
                        case PointerAction.Move: (c as IMouseDragHandler)?.OnMouseDrag(); break;
                        case PointerAction.Up: (c as IMouseUpHandler)?.OnMouseUp(); break;
                    }
                }
                catch (Exception e) { _engine.Log.Error("pointer handler on " + go.Path + " failed: " + e); }
            }
        }
        finally { _receivers.RemoveRange(start, end - start); }
    }
}
