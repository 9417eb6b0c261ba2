using System.Numerics;
using Platform.UI;

namespace Platform.Controls;

/// <summary>How a scroll view's content behaves at the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,
    /// <summary>Past an edge the content follows the pointer less and less, and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// A content rectangle dragged inside a viewport (a masked rectangle, usually a child of this object; this
/// object's own rectangle without one), along either axis or both. The content must be a child of the
/// viewport. Let go, it glides on and slows down (<see cref="Inertia"/>), and past an edge it springs back in
/// about <see cref="Elasticity"/> seconds. A press inside the viewport stops a glide. Whenever the content
/// moves, <see cref="OnValueChanged"/> is raised with its normalised position (0 = left or bottom edge
/// showing, 1 = right or top). Disabled, it takes no drags and stands still.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Below this speed (local units a second) a glide or a spring stops.
    const float StopSpeed = 1f;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;

    /// <summary>Share of the glide's speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    public PersistentEvent<Vector2> OnValueChanged = new();

    /// <summary>The content's speed in its parent's units a second.</summary>
    public Vector2 Velocity;

    Vector2 _pointerStart, _contentStart, _previous;
    bool _dragging, _hasPrevious, _letGo;
    Rect _view, _content;

    RectTransform ViewRect => Viewport ?? RectTransform;

    public bool IsDragging => _dragging;

    protected override void OnDisable()
    {
        _dragging = _letGo = false;
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = ScreenPoints.ToLocal(ViewRect, eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null || !_dragging) return;
        var delta = ScreenPoints.ToLocal(ViewRect, eventData.Position) - _pointerStart;
        var position = _contentStart + delta;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            Measure();
            var offset = Offset(position - current);
            position += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                // Beyond the edge the content gives way less the further it is pulled.
                if (offset.X != 0) position.X -= RubberDelta(offset.X, _view.Width);
                if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _view.Height);
            }
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _letGo = _dragging;
        _dragging = false;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.DeltaTime;
        var pointer = Engine.Pointer;
        if (pointer.WentDownThisFrame && !_dragging && Contains(pointer.Position)) Velocity = Vector2.Zero;
        // The frame a drag is let go in counts its move in the speed, as a frame of dragging does: at a low
        // frame rate most of a quick flick (or all of it, grab to release) can come in that one frame, and the
        // content would leave at the speed of the frames before, or at a standstill.
        bool releaseMoved = _letGo && _hasPrevious && Content.AnchoredPosition != _previous;
        _letGo = false;
        if (dt > 0)
        {
            if (!_dragging && !releaseMoved) Glide(dt);
            else if (Inertia && _hasPrevious)
                Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - _previous) / dt, MathF.Min(1, dt * 10));
        }
        var now = Content.AnchoredPosition;
        if (_hasPrevious && now != _previous) OnValueChanged.Invoke(NormalizedPosition);
        _previous = now;
        _hasPrevious = true;
        if (Velocity != Vector2.Zero) Engine.Due.NextFrame(); // still gliding
    }

    void Glide(float dt)
    {
        Measure();
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : Offset(Vector2.Zero);
        if (offset == Vector2.Zero && Velocity == Vector2.Zero) return;
        var position = Content!.AnchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical)) { Set(ref Velocity, axis, 0); continue; }
            float v = Get(Velocity, axis), p = Get(position, axis), o = Get(offset, axis);
            if (MovementType == ScrollMovement.Elastic && o != 0)
            {
                p = SmoothDamp(p, p + o, ref v, MathF.Max(Elasticity, 1e-3f), dt);
                if (MathF.Abs(v) < StopSpeed) v = 0;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
                if (MathF.Abs(v) < StopSpeed) v = 0;
                p += v * dt;
            }
            else v = 0;
            Set(ref Velocity, axis, v);
            Set(ref position, axis, p);
        }
        if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
    }

    /// <summary>0..1 on each axis: how far the content has been moved from showing its left (bottom) edge to its right (top) edge.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Measure();
            return new Vector2(Normalized(_view.X, _content.X, _content.Width - _view.Width),
                Normalized(_view.Y, _content.Y, _content.Height - _view.Height));
        }
    }

    static float Normalized(float viewMin, float contentMin, float room) =>
        room <= 1e-4f ? (viewMin > contentMin + 1e-4f ? 1 : 0) : (viewMin - contentMin) / room;

    /// <summary>The viewport and the content as rectangles in the viewport's units; content smaller than the view grows to it about its pivot.</summary>
    void Measure()
    {
        var view = ViewRect;
        _view = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float grow = Get(_view.Size, axis) - Get(size, axis);
            if (grow <= 0) continue;
            Set(ref min, axis, Get(min, axis) - grow * Get(pivot, axis));
            Set(ref max, axis, Get(max, axis) + grow * (1 - Get(pivot, axis)));
        }
        _content = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go to stand inside the edges again.</summary>
    Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        float minX = _content.X + delta.X, maxX = _content.XMax + delta.X;
        float minY = _content.Y + delta.Y, maxY = _content.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > _view.X) offset.X = _view.X - minX;
            else if (maxX < _view.XMax) offset.X = _view.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < _view.YMax) offset.Y = _view.YMax - maxY;
            else if (minY > _view.Y) offset.Y = _view.Y - minY;
        }
        return offset;
    }

    static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretch);

    bool Contains(Vector2 screen) => ViewRect.Rect.Contains(ScreenPoints.ToLocal(ViewRect, screen));

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
