using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// The physics world of one scene: its bodies and colliders on one library world, kept in step with
/// the transforms, and the contact events of each step queued until the step is over.
/// </summary>
internal sealed class PhysicsScene2D
{
    enum ContactKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    readonly record struct PendingContact(ContactKind Kind, Collider2D A, Collider2D B);

    readonly World _world = new(AVector2.Zero);
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<PendingContact> _contacts = new(64);
    readonly List<Component> _receivers = new();

    // Query state, kept in fields so the library's callbacks are made once and queries allocate nothing.
    readonly QueryReportFixtureDelegate _pointCallback;
    readonly RayCastReportFixtureDelegate _rayCallback;
    readonly QueryReportFixtureDelegate _pressCallback;
    List<PressHit>? _pressResults;
    bool _inPieces;
    AVector2 _queryPoint;
    RaycastHit2D _best;
    float _rayLength;

    public Scene Scene { get; }

    public PhysicsScene2D(Scene scene)
    {
        Scene = scene;
        // Contacts are solved one by one on this thread: the same run gives the same result.
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        // Triggers are ordinary shapes whose contacts are switched off before each solve: they report
        // touching like any contact but push nothing. (The library's own sensors allocate on every
        // overlap test, in every step.)
        _world.ContactManager.PreSolve = OnPreSolve;
        _pointCallback = OnPointFixture;
        _rayCallback = OnRayFixture;
        _pressCallback = OnPressFixture;
    }

    // ---- Membership ----------------------------------------------------------------------------

    public void AddBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        rb.Body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * AetherMath.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
        rb.Configure(rb.Body);
        rb.Body.Enabled = false;
        rb.SeenPosition = new Vector2(p.X, p.Y);
        rb.SeenRotation = t.Rotation;
        _bodies.Add(rb);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        // Its colliders lose their shapes with it and come back as static ones at the next step.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached != rb) continue;
            c.Fixture = null;
            c.Host = null;
            c.Attached = null;
            c.Dirty = true;
        }
        _world.Remove(rb.Body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    /// <summary>A body came (back) into play: colliders on its object and below move onto it at the next step.</summary>
    public void Reattach(Rigidbody2D rb)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Transform.IsChildOf(rb.Transform)) _colliders[i].Dirty = true;
    }

    /// <summary>Takes the body to where its transform is now, at rest if it was moved.</summary>
    public void TakeTransform(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        var t = rb.Transform;
        var p = t.Position;
        float rot = t.Rotation;
        rb.Body.SetTransform(new AVector2(p.X, p.Y), rot * AetherMath.Deg2Rad);
        rb.SeenPosition = new Vector2(p.X, p.Y);
        rb.SeenRotation = rot;
    }

    public void AddCollider(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        _colliders.Remove(c);
        DropShape(c);
    }

    void DropShape(Collider2D c)
    {
        if (c.Fixture != null && c.Host != null && c.Host.World != null) c.Host.Remove(c.Fixture);
        c.Fixture = null;
        if (c.OwnBody != null) { _world.Remove(c.OwnBody); c.OwnBody = null; }
        c.Host = null;
        c.Attached = null;
        c.Dirty = true;
    }

    public void Clear()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _contacts.Clear();
    }

    /// <summary>Whether a body moves or is still settling (awake), so the next step would move it.</summary>
    internal bool AnyMoving
    {
        get
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (!rb.IsSimulating) continue;
                var body = rb.Body!;
                if (rb.HasMove) return true;
                if (body.BodyType == BodyType.Dynamic && body.Awake) return true;
                if (body.BodyType == BodyType.Kinematic && (body.LinearVelocity != AVector2.Zero || body.AngularVelocity != 0)) return true;
            }
            return false;
        }
    }

    // ---- The step ------------------------------------------------------------------------------

    /// <summary>Most pieces one step is cut into for fast bodies; a body faster still is swept by the library.</summary>
    internal const int MaxSubsteps = 8;

    /// <summary>
    /// Held through every use of the library: it keeps some state for the whole process (its sweep switch, the
    /// scratch edge it cuts chains into for contacts and rays), so engines on other threads (tests side by
    /// side) take turns with it. One game per process never waits.
    /// </summary>
    static readonly object Library = new();

    /// <summary>Steps cut into pieces, and steps the library swept whole, so far.</summary>
    public long SplitSteps { get; private set; }
    public long SweptSteps { get; private set; }

    public void Step(float h, Vector2 gravity)
    {
        if (_bodies.Count == 0 && _colliders.Count == 0) return;
        lock (Library) StepWorld(h, gravity);
    }

    void StepWorld(float h, Vector2 gravity)
    {
        SyncTransforms();
        // How many times over the fastest body would cover, in one step, the distance it can go without passing through a wall.
        float need = 0;
        bool unbounded = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsSimulating) continue;
            var body = rb.Body!;
            if (rb.HasMove && body.BodyType != BodyType.Static)
            {
                var to = rb.MoveTarget;
                var from = body.Position;
                body.LinearVelocity = new AVector2((to.X - from.X) / h, (to.Y - from.Y) / h);
                body.Awake = true;
            }
            else if (body.BodyType == BodyType.Dynamic && body.Awake && rb.GravityScale != 0)
            {
                var v = body.LinearVelocity;
                body.LinearVelocity = new AVector2(v.X + gravity.X * rb.GravityScale * h, v.Y + gravity.Y * rb.GravityScale * h);
            }
            if (body.BodyType == BodyType.Static) continue;
            float travel = body.LinearVelocity.Length() * h;
            if (travel <= 0) continue;
            if (rb.SweepBelow > 0) need = MathF.Max(need, travel / rb.SweepBelow);
            else unbounded = true; // only edges: no thickness to step within
            // The library caps a step's travel; pieces of a step would lift that cap, so such a step is left whole.
            if (travel > nkast.Aether.Physics2D.Settings.MaxTranslation) unbounded = true;
        }

        // A step in which some body is fast enough to pass through a thin wall is cut into pieces short
        // enough for it not to. The library's own sweep for hits would do it in one piece, but allocates for
        // every contact it sweeps, in every such step; it is kept for the rare body too fast for the pieces.
        int pieces = (int)MathF.Min(MathF.Floor(need) + 1, MaxSubsteps + 1);
        bool swept = unbounded || pieces > MaxSubsteps;
        if (swept) pieces = 1;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = swept;
        _inPieces = pieces > 1;
        for (int p = 0; p < pieces; p++) _world.Step(h / pieces);
        _inPieces = false;
        if (swept) SweptSteps++;
        else if (pieces > 1) SplitSteps++;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsSimulating) continue;
            var body = rb.Body!;
            bool moved = rb.HasMove;
            if (moved)
            {
                rb.HasMove = false;
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0;
            }
            if (body.BodyType != BodyType.Static && (body.Awake || moved)) WriteBack(rb, body);
        }
        Dispatch();
    }

    static void WriteBack(Rigidbody2D rb, Body body)
    {
        var t = rb.Transform;
        var p = body.Position;
        if (!rb.FixedRotation)
        {
            float rot = AetherMath.WrapDegrees(body.Rotation * AetherMath.Rad2Deg);
            if (MathF.Abs(AetherMath.WrapDegrees(rot - t.Rotation)) > 1e-4f) t.Rotation = rot;
        }
        var now = t.Position;
        if (now.X != p.X || now.Y != p.Y) t.Position = new Vector3(p.X, p.Y, now.Z);
        // Remember the pose as the transform reports it, so rounding on the way is not taken for a move.
        var seen = t.Position;
        rb.SeenPosition = new Vector2(seen.X, seen.Y);
        rb.SeenRotation = t.Rotation;
    }

    /// <summary>Takes over what code did since the last step: moved objects, new, changed or rescaled colliders.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsSimulating) continue;
            var t = rb.Transform;
            var p = t.Position;
            float rot = t.Rotation;
            if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), rb.SeenPosition) > 1e-12f
                || MathF.Abs(AetherMath.WrapDegrees(rot - rb.SeenRotation)) > 1e-3f)
            {
                rb.Body!.SetTransform(new AVector2(p.X, p.Y), rot * AetherMath.Deg2Rad);
                rb.Body.Awake = true;
                rb.SeenPosition = new Vector2(p.X, p.Y);
                rb.SeenRotation = rot;
            }
        }
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    void SyncCollider(Collider2D c)
    {
        if (!c.IsActiveAndEnabled) return;
        var rb = c.GameObject.GetComponentInParent<Rigidbody2D>();
        if (rb != null && rb.Body == null) rb = null;
        if (rb != c.Attached)
        {
            DropShape(c);
            c.Attached = rb;
        }

        Vector2 origin;
        float degrees;
        if (rb != null)
        {
            var p = rb.Transform.Position;
            origin = new Vector2(p.X, p.Y);
            degrees = rb.Transform.Rotation;
            c.Host = rb.Body;
        }
        else
        {
            var p = c.Transform.Position;
            origin = new Vector2(p.X, p.Y);
            degrees = c.Transform.Rotation;
            if (c.OwnBody == null)
            {
                c.OwnBody = _world.CreateBody(origin.ToAether(), degrees * AetherMath.Deg2Rad, BodyType.Static);
                c.OwnBody.Tag = c;
            }
            else
            {
                var at = c.OwnBody.Position;
                float turned = c.OwnBody.Rotation * AetherMath.Rad2Deg;
                if (at.X != origin.X || at.Y != origin.Y || MathF.Abs(AetherMath.WrapDegrees(turned - degrees)) > 1e-3f)
                {
                    c.OwnBody.SetTransform(origin.ToAether(), degrees * AetherMath.Deg2Rad);
                    WakeTouching(c.OwnBody);
                }
            }
            c.Host = c.OwnBody;
        }

        var pose = Pose.Relative(c.Transform.World, origin, degrees);
        if (!c.Dirty && c.Built.Near(pose)) return;
        var host = c.Host!;
        if (!c.Dirty && c.Fixture != null && c.UpdateShape(c.Fixture.Shape, pose))
        {
            c.Built = pose;
            host.ResetMassData();
            host.SetTransform(host.Position, host.Rotation); // refreshes the shape's bounds in the broad phase
            return;
        }
        if (c.Fixture != null) { host.Remove(c.Fixture); c.Fixture = null; }
        c.Built = pose;
        c.Dirty = false;
        var shape = c.MakeShape(pose);
        if (shape == null) return;
        var fixture = host.CreateFixture(shape);
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Bounciness;
        fixture.Tag = c;
        c.Fixture = fixture;
        if (c.Attached != null) c.Attached.SweepBelow = SweepThreshold(c.Attached);
    }

    /// <summary>
    /// Half the radius of the body's smallest circle (or a quarter of its thinnest box): a step shorter than that
    /// cannot tunnel. Zero with an edge (no thickness to go by); unbounded with no solid shape, which passes through anything anyway.
    /// </summary>
    float SweepThreshold(Rigidbody2D rb)
    {
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached != rb || c.Fixture == null || c.IsTrigger) continue;
            var shape = c.Fixture.Shape;
            float size = shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle ? circle.Radius
                : shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape polygon ? Thinnest(polygon) * 0.5f : 0;
            smallest = MathF.Min(smallest, size);
        }
        return smallest * 0.5f;
    }

    static float Thinnest(nkast.Aether.Physics2D.Collision.Shapes.PolygonShape polygon)
    {
        var v = polygon.Vertices;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            minX = MathF.Min(minX, v[i].X); maxX = MathF.Max(maxX, v[i].X);
            minY = MathF.Min(minY, v[i].Y); maxY = MathF.Max(maxY, v[i].Y);
        }
        return MathF.Min(maxX - minX, maxY - minY);
    }

    /// <summary>Bodies resting on a static body that code moved must notice it is gone.</summary>
    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
    }

    // ---- Contact events ------------------------------------------------------------------------

    static bool IsTrigger(Contact contact) => ((Collider2D)contact.FixtureA.Tag).IsTrigger || ((Collider2D)contact.FixtureB.Tag).IsTrigger;

    bool OnBeginContact(Contact contact)
    {
        var kind = IsTrigger(contact) ? ContactKind.TriggerEnter : ContactKind.CollisionEnter;
        _contacts.Add(new PendingContact(kind, (Collider2D)contact.FixtureA.Tag, (Collider2D)contact.FixtureB.Tag));
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (IsTrigger(contact))
            _contacts.Add(new PendingContact(ContactKind.TriggerExit, (Collider2D)contact.FixtureA.Tag, (Collider2D)contact.FixtureB.Tag));
    }

    void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact) || _inPieces && MovedIntoDynamic(contact)) contact.Enabled = false;
    }

    // A body moved by code goes where it was sent within its step, as in a whole step, where the other body's
    // contact is found only at its end: what it ran into is pushed out in the steps after. Walls still stop it.
    static bool MovedIntoDynamic(Contact contact)
    {
        var a = ((Collider2D)contact.FixtureA.Tag).Attached;
        var b = ((Collider2D)contact.FixtureB.Tag).Attached;
        return a != null && b != null && (a.HasMove && b.BodyType == RigidbodyType2D.Dynamic || b.HasMove && a.BodyType == RigidbodyType2D.Dynamic);
    }

    void Dispatch()
    {
        // Handlers may switch colliders off, which adds leave events: those are delivered in this pass too.
        for (int i = 0; i < _contacts.Count; i++)
        {
            var e = _contacts[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _contacts.Clear();
    }

    void Deliver(ContactKind kind, Collider2D self, Collider2D other)
    {
        if (self.IsDestroyed || other.IsDestroyed || !self.GameObject.ActiveInHierarchy) return;
        DeliverTo(self.GameObject, kind, self, other);
        var body = self.Attached;
        if (body != null && body.GameObject != self.GameObject && !body.IsDestroyed) DeliverTo(body.GameObject, kind, self, other);
    }

    void DeliverTo(GameObject go, ContactKind kind, Collider2D self, Collider2D other)
    {
        int start = _receivers.Count;
        _receivers.AddRange(go.ComponentList);
        int end = _receivers.Count;
        var log = go.Engine.Log;
        try
        {
            for (int i = start; i < end; i++)
            {
                if (_receivers[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactKind.TriggerEnter: (b as ITriggerEnter2DHandler)?.OnTriggerEnter2D(other); break;
                        case ContactKind.TriggerExit: (b as ITriggerExit2DHandler)?.OnTriggerExit2D(other); break;
                        case ContactKind.CollisionEnter: (b as ICollisionEnter2DHandler)?.OnCollisionEnter2D(new Collision2D(other, self)); break;
                    }
                }
                catch (Exception ex) { log.Error(kind + " handler on " + go.Path + " failed: " + ex); }
            }
        }
        finally { _receivers.RemoveRange(start, end - start); }
    }

    // ---- Queries -------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance)
    {
        if (_colliders.Count == 0) return default;
        lock (Library) return RaycastWorld(origin, direction, distance);
    }

    RaycastHit2D RaycastWorld(Vector2 origin, Vector2 direction, float distance)
    {
        SyncTransforms();
        _best = default;
        _queryPoint = origin.ToAether();
        var box = new AABB(_queryPoint, 1e-4f, 1e-4f);
        _world.QueryAABB(_pointCallback, ref box);
        if (_best.Hit || direction == Vector2.Zero || !(distance > 0)) return _best;

        var dir = Vector2.Normalize(direction);
        _rayLength = float.IsFinite(distance) ? distance : 1e4f;
        var end = origin + dir * _rayLength;
        _world.RayCast(_rayCallback, _queryPoint, end.ToAether());
        return _best;
    }

    /// <summary>
    /// How far along the way from <paramref name="from"/> to <paramref name="to"/> (0 to 1) the body's solid
    /// circles go before they sink more than a quarter of their radius into a solid circle of another body
    /// that moves; 1 when nothing is in the way. A move already that deep goes on only if it draws away.
    /// </summary>
    public float ClearShare(Rigidbody2D body, Vector2 from, Vector2 to)
    {
        if (body.Body == null || from == to) return 1;
        SyncTransforms();
        var shift = to - from;
        var at = body.Body.Position.ToNumerics();
        float share = 1;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var own = _colliders[i];
            if (own.Attached != body || own.IsTrigger || own.Fixture?.Shape is not CircleShape mine) continue;
            var start = from + (CentreOf(own.Fixture, mine) - at);
            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other.Attached == null || other.Attached == body || other.IsTrigger || other.Attached.BodyType != RigidbodyType2D.Dynamic
                    || other.Fixture?.Shape is not CircleShape theirs) continue;
                float touch = mine.Radius * 0.75f + theirs.Radius;
                share = MathF.Min(share, ShapeDistance.ShareBefore(start, shift, CentreOf(other.Fixture, theirs), touch));
            }
        }
        return share;
    }

    static Vector2 CentreOf(Fixture fixture, CircleShape circle)
    {
        var body = fixture.Body;
        float cos = MathF.Cos(body.Rotation), sin = MathF.Sin(body.Rotation);
        var p = circle.Position;
        return body.Position.ToNumerics() + new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }

    /// <summary>
    /// Every collider a press at a world point reaches, each once with how far the point is from its shape:
    /// 0 under it, more within its <see cref="Collider2D.PressReach"/>.
    /// </summary>
    public void PressedAt(Vector2 point, List<PressHit> results)
    {
        if (_colliders.Count == 0) return;
        lock (Library) PressedAtWorld(point, results);
    }

    void PressedAtWorld(Vector2 point, List<PressHit> results)
    {
        SyncTransforms();
        float reach = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Fixture != null && c.PressReach > 0) reach = MathF.Max(reach, ReachOf(c));
        }
        _queryPoint = point.ToAether();
        _pressResults = results;
        var box = new AABB(_queryPoint, 1e-4f + reach, 1e-4f + reach);
        _world.QueryAABB(_pressCallback, ref box);
        _pressResults = null;
    }

    // The reach in world units: local units stretched as the shape is.
    static float ReachOf(Collider2D c) => c.PressReach * c.Built.MaxScale;

    bool OnPressFixture(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        var results = _pressResults!;
        for (int i = 0; i < results.Count; i++)
            if (results[i].Collider == c) return true; // a chain's edges each answer
        float distance;
        if (fixture.TestPoint(ref _queryPoint)) distance = 0;
        else if (c.PressReach <= 0) return true;
        else
        {
            distance = ShapeDistance.To(fixture, _queryPoint.ToNumerics());
            if (!(distance <= ReachOf(c))) return true;
        }
        results.Add(new PressHit(c, distance));
        return true;
    }

    bool OnPointFixture(Fixture fixture)
    {
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        var c = (Collider2D)fixture.Tag;
        var hit = new RaycastHit2D(c, _queryPoint.ToNumerics(), Vector2.Zero, 0);
        if (!_best.Hit || Before(hit, _best)) _best = hit;
        return true;
    }

    float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var hit = new RaycastHit2D((Collider2D)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength);
        if (!_best.Hit || Before(hit, _best)) _best = hit;
        return fraction; // only nearer ones from now on
    }

    /// <summary>Order of hits: nearer along the ray, then nearer the camera, then enabled later (on top).</summary>
    public static bool Before(in RaycastHit2D a, in RaycastHit2D b)
    {
        if (MathF.Abs(a.Distance - b.Distance) > 1e-5f) return a.Distance < b.Distance;
        float za = a.Collider!.Transform.Position.Z, zb = b.Collider!.Transform.Position.Z;
        if (za != zb) return za < zb;
        return a.Collider.Sequence > b.Collider.Sequence;
    }
}
