using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Platform.Physics;

/// <summary>
/// Distances to built shapes: how far a point lies outside one (what a collider's press reach is measured against),
/// and how far a moved circle goes before it comes too near another.
/// </summary>
internal static class ShapeDistance
{
    /// <summary>World units from the point to the fixture's outline (0 inside a circle or polygon); infinite for an unknown shape.</summary>
    public static float To(Fixture fixture, Vector2 world)
    {
        var body = fixture.Body;
        // Into the body's frame, where the shape's points are kept.
        var at = body.Position;
        float cos = MathF.Cos(-body.Rotation), sin = MathF.Sin(-body.Rotation);
        float dx = world.X - at.X, dy = world.Y - at.Y;
        var p = new Vector2(cos * dx - sin * dy, sin * dx + cos * dy);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                return MathF.Max(0, Vector2.Distance(p, new Vector2(circle.Position.X, circle.Position.Y)) - circle.Radius);
            case PolygonShape polygon:
                return Inside(polygon.Vertices, p) ? 0 : ToOutline(polygon.Vertices, p, closed: true);
            case ChainShape chain:
                return ToOutline(chain.Vertices, p, closed: false);
            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// The share (0 to 1) of a straight move from <paramref name="start"/> by <paramref name="shift"/> made before
    /// the moving point comes within <paramref name="touch"/> of <paramref name="centre"/>: 1 if it never does; 0 if
    /// it is that near already and the move does not take it away.
    /// </summary>
    public static float ShareBefore(Vector2 start, Vector2 shift, Vector2 centre, float touch)
    {
        var d = start - centre;
        float a = shift.LengthSquared();
        if (a <= 0) return 1;
        float b = Vector2.Dot(d, shift), c = d.LengthSquared() - touch * touch;
        if (c <= 0) return b >= 0 ? 1 : 0;
        float disc = b * b - a * c;
        if (b >= 0 || disc < 0) return 1; // moving away, or passing wide of it
        float t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 1 ? 1 : MathF.Max(0, t);
    }

    // The library keeps a polygon's corners counter-clockwise.
    static bool Inside(AVertices v, Vector2 p)
    {
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    static float ToOutline(AVertices v, Vector2 p, bool closed)
    {
        float best = float.PositiveInfinity;
        int sides = closed ? v.Count : v.Count - 1;
        for (int i = 0; i < sides; i++)
        {
            var a = new Vector2(v[i].X, v[i].Y);
            var b = new Vector2(v[(i + 1) % v.Count].X, v[(i + 1) % v.Count].Y);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
