using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the minimum corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// A 2D affine map (rotation, scale, translation in x/y) plus an independent z scale and offset.
/// Kept separate so that a z scale of 0 never makes the x/y part singular.
/// </summary>
public readonly struct Affine
{
    public readonly float A, B, C, D, Tx, Ty, Zs, Tz;

    public Affine(float a, float b, float c, float d, float tx, float ty, float zs, float tz)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty; Zs = zs; Tz = tz;
    }

    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0, 1, 0);

    public static Affine TRS(Vector3 position, float degrees, Vector3 scale)
    {
        float r = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Affine(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, position.X, position.Y, scale.Z, position.Z);
    }

    /// <summary>This map applied after <paramref name="inner"/>: (this ∘ inner)(p) = this(inner(p)).</summary>
    public Affine Then(in Affine inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty,
        Zs * inner.Zs,
        Zs * inner.Tz + Tz);

    public Vector3 Apply(Vector3 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty, Zs * p.Z + Tz);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    public float Determinant => A * D - B * C;

    /// <summary>Inverse map of a point. A degenerate axis (scale 0) maps to 0 instead of infinity.</summary>
    public Vector3 Unapply(Vector3 p)
    {
        float x = p.X - Tx, y = p.Y - Ty;
        float det = Determinant;
        Vector2 xy = MathF.Abs(det) < 1e-12f ? Vector2.Zero : new Vector2((D * x - C * y) / det, (-B * x + A * y) / det);
        float z = Zs == 0 ? 0 : (p.Z - Tz) / Zs;
        return new Vector3(xy, z);
    }

    public Vector2 Unapply(Vector2 p) { var r = Unapply(new Vector3(p, Tz)); return new Vector2(r.X, r.Y); }

    public float RotationDegrees => MathF.Atan2(B, A) * (180f / MathF.PI);

    public Vector3 Scale
    {
        get
        {
            float sx = MathF.Sqrt(A * A + B * B), sy = MathF.Sqrt(C * C + D * D);
            if (Determinant < 0) sy = -sy;
            return new Vector3(sx, sy, Zs);
        }
    }
}
