using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Puts its object under 2D physics: the colliders on the object and below it move with one body.
/// Dynamic bodies fall (by <see cref="GravityScale"/>) and are pushed; kinematic ones move only by
/// velocity or <see cref="MovePosition"/>; static ones stay. The body follows its transform when
/// code moves the object and writes its place and turn back after each step; it works on UI
/// rectangles as well. Disabling the component, deactivating the object or clearing
/// <see cref="Simulated"/> takes the body out of the simulation (coming back it starts at rest where
/// its transform is); removing the component removes the body, and its colliders stay as static ones.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D _bodyType;
    float _gravityScale = 1f;
    bool _simulated = true;
    float _linearDamping, _angularDamping = 0.05f;
    bool _fixedRotation;
    Vector2 _velocity;
    float _angularVelocity;

    internal Body? Body;
    internal PhysicsScene2D? World;

    // The transform's pose as last seen or written by physics; anything else was done by code.
    internal Vector2 SeenPosition;
    internal float SeenRotation;

    /// <summary>Steps shorter than this cannot carry the body through a wall: no sweep for hits needed.</summary>
    internal float SweepBelow = float.PositiveInfinity;

    internal bool HasMove;
    internal Vector2 MoveTarget;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { _bodyType = value; if (Body != null) { Body.BodyType = ToAether(value); Body.Awake = true; } }
    }

    /// <summary>Multiplies gravity for this body; changing it wakes a resting body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("GravityScale must be a finite number, not " + value);
            _gravityScale = value;
            if (Body != null && Body.Enabled) Body.Awake = true;
        }
    }

    public bool Simulated
    {
        get => _simulated;
        set { _simulated = value; Apply(); }
    }

    /// <summary>Share of the speed lost per second to the air.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = NonNegative(value, nameof(LinearDamping)); if (Body != null) Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = NonNegative(value, nameof(AngularDamping)); if (Body != null) Body.AngularDamping = value; }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; if (Body != null) Body.FixedRotation = value; }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (Body != null) { Body.LinearVelocity = value.ToAether(); if (value != Vector2.Zero) Body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) { Body.AngularVelocity = value * AetherMath.Deg2Rad; Body.Awake = true; } }
    }

    /// <summary>The body's world position (x, y). To put it somewhere, move its transform.</summary>
    public Vector2 Position => Body != null ? Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>
    /// Where the body will be after the next step as far as code has asked: the target of a pending
    /// <see cref="MovePosition"/>, else <see cref="Position"/>. Frames between two steps that each move
    /// a share of the way build on one another through it, whatever the frame rate.
    /// </summary>
    public Vector2 NextPosition => HasMove ? MoveTarget : Position;

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation => Body != null ? AetherMath.WrapDegrees(Body.Rotation * AetherMath.Rad2Deg) : Transform.Rotation;

    public bool IsAwake => Body != null && Body.Enabled && Body.Awake;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, through the space
    /// between (it pushes what it meets and sets off triggers on the way); it is at rest after that step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>
    /// The farthest point towards <paramref name="target"/> from <see cref="NextPosition"/> that a move can
    /// ask for without carrying the body's circles through another moving body's circle within one step:
    /// they may sink a quarter of their radius into it, which the step pushes apart (a free body is shoved
    /// on, a held-up one holds this one back). Walls need no such care: they stop a moved body in the step.
    /// </summary>
    public Vector2 ClearWayTo(Vector2 target)
    {
        if (World == null) return target;
        World.SyncTransforms(); // where code has just put it, or the others
        var from = NextPosition;
        return from + (target - from) * World.ClearShare(this, from, target);
    }

    protected override void Awake()
    {
        World = Physics2D.Of(Engine).WorldOf(GameObject);
        World.AddBody(this);
    }

    protected override void OnEnable()
    {
        World?.TakeTransform(this);
        if (Body != null)
        {
            Body.LinearVelocity = _velocity.ToAether();
            Body.AngularVelocity = _angularVelocity * AetherMath.Deg2Rad;
        }
        Apply();
        World?.Reattach(this);
    }

    protected override void OnDisable()
    {
        _velocity = Vector2.Zero;
        _angularVelocity = 0;
        HasMove = false;
        Apply();
    }

    protected override void OnDestroy() => World?.RemoveBody(this);

    internal bool IsSimulating => Body != null && _simulated && IsActiveAndEnabled;

    void Apply()
    {
        if (Body == null) return;
        bool on = _simulated && IsActiveAndEnabled;
        if (Body.Enabled != on) Body.Enabled = on;
        if (on) Body.Awake = true;
    }

    internal void Configure(Body body)
    {
        body.BodyType = ToAether(_bodyType);
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = _fixedRotation;
        body.IgnoreGravity = true; // gravity comes per body, scaled, from the world's step
        body.Tag = this;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    static float NonNegative(float v, string name) =>
        float.IsFinite(v) && v >= 0 ? v : throw new ArgumentException(name + " must be 0 or more, not " + v);
}
