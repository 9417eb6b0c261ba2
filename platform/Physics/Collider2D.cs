using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// A 2D shape in its object's local units (scaled, turned and placed by the transform, shifted by
/// <see cref="Offset"/>). It moves with the nearest <see cref="Rigidbody2D"/> on its object or above;
/// without one it is static and follows its transform when code moves it. A trigger only reports
/// overlaps; a solid collider also pushes. Disabled or on an inactive object it takes no part.
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int _enableCount;

    bool _isTrigger;
    Vector2 _offset;
    float _pressReach;

    /// <summary>Mass per square world unit of the body's share from this shape.</summary>
    public float Density = 1f;
    public float Friction = 0.4f;

    /// <summary>Share of the speed kept when bouncing off (0 = no bounce).</summary>
    public float Bounciness;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            // Its contacts are switched off (or on) before each solve; whatever rests on it must notice.
            if (Fixture != null) Fixture.Body.Awake = true;
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Dirty = true; }
    }

    /// <summary>
    /// How far round its shape, in local units, a press of the pointer still takes this collider: a small
    /// piece gets a press area of a finger's size without a bigger body. Only the pointer sees it; contacts,
    /// triggers and queries keep the shape itself. Where the reaches of several colliders meet, the nearest shape
    /// takes the press.
    /// </summary>
    public float PressReach
    {
        get => _pressReach;
        set => _pressReach = Positive(value, nameof(PressReach));
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    public string Tag => GameObject.Tag;

    internal Fixture? Fixture;

    /// <summary>The library body carrying <see cref="Fixture"/>: the attached one's, or <see cref="OwnBody"/>.</summary>
    internal Body? Host;

    /// <summary>The static body of a collider without a <see cref="Rigidbody2D"/>.</summary>
    internal Body? OwnBody;
    internal Rigidbody2D? Attached;

    /// <summary>The map from collider-local to host-body-local units the shape was built for.</summary>
    internal Pose Built;
    internal bool Dirty = true;

    /// <summary>Order of enabling; of two colliders met at the same place the later one is on top.</summary>
    internal int Sequence;

    internal PhysicsScene2D? World;

    protected override void Awake() => World = Physics2D.Of(Engine).WorldOf(GameObject);

    protected override void OnEnable()
    {
        Sequence = Interlocked.Increment(ref _enableCount); // engines on other threads count too
        Dirty = true;
        World?.AddCollider(this);
    }

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Marks the shape for rebuilding at the next step or query (after a size change).</summary>
    protected void Reshape() => Dirty = true;

    /// <summary>The shape in host-body units, or null when it has no extent (an object scaled to nothing).</summary>
    internal abstract Shape? MakeShape(in Pose pose);

    /// <summary>Updates a built shape in place for a new pose, keeping its contacts; false when it must be rebuilt.</summary>
    internal virtual bool UpdateShape(Shape shape, in Pose pose) => false;

    internal static float Positive(float v, string name) =>
        float.IsFinite(v) && v >= 0 ? v : throw new ArgumentException(name + " must be 0 or more, not " + v);
}

/// <summary>A linear map of the plane plus a shift: collider-local points to a body's local frame.</summary>
internal readonly struct Pose
{
    public readonly float A, B, C, D, Tx, Ty;

    public Pose(float a, float b, float c, float d, float tx, float ty) { A = a; B = b; C = c; D = d; Tx = tx; Ty = ty; }

    /// <summary>The collider's world map seen from a frame at <paramref name="origin"/> turned by <paramref name="degrees"/>.</summary>
    public static Pose Relative(in Affine world, Vector2 origin, float degrees)
    {
        float r = -degrees * AetherMath.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float dx = world.Tx - origin.X, dy = world.Ty - origin.Y;
        return new Pose(
            cos * world.A - sin * world.B, sin * world.A + cos * world.B,
            cos * world.C - sin * world.D, sin * world.C + cos * world.D,
            cos * dx - sin * dy, sin * dx + cos * dy);
    }

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>The larger of the two axis stretches: a circle's radius grows by it.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(A * A + B * B), MathF.Sqrt(C * C + D * D));

    public float Determinant => A * D - B * C;

    public bool Near(in Pose o)
    {
        const float eps = 1e-5f;
        return Close(A, o.A, eps) && Close(B, o.B, eps) && Close(C, o.C, eps) && Close(D, o.D, eps)
            && Close(Tx, o.Tx, eps) && Close(Ty, o.Ty, eps);
    }

    static bool Close(float a, float b, float eps) => MathF.Abs(a - b) <= eps * MathF.Max(1f, MathF.Abs(b));
}
