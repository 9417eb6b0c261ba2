using System.Numerics;

namespace Platform;

/// <summary>
/// A user-interface rectangle. Its size and place come from anchors in the parent rectangle
/// (fractions of it), a pivot (a fraction of its own rectangle), an anchored position (pivot
/// offset from the anchor reference point) and a size delta (size beyond the anchors' span).
/// Under a plain transform the parent rectangle is a point at the parent's origin.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    float _z;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }

    /// <summary>Changing the pivot keeps the anchored position, so the rectangle shifts around it.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    Rect ParentRect => (_parent as RectTransform)?.Rect ?? default;

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        }
    }

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + _anchoredPosition, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; _z = value.Z; MarkDirty(); }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            MarkDirty();
        }
    }

    /// <summary>Stretches the rectangle over the whole parent rectangle.</summary>
    public void FillParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        ref readonly var w = ref World;
        corners[0] = w.Apply(new Vector3(r.X, r.Y, 0));
        corners[1] = w.Apply(new Vector3(r.X, r.YMax, 0));
        corners[2] = w.Apply(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = w.Apply(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = World.Unapply(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }
}
