using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Turns the primary pointer into user-interface events; one per engine (<see cref="Of"/>), fed by
/// <see cref="Pointer"/> at the start of each frame. The order of one gesture:
/// <list type="number">
/// <item>press: pointer down to the nearest down handler above the topmost hit; that object (or failing one,
/// the nearest click handler) is the pressed object, and the nearest drag handler is the drag candidate;</item>
/// <item>moves: once the pointer is more than <see cref="DragThreshold"/> pixels from the press point (or has moved
/// at all, when the press turned <see cref="PointerEventData.UseDragThreshold"/> off), begin drag to the candidate,
/// then drag on that move and every later one;</item>
/// <item>release: pointer up to the pressed object; click to it when no drag began and the release is over it;
/// when a drag began, drop to the nearest drop handler above what lies under the pointer, then end drag.</item>
/// </list>
/// Only enabled behaviours receive events; a handler that throws is logged and the gesture goes on.
/// </summary>
public sealed class EventSystem : IPointerSink
{
    readonly Engine _engine;
    readonly List<RaycastResult> _hits = new();
    readonly List<List<Component>> _scratch = new();
    int _depth;

    public PointerEventData PointerData { get; } = new();

    /// <summary>Clicks delivered to a handler so far (a start-up benchmark waits for the first).</summary>
    public int Clicks { get; private set; }

    /// <summary>Screen pixels the pointer must move from the press point before a drag begins.</summary>
    public float DragThreshold = 10f;

    /// <summary>Off: pointer samples are ignored (a gesture in progress is abandoned without further events).</summary>
    public bool Enabled = true;

    internal EventSystem(Engine engine)
    {
        _engine = engine;
        engine.Pointer.AddSink(this);
    }

    public static EventSystem Of(Engine engine) => engine.Service<EventSystem>();

    /// <summary>Every graphic under the screen point that takes hits, topmost first (the list is cleared first).</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        UiSystem.Of(_engine).Refresh().Raycast(screen, results);
    }

    /// <summary>The topmost object under the screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        return _hits.Count > 0 ? _hits[0].GameObject : null;
    }

    void IPointerSink.OnPointer(in PointerSample sample)
    {
        if (!Enabled) { Reset(); return; }
        var d = PointerData;
        var hit = RaycastTop(sample.Position);
        d.Delta = sample.Position - d.Position;
        d.Position = sample.Position;
        d.PointerCurrentRaycast = hit;
        switch (sample.Action)
        {
            case PointerAction.Down: Press(hit); break;
            case PointerAction.Move: Move(); break;
            case PointerAction.Up: Release(hit); break;
        }
    }

    void Press(GameObject? hit)
    {
        var d = PointerData;
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;
        d.IsHeld = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        d.PointerPress = pressed ?? HandlerOf<IPointerClickHandler>(hit);
        d.PointerDrag = HandlerOf<IBeginDragHandler>(hit, alsoDragHandler: true);
    }

    void Move()
    {
        var d = PointerData;
        if (!d.IsHeld || !d.PointerDrag.Exists()) return;
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) > (d.UseDragThreshold ? DragThreshold : 0))
        {
            d.Dragging = true;
            Execute<IBeginDragHandler>(d.PointerDrag, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.Dragging) Execute<IDragHandler>(d.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    void Release(GameObject? hit)
    {
        var d = PointerData;
        d.IsHeld = false;
        var pressed = d.PointerPress;
        Execute<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
        if (!d.Dragging && pressed != null && ReferenceEquals(pressed, HandlerOf<IPointerClickHandler>(hit)))
        {
            Clicks++;
            Execute<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(hit, static (h, e) => h.OnDrop(e));
            Execute<IEndDragHandler>(d.PointerDrag, static (h, e) => h.OnEndDrag(e));
        }
        Reset();
    }

    void Reset()
    {
        var d = PointerData;
        d.IsHeld = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    // ---- Delivery ---------------------------------------------------------------------------

    static bool Receives<T>(Component c) where T : class =>
        c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object from <paramref name="go"/> upward with an enabled handler of the kind.</summary>
    static GameObject? HandlerOf<T>(GameObject? go, bool alsoDragHandler = false) where T : class
    {
        for (var t = go.Exists() ? go!.Transform : null; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (Receives<T>(list[i]) || (alsoDragHandler && Receives<IDragHandler>(list[i]))) return t.GameObject;
        }
        return null;
    }

    GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerOf<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }

    /// <summary>Delivers to every enabled handler of the kind on the object itself.</summary>
    void Execute<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (!go.Exists()) return;
        // Handlers may add or remove components, or raise further events: deliver from a copy.
        if (_scratch.Count == _depth) _scratch.Add(new List<Component>());
        var copy = _scratch[_depth++];
        copy.Clear();
        copy.AddRange(go!.ComponentList);
        try
        {
            for (int i = 0; i < copy.Count; i++)
            {
                if (!Receives<T>(copy[i])) continue;
                PointerData.ResetUsed();
                try { call((T)(object)copy[i], PointerData); }
                catch (Exception e) { _engine.Log.Error(typeof(T).Name + " handler on " + go.Path + " failed: " + e); }
            }
        }
        finally
        {
            copy.Clear();
            _depth--;
        }
    }
}
