/*
 * Turns collider sizes and points, held in local units, into the physics library's shapes in the
 * frame of the host body. The setters check a value, store it and mark the collider dirty through
 * Reshape; they build nothing themselves. MakeShape later creates a shape for a given pose, and
 * UpdateShape alters an existing one in place, answering false when that cannot be done. Boxes and
 * polygons share the Polygons helpers for both paths, while edge chains have no in-place update
 * and so are rebuilt.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> local units around the offset; a stretched object stretches it by its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Positive throws before the assignment, so a negative or non-finite value leaves the old
        // radius. Zero is accepted, and MakeShape then gives null.
        set { _radius = Positive(value, nameof(Radius)); Reshape(); }
    }

    internal override Shape? MakeShape(in Pose pose)
    {
        // A circle cannot become an ellipse, so the larger stretch counts: radius 0.5 under a
        // scale of 2 by 3 gives 1.5.
        float r = _radius * pose.MaxScale;
        if (r < 1e-4f) return null;
        return new CircleShape(r, Density) { Position = pose.Apply(Offset).ToAether() };
    }

    internal override bool UpdateShape(Shape shape, in Pose pose)
    {
        float r = _radius * pose.MaxScale;
        // Tested before anything is written, so a false answer leaves the old shape as it was.
        if (shape is not CircleShape circle || r < 1e-4f) return false;
        circle.Radius = r;
        circle.Position = pose.Apply(Offset).ToAether();
        return true;
    }
}

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Called only for the exception; both axes are checked before the store, so a bad
            // height cannot leave a half-changed size.
            Positive(value.X, "Size.x");
            Positive(value.Y, "Size.y");
            _size = value;
            Reshape();
        }
    }

    internal override Shape? MakeShape(in Pose pose) => Polygons.Make(Corners(), pose, Density);

    internal override bool UpdateShape(Shape shape, in Pose pose) => Polygons.Update(shape, Corners(), pose);

    /// <summary>
    /// Counter-clockwise from the lower left: size (2, 1) with offset (1, 0) gives (0, -0.5), (2,
    /// -0.5), (2, 0.5), (0, 0.5).
    /// </summary>
    Vector2[] Corners()
    {
        var h = _size * 0.5f;
        var o = Offset;
        return new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) };
    }
}

/// <summary>A convex polygon of 3 to 8 corners in local units (shifted by the offset).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f) };

    public Vector2[] Points
    {
        get => _points;
        // The caller's array itself is kept, so after editing its elements assign it again to have
        // them checked and the shape marked dirty.
        set { _points = Polygons.CheckConvex(value); Reshape(); }
    }

    internal override Shape? MakeShape(in Pose pose) => Polygons.Make(Shifted(), pose, Density);

    internal override bool UpdateShape(Shape shape, in Pose pose) => Polygons.Update(shape, Shifted(), pose);

    /// <summary>
    /// Fills a new array, so the offset is never added into the stored points twice.
    /// </summary>
    Vector2[] Shifted()
    {
        var result = new Vector2[_points.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _points[i] + Offset;
        return result;
    }
}

/// <summary>An open line through two or more points in local units (shifted by the offset): walls, floors, rims.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value == null || value.Length < 2) throw new ArgumentException("an edge chain needs at least 2 points");
            // Compares neighbours only, with a squared limit that means 0.00001 units apart; the
            // first and last point may coincide.
            for (int i = 1; i < value.Length; i++)
                if (Vector2.DistanceSquared(value[i], value[i - 1]) < 1e-10f)
                    throw new ArgumentException("points " + (i - 1) + " and " + i + " of the edge chain are the same");
            _points = value;
            Reshape();
        }
    }

    internal override Shape? MakeShape(in Pose pose)
    {
        var vertices = new Vertices(_points.Length);
        for (int i = 0; i < _points.Length; i++) vertices.Add(pose.Apply(_points[i] + Offset).ToAether());
        // Points that were distinct locally can merge once scaled: 0.001 apart under a scale of
        // 0.001 leaves 0.000001, and no shape is made.
        for (int i = 1; i < vertices.Count; i++)
            if (Vector2.DistanceSquared(vertices[i].ToNumerics(), vertices[i - 1].ToNumerics()) < 1e-10f) return null;
        return new ChainShape(vertices, false) { Density = Density };
    }
}

/// <summary>Shared polygon building: corners mapped into the body's frame, rejected when flattened to nothing.</summary>
static class Polygons
{
    public static Shape? Make(Vector2[] corners, in Pose pose, float density)
    {
        var vertices = Map(corners, pose);
        return vertices == null ? null : new PolygonShape(vertices, density);
    }

    public static bool Update(Shape shape, Vector2[] corners, in Pose pose)
    {
        if (shape is not PolygonShape polygon) return false;
        var vertices = Map(corners, pose);
        if (vertices == null) return false;
        polygon.Vertices = vertices;
        return true;
    }

    static Vertices? Map(Vector2[] corners, in Pose pose)
    {
        // The determinant is the factor by which the pose scales areas, so an object scaled to 0
        // on one axis stops here.
        if (MathF.Abs(pose.Determinant) < 1e-10f) return null;
        var vertices = new Vertices(corners.Length);
        for (int i = 0; i < corners.Length; i++) vertices.Add(pose.Apply(corners[i]).ToAether());
        // Catches corners that enclose nothing under a sound pose, such as a box of width 0.
        if (MathF.Abs(vertices.GetArea()) < 1e-8f) return null;
        // A mirrored object turns the corners clockwise; the library wants them counter-clockwise.
        if (vertices.GetSignedArea() < 0) vertices.Reverse();
        return vertices;
    }

    /// <summary>
    /// Takes the cross product of each pair of successive edges and requires one sign throughout.
    /// Either winding passes, since Map puts the corners in order later. The default triangle gives
    /// 1 at its first turn.
    /// </summary>
    public static Vector2[] CheckConvex(Vector2[]? points)
    {
        if (points == null || points.Length < 3 || points.Length > 8)
            throw new ArgumentException("a polygon needs 3 to 8 points, not " + (points?.Length ?? 0) + " (use several colliders for more)");
        float sign = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) throw new ArgumentException("points " + i + ", " + (i + 1) % points.Length + " and " + (i + 2) % points.Length + " of the polygon lie on one line");
            // Zero means no turn seen yet; a real turn cannot yield it, because near-zero products
            // have already thrown.
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) throw new ArgumentException("the polygon is not convex at point " + (i + 1) % points.Length + " (use several colliders)");
        }
        return points;
    }
}
