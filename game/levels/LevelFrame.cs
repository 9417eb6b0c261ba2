using System.Numerics;
using Platform;
using Platform.Physics;

namespace PuzzleSnacks;

/// <summary>
/// The rectangle every piece of a level stays in: the level's own rectangle (the 540 × 830 the player
/// sees inside the rim), in world units. The drag paths ask it where a carried piece may go, so nothing
/// is carried or pushed past the level's edge, and a world piece found outside it is put back. The
/// level is the object the level controller placed; a piece outside any level has no frame and is
/// never held back.
/// </summary>
public readonly struct LevelFrame
{
    public readonly Vector2 Min, Max;

    public LevelFrame(Vector2 min, Vector2 max) { Min = min; Max = max; }

    /// <summary>The frame of the level that holds <paramref name="piece"/>; false when it is in none.</summary>
    public static bool Of(Transform piece, out LevelFrame frame)
    {
        for (var t = piece; t.Parent is { } parent; t = parent)
        {
            if (parent.GetComponent<LevelGenerate>() == null || t is not RectTransform root) continue;
            Span<Vector3> corners = stackalloc Vector3[4];
            root.GetWorldCorners(corners);
            frame = Box(corners);
            return true;
        }
        frame = default;
        return false;
    }

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Where <paramref name="piece"/> may stand when it is wanted at <paramref name="position"/>: there if
    /// all of it lies inside its level's frame, else moved the least way that brings it inside (its centre
    /// onto the frame's along a side it is larger than). Depth is kept.
    /// </summary>
    public static Vector3 KeepInside(Transform piece, Vector3 position)
    {
        if (!Of(piece, out var frame)) return position;
        Extent(piece, out var lo, out var hi);
        var shift = new Vector2(position.X - piece.Position.X, position.Y - piece.Position.Y);
        var push = frame.Push(lo + shift, hi + shift);
        return new Vector3(position.X + push.X, position.Y + push.Y, position.Z);
    }

    /// <summary>True when the piece's centre lies inside its level's frame, or it is in no level.</summary>
    public static bool Holds(Transform piece) =>
        !Of(piece, out var frame) || frame.Contains(new Vector2(piece.Position.X, piece.Position.Y));

    /// <summary>How far a box from <paramref name="lo"/> to <paramref name="hi"/> must move to lie inside the frame.</summary>
    public Vector2 Push(Vector2 lo, Vector2 hi) => new(Push(lo.X, hi.X, Min.X, Max.X), Push(lo.Y, hi.Y, Min.Y, Max.Y));

    static float Push(float lo, float hi, float min, float max)
    {
        if (hi - lo > max - min) return (min + max) / 2 - (lo + hi) / 2;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0;
    }

    /// <summary>
    /// The world box a piece takes up: its rectangle, else its circle or box collider, else its position alone.
    /// </summary>
    static void Extent(Transform piece, out Vector2 lo, out Vector2 hi)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        if (piece is RectTransform rect)
        {
            rect.GetWorldCorners(corners);
            var box = Box(corners);
            (lo, hi) = (box.Min, box.Max);
            return;
        }
        var at = new Vector2(piece.Position.X, piece.Position.Y);
        var scale = piece.LossyScale;
        var half = Vector2.Zero;
        var offset = Vector2.Zero;
        var go = piece.GameObject;
        if (go.GetComponent<CircleCollider2D>() is { } circle)
        {
            half = new Vector2(circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
            offset = circle.Offset * new Vector2(scale.X, scale.Y);
        }
        else if (go.GetComponent<BoxCollider2D>() is { } boxCollider)
        {
            half = boxCollider.Size / 2 * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            offset = boxCollider.Offset * new Vector2(scale.X, scale.Y);
        }
        lo = at + offset - half;
        hi = at + offset + half;
    }

    static LevelFrame Box(ReadOnlySpan<Vector3> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return new LevelFrame(min, max);
    }
}
