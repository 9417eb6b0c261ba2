using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using Tests.Data;
using Xunit;

namespace Tests.Physics;

/// <summary>The 2D physics layer: fixed stepping, bodies following their transforms, contacts, queries.</summary>
public sealed class PhysicsTests
{
    /// <summary>A headless engine with helpers that build physics objects as data would: set up inactive, then activated.</summary>
    sealed class Playground : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Engine Engine => Host.Engine;
        public Physics2D Physics => Physics2D.Of(Engine);

        public GameObject Object(string name, Vector2 at, Transform? parent = null, params Func<GameObject, Component>[] parts)
        {
            var go = new GameObject(Engine, name, parent);
            go.SetActive(false);
            go.Transform.Position = new Vector3(at, 0);
            foreach (var part in parts) part(go);
            go.SetActive(true);
            return go;
        }

        public static Func<GameObject, Component> Body(RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravity = 1) =>
            go => { var rb = go.AddComponent<Rigidbody2D>(); rb.BodyType = type; rb.GravityScale = gravity; return rb; };

        public static Func<GameObject, Component> Circle(float radius, bool trigger = false) =>
            go => { var c = go.AddComponent<CircleCollider2D>(); c.Radius = radius; c.IsTrigger = trigger; return c; };

        public static Func<GameObject, Component> Box(float w, float h, bool trigger = false) =>
            go => { var c = go.AddComponent<BoxCollider2D>(); c.Size = new Vector2(w, h); c.IsTrigger = trigger; return c; };

        public static Func<GameObject, Component> Part<T>() where T : Component, new() => go => go.AddComponent<T>();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Writes down the contact events its object receives.</summary>
    sealed class ContactLog : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, ICollisionEnter2DHandler
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
        public void OnCollisionEnter2D(Collision2D c) => Events.Add("hit " + c.GameObject.Name + " " + c.Collider.Tag);
    }

    static Vector2 XY(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    [Fact]
    public void FixedStepsCarryTheLeftoverAndALongFrameRunsSeveral()
    {
        using var p = new Playground();
        var ball = p.Object("Ball", new Vector2(0, 10), null, Playground.Body(), Playground.Circle(0.5f));
        long before = p.Physics.StepCount;

        p.Engine.Step(Physics2D.FixedStep * 0.6f);
        Assert.Equal(before, p.Physics.StepCount); // not a whole step yet: nothing moves
        Assert.Equal(10f, ball.Transform.Position.Y);
        p.Engine.Step(Physics2D.FixedStep * 0.6f);
        Assert.Equal(before + 1, p.Physics.StepCount); // the leftover made up the second frame's step
        Assert.True(ball.Transform.Position.Y < 10f);

        p.Engine.Step(Physics2D.FixedStep * 3.9f); // 0.2 left over + 3.9 = four steps
        Assert.Equal(before + 5, p.Physics.StepCount);

        p.Engine.Step(5f); // a stall: capped, the rest is dropped rather than owed
        Assert.Equal(before + 5 + Physics2D.MaxStepsPerFrame, p.Physics.StepCount);
        p.Engine.Step(Physics2D.FixedStep);
        Assert.Equal(before + 6 + Physics2D.MaxStepsPerFrame, p.Physics.StepCount);

        p.Engine.Clock.TimeScale = 0; // frozen game time runs no steps
        p.Engine.Step(1f);
        Assert.Equal(before + 6 + Physics2D.MaxStepsPerFrame, p.Physics.StepCount);
    }

    [Fact]
    public void TheSameRunGivesTheSamePositions()
    {
        static List<Vector2> Run()
        {
            using var p = new Playground();
            p.Object("Bowl", Vector2.Zero, null, go =>
            {
                var edge = go.AddComponent<EdgeCollider2D>();
                edge.Points = new[] { new Vector2(-1.5f, 6), new Vector2(-1.5f, -3), new Vector2(1.5f, -3), new Vector2(1.5f, 6) };
                return edge;
            });
            var balls = new List<GameObject>();
            for (int i = 0; i < 12; i++)
                balls.Add(p.Object("Ball" + i, new Vector2((i % 4) * 0.45f - 0.7f, i * 0.5f), null, Playground.Body(), Playground.Circle(0.3f)));
            float[] frames = { 1 / 60f, 1 / 45f, 1 / 90f, 1 / 30f };
            for (int f = 0; f < 240; f++) p.Engine.Step(frames[f % frames.Length]);
            return balls.Select(XY).ToList();
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.All(first, at => { Assert.InRange(at.X, -1.5f, 1.5f); Assert.InRange(at.Y, -2.75f, 1f); }); // they fell and piled up in the bowl
    }

    // A body fast enough to pass through a thin wall in one step: at 36 units a second a ball of radius 0.2
    // covers 0.6 a step, past a wall 0.05 thick, so its steps are cut into pieces; at 100 it is too fast for
    // the pieces and the library sweeps the step for hits instead. Either way it stops at the wall.
    [Theory]
    [InlineData(36f, true)]
    [InlineData(100f, false)]
    public void AFastBallStopsAtAThinWall(float speed, bool inPieces)
    {
        using var p = new Playground();
        p.Object("Wall", new Vector2(3, 0), null, Playground.Box(0.05f, 4));
        var ball = p.Object("Ball", Vector2.Zero, null, Playground.Body(gravity: 0), Playground.Circle(0.2f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        p.Host.Step(1);
        rb.Velocity = new Vector2(speed, 0);
        p.Host.Step(30);
        Assert.InRange(ball.Transform.Position.X, 2.5f, 2.8f);
        Assert.Equal(inPieces, p.Physics.SplitSteps > 0);
        Assert.Equal(!inPieces, p.Physics.SweptSteps > 0);
    }

    [Fact]
    public void ABodyWithOnlyTriggersIsNeverSweptHoweverFastItGoes()
    {
        // Sweeping a step looks at every contact of the world, the resting ball's too: a zone that cannot stop anything must not ask for it.
        using var p = new Playground();
        p.Object("Floor", new Vector2(0, -1), null, Playground.Box(10, 0.2f));
        p.Object("Ball", new Vector2(0, -0.7f), null, Playground.Body(), Playground.Circle(0.2f));
        var zone = p.Object("Zone", new Vector2(-4, 0), null, Playground.Body(RigidbodyType2D.Kinematic), Playground.Box(0.1f, 0.1f, trigger: true));
        p.Host.Step(30);
        zone.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(100, 0);
        p.Host.Step(10);
        Assert.True(zone.Transform.Position.X > 10);
        Assert.Equal((0, 0), (p.Physics.SplitSteps, p.Physics.SweptSteps));
    }

    [Fact]
    public void GravityScaleSetsTheFallAndZeroHoldsABodyInPlace()
    {
        using var p = new Playground();
        var still = p.Object("Still", new Vector2(-2, 0), null, Playground.Body(gravity: 0), Playground.Circle(0.2f));
        var one = p.Object("One", new Vector2(0, 0), null, Playground.Body(gravity: 1), Playground.Circle(0.2f));
        var two = p.Object("Two", new Vector2(2, 0), null, Playground.Body(gravity: 2), Playground.Circle(0.2f));
        p.Host.Step(30);
        Assert.Equal(0f, still.Transform.Position.Y);
        float d1 = -one.Transform.Position.Y, d2 = -two.Transform.Position.Y;
        Assert.Equal(0.5f * 9.81f * 0.25f, d1, 0.1f);
        Assert.Equal(2f, d2 / d1, 0.01f);

        // A body held at gravity 0 long enough to rest still falls the moment its scale changes.
        p.Host.Step(120);
        var rb = still.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 2;
        p.Host.Step(10);
        Assert.True(still.Transform.Position.Y < -0.1f);
    }

    [Fact]
    public void BodiesFollowTheirTransformsAndWriteBackAfterEachStep()
    {
        using var p = new Playground();
        var parent = new GameObject(p.Engine, "Scaled");
        parent.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1); // a canvas-like parent: local units are 1/100 of the world's
        var ball = p.Object("Ball", new Vector2(0, 5), parent.Transform, Playground.Body(gravity: 0), Playground.Circle(50));
        var floor = p.Object("Floor", new Vector2(0, 0), null, Playground.Box(4, 0.2f));
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
        p.Host.Step(60);
        Assert.Equal(1f, ball.Transform.Position.X, 0.02f); // written back through the scaled parent
        Assert.Equal(100f, ball.Transform.LocalPosition.X, 2f);

        // Code moves the object: the body jumps there and goes on from it.
        ball.Transform.Position = new Vector3(-3, 2, 0);
        p.Host.Step(1);
        Assert.Equal(-3f + 1 / 60f, ball.Transform.Position.X, 0.005f);

        // The collider took the parent's scale: a ball of 50 local units is 0.5 wide in the world, so it lands on the floor's top.
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Velocity = Vector2.Zero;
        ball.Transform.Position = new Vector3(0, 2, 0);
        rb.GravityScale = 1;
        p.Host.Step(150);
        Assert.Equal(0.1f + 0.5f, ball.Transform.Position.Y, 0.03f);

        // A static collider moved by code moves in the world too.
        floor.Transform.Position = new Vector3(10, 0, 0);
        p.Host.Step(60);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void MovePositionGetsThereInOneStepPushingWhatIsInTheWayAndStopsThere()
    {
        using var p = new Playground();
        var mover = p.Object("Mover", new Vector2(0, 0), null, Playground.Body(gravity: 0), Playground.Circle(0.5f));
        var other = p.Object("Other", new Vector2(1.2f, 0), null, Playground.Body(gravity: 0), Playground.Circle(0.5f));
        var log = p.Object("Zone", new Vector2(0.5f, 0), null, Playground.Box(0.2f, 3, trigger: true), Playground.Part<ContactLog>()).GetComponent<ContactLog>()!;
        var rb = mover.GetComponent<Rigidbody2D>()!;

        rb.MovePosition(new Vector2(0.5f, 0));
        p.Host.Step(1);
        Assert.Equal(0.5f, mover.Transform.Position.X, 0.01f);
        Assert.Equal(Vector2.Zero, rb.Velocity); // at rest after the move
        Assert.Contains("enter Mover", log.Events); // and it set off the trigger on the way

        // Kept at the target frame after frame, as a drag does, it shoves the other body out of its way.
        for (int i = 0; i < 30; i++) { rb.MovePosition(new Vector2(0.5f, 0)); p.Host.Step(1); }
        Assert.Equal(0.5f, mover.Transform.Position.X, 0.02f);
        Assert.True(other.Transform.Position.X > 1.45f, "the other body is at " + other.Transform.Position.X);
    }

    [Fact]
    public void TriggersReportEnterAndLeaveAndSolidsReportTheHitToBothSides()
    {
        using var p = new Playground();
        var zone = p.Object("Zone", new Vector2(0, 0), null, Playground.Box(2, 1, trigger: true), Playground.Part<ContactLog>());
        var floor = p.Object("Floor", new Vector2(0, -3), null, Playground.Box(6, 0.5f), Playground.Part<ContactLog>());
        floor.Tag = "Ground";
        var ball = p.Object("Ball", new Vector2(0, 2), null, Playground.Body(), Playground.Circle(0.2f), Playground.Part<ContactLog>());
        ball.Tag = "Player";
        var zoneLog = zone.GetComponent<ContactLog>()!;
        var floorLog = floor.GetComponent<ContactLog>()!;
        var ballLog = ball.GetComponent<ContactLog>()!;

        Assert.True(p.Host.RunUntil(() => zoneLog.Events.Count == 1, 2));
        Assert.Equal(new[] { "enter Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone" }, ballLog.Events);
        Assert.True(p.Host.RunUntil(() => zoneLog.Events.Count == 2, 2));
        Assert.Equal("exit Ball", zoneLog.Events[1]);
        Assert.True(p.Host.RunUntil(() => floorLog.Events.Count > 0, 2));
        p.Host.Step(30); // resting on the floor is one hit, not one a step
        Assert.Equal(new[] { "hit Ball Player" }, floorLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "hit Floor Ground" }, ballLog.Events);

        // Switching a trigger off while something is inside counts as leaving it; disabled handlers hear nothing.
        ball.Transform.Position = new Vector3(0, 0, 0);
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        p.Host.Step(2);
        Assert.Equal("enter Ball", zoneLog.Events[^1]);
        ballLog.Enabled = false;
        zone.GetComponent<BoxCollider2D>()!.Enabled = false;
        p.Host.Step(1);
        Assert.Equal("exit Ball", zoneLog.Events[^1]);
        Assert.Equal("enter Zone", ballLog.Events[^1]);
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersStaticAndDeactivationPausesIt()
    {
        using var p = new Playground();
        var ball = p.Object("Ball", new Vector2(0, 0), null, Playground.Body(), Playground.Circle(0.5f));
        p.Host.Step(10);
        float y = ball.Transform.Position.Y;
        Assert.True(y < 0);

        ball.SetActive(false);
        p.Host.Step(10);
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.SetActive(true); // comes back at rest where its transform is
        p.Host.Step(1);
        Assert.Equal(3f - 9.81f / 3600f, ball.Transform.Position.Y, 0.001f);

        p.Engine.Destroy(ball.GetComponent<Rigidbody2D>());
        p.Host.Step(10);
        var at = ball.Transform.Position.Y;
        p.Host.Step(10);
        Assert.Equal(at, ball.Transform.Position.Y);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), p.Physics.OverlapPoint(new Vector2(0, at)));
    }

    [Fact]
    public void RaysMeetTheFirstColliderAndAZeroDirectionAsksOnlyThePoint()
    {
        using var p = new Playground();
        var top = p.Object("Top", new Vector2(0, 2), null, Playground.Box(2, 0.4f));
        var low = p.Object("Low", new Vector2(0, -1), null, Playground.Box(2, 0.4f, trigger: true));
        var back = p.Object("Back", new Vector2(0, -1), null, Playground.Box(2, 0.4f));
        back.Transform.Position = new Vector3(0, -1, 5); // farther from the camera than Low

        var down = p.Physics.Raycast(new Vector2(0, 5), new Vector2(0, -1));
        Assert.Same(top, down.GameObject);
        Assert.Equal(2.8f, down.Distance, 0.01f);
        Assert.Equal(new Vector2(0, 1), down.Normal);

        // Starting inside a collider meets it at once.
        var inside = p.Physics.Raycast(new Vector2(0, 2), new Vector2(0, -1));
        Assert.Same(top, inside.GameObject);
        Assert.Equal(0f, inside.Distance);

        // Between two at the same depth along the ray, the one nearer the camera; triggers count.
        Assert.Same(low, p.Physics.Raycast(new Vector2(0, 1), new Vector2(0, -1)).GameObject);
        Assert.Same(low, p.Physics.Raycast(new Vector2(0, -1), Vector2.Zero).GameObject);

        // A zero direction never looks along anything: nothing under the point, nothing met.
        Assert.False(p.Physics.Raycast(new Vector2(0, 1), Vector2.Zero).Hit);
        Assert.False(p.Physics.Raycast(new Vector2(5, 5), new Vector2(0, -1), 3).Hit); // beyond the distance
        Assert.Null(p.Physics.OverlapPoint(new Vector2(3, 2)));

        // Queries see where code just put a collider, without waiting for a step.
        top.Transform.Position = new Vector3(3, 2, 0);
        Assert.Same(top, p.Physics.OverlapPoint(new Vector2(3, 2))?.GameObject);
    }

    /// <summary>Writes down the pointer events on its collider, also while disabled.</summary>
    sealed class PressLog : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler
    {
        public readonly List<string> Events = new();
        public void OnMouseDown() => Events.Add("down");
        public void OnMouseDrag() { if (Events.Count == 0 || Events[^1] != "held") Events.Add("held"); Holds++; }
        public void OnMouseUp() => Events.Add("up");
        public int Holds;
    }

    [Fact]
    public void PressesOnCollidersAreHeldEveryFrameAndReleasedToThePressedObject()
    {
        using var p = new Playground(); // 540×960 screen, a camera showing 9.6 world units from bottom to top
        var cam = new GameObject(p.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 4.8f;
        Vector2 Screen(float x, float y) => new(270 + x * 100, 480 + y * 100);

        var ball = p.Object("Ball", new Vector2(1, 2), null, Playground.Body(gravity: 0), Playground.Circle(0.4f), Playground.Part<PressLog>());
        p.Object("Tube", new Vector2(1, 2), null, Playground.Box(1, 3, trigger: true)); // around the ball, listening to nothing
        var log = ball.GetComponent<PressLog>()!;
        log.Enabled = false; // switched off, it still hears its presses

        p.Host.Press(Screen(1.2f, 2.1f));
        Assert.Equal(new[] { "down", "held" }, log.Events);
        p.Host.Step(3); // held without moving
        Assert.Equal(4, log.Holds);
        p.Host.MoveTo(Screen(-2, -3));
        p.Host.Release(Screen(-2, -3)); // far from the ball: it still gets the release
        Assert.Equal(new[] { "down", "held", "up" }, log.Events);
        p.Host.Step(2);
        Assert.Equal(5, log.Holds);

        // A press beside every collider reaches nothing; a canvas graphic over the ball takes the press first.
        log.Events.Clear();
        p.Host.Tap(Screen(-2, -3));
        Assert.Empty(log.Events);
        var canvas = new GameObject(p.Engine, "Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var cover = new GameObject(p.Engine, "Cover", canvas.Transform, isRect: true).RectTransform!;
        cover.SizeDelta = new Vector2(200, 200);
        cover.AnchoredPosition = new Vector2(100, 200); // over the ball, in overlay pixels from the centre
        var image = cover.GameObject.AddComponent<Image>();
        p.Host.Tap(Screen(1, 2));
        Assert.Empty(log.Events);
        image.RaycastTarget = false; // a graphic that takes no hits lets the press through
        p.Host.Tap(Screen(1, 2));
        Assert.Equal(new[] { "down", "held", "up" }, log.Events);
    }

    [Fact]
    public void APressReachTakesPressesNearAShapeTheNearestWinningAndLeavesTheBodyAsItIs()
    {
        using var p = new Playground();
        var cam = new GameObject(p.Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 4.8f;
        Vector2 Screen(float x, float y) => new(270 + x * 100, 480 + y * 100);
        Func<GameObject, Component> Reach(float reach) => go => { var c = go.GetComponent<Collider2D>()!; c.PressReach = reach; return c; };

        // Two balls one over the other with a gap of 0.1 between them, in a tube that listens to nothing, and a box.
        var lower = p.Object("Lower", new Vector2(0, 0), null, Playground.Body(gravity: 0), Playground.Circle(0.4f), Reach(0.2f), Playground.Part<PressLog>());
        var upper = p.Object("Upper", new Vector2(0, 0.9f), null, Playground.Body(gravity: 0), Playground.Circle(0.4f), Reach(0.2f), Playground.Part<PressLog>());
        var tube = p.Object("Tube", new Vector2(0, 0.5f), null, Playground.Box(1.6f, 3, trigger: true));
        var box = p.Object("Box", new Vector2(3, 0), null, Playground.Box(1, 1), Reach(0.2f), Playground.Part<PressLog>());
        p.Host.Step(30);

        var cases = new (float X, float Y, GameObject? Takes, string Why)[]
        {
            (0.55f, 0, lower, "0.15 beside the ball, inside the tube that listens to nothing"),
            (0.65f, 0, tube, "0.25 beside it, out of reach"),
            (0, 0.42f, lower, "in the gap, nearer the lower ball"),
            (0, 0.48f, upper, "in the gap, nearer the upper ball"),
            (0, 0.52f, upper, "on the upper ball, within the lower one's reach"),
            (0, 1.45f, upper, "above the top ball"),
            (3.65f, 0.1f, box, "beside the box"),
            (3.65f, 0.65f, null, "off the box's corner by more than the reach"),
        };
        foreach (var c in cases)
            Assert.True(c.Takes == p.Physics.PressTargetAt(Screen(c.X, c.Y)), c.Why + ": " + p.Physics.PressTargetAt(Screen(c.X, c.Y))?.Name);

        // A real press there goes the same way; the bodies keep their shapes: a point query, and contacts, see no reach.
        p.Host.Tap(Screen(0, 0.48f));
        Assert.Equal(new[] { "down", "held", "up" }, upper.GetComponent<PressLog>()!.Events);
        Assert.Empty(lower.GetComponent<PressLog>()!.Events);
        Assert.Same(tube, p.Physics.OverlapPoint(new Vector2(0.55f, 0))?.GameObject);
        Assert.Equal(new Vector2(0, 0.9f), XY(upper)); // 0.1 apart with reaches of 0.2: they never touched
        Assert.Throws<ArgumentException>(() => box.GetComponent<Collider2D>()!.PressReach = -1);
    }

    [Fact]
    public void AMoveAskedForStopsWhereItWouldPassThroughAMovingBodyButNotForAWallOrOnTheWayOut()
    {
        using var p = new Playground();
        var mover = p.Object("Mover", new Vector2(0, 3), null, Playground.Body(gravity: 0), Playground.Circle(0.5f));
        p.Object("Other", new Vector2(0, 1), null, Playground.Body(gravity: 0), Playground.Circle(0.5f));
        p.Object("Post", new Vector2(3, 1), null, Playground.Circle(0.5f)); // static: the step itself stops a moved body there
        var rb = mover.GetComponent<Rigidbody2D>()!;
        p.Host.Step(1);

        // Straight down through the other ball: it stops once sunk a quarter of its radius into it.
        Assert.Equal(new Vector2(0, 1.875f), rb.ClearWayTo(new Vector2(0, -3)));
        Assert.Equal(new Vector2(3, -3), rb.ClearWayTo(new Vector2(3, -3))); // through the post
        Assert.Equal(new Vector2(2, 3), rb.ClearWayTo(new Vector2(2, 3))); // wide of them both

        // From deeper than that it moves away freely, and not further in.
        mover.Transform.Position = new Vector3(0, 1.8f, 0);
        Assert.Equal(new Vector2(0, 1.8f), rb.ClearWayTo(new Vector2(0, 1)));
        Assert.Equal(new Vector2(0, 4), rb.ClearWayTo(new Vector2(0, 4)));
    }

    [Fact]
    public void BodiesAndCollidersComeFromTemplatesWithFieldErrorsNamed()
    {
        using var assets = new TempAssets(
            ("Thing.template.json", """
                { "name": "Thing", "transform": { "pos": [0, 3, 0] },
                  "components": [ { "type": "Rigidbody2D", "GravityScale": 0, "FixedRotation": true },
                                  { "type": "CircleCollider2D", "Radius": 0.25, "Offset": [0, 0.5], "IsTrigger": true } ],
                  "children": [ { "name": "Foot", "transform": { "pos": [0, -1, 0] },
                                  "components": [ { "type": "PolygonCollider2D", "Points": [[-0.5, 0], [0.5, 0], [0, 0.5]] } ] } ] }
                """),
            ("Bad.template.json", """
                { "name": "Bad", "transform": {}, "children": [ { "name": "Wall", "transform": {},
                  "components": [ { "type": "CircleCollider2D", "Radius": -2 } ] } ] }
                """),
            ("Concave.template.json", """
                { "name": "Concave", "transform": {},
                  "components": [ { "type": "PolygonCollider2D", "Points": [[0, 0], [2, 0], [1, 0.2], [1, 2]] } ] }
                """));
        var thing = assets.Engine.Instantiate(Resources.Load(assets.Engine, "Thing")!);
        assets.Host.Step(5);
        Assert.Equal(3f, thing.Transform.Position.Y); // gravity scale 0 from the data
        var physics = Physics2D.Of(assets.Engine);
        Assert.Same(thing, physics.OverlapPoint(new Vector2(0, 3.6f))?.GameObject); // the offset circle
        Assert.Same(thing.GetComponent<Rigidbody2D>(), physics.OverlapPoint(new Vector2(0, 2.1f))?.AttachedRigidbody); // the child's polygon rides on the body

        var bad = Assert.Throws<DataError>(() => assets.Engine.Instantiate(Resources.Load(assets.Engine, "Bad")!));
        Assert.Equal(("Bad/Wall", "CircleCollider2D.Radius"), (bad.ObjectPath, bad.Field));
        Assert.Contains("Radius must be 0 or more, not -2", bad.Message);
        var concave = Assert.Throws<DataError>(() => assets.Engine.Instantiate(Resources.Load(assets.Engine, "Concave")!));
        Assert.Contains("not convex", concave.Message);
    }

    [Fact]
    public void AFallingBodyKeepsFramesComingAndOneAtRestNoLonger()
    {
        using var p = new Playground();
        p.Object("Ground", Vector2.Zero, null, Playground.Body(RigidbodyType2D.Static), Playground.Box(20, 1));
        var ball = p.Object("Ball", new Vector2(0, 3), null, Playground.Body(), Playground.Circle(0.5f));
        p.Host.Step();
        Assert.Equal(0, p.Engine.Due.Seconds);
        Assert.True(p.Host.RunUntil(() => double.IsInfinity(p.Engine.Due.Seconds), 10), "the ball never came to rest");
        Assert.InRange(XY(ball).Y, 0.9f, 1.1f); // resting on the ground, not stopped in the air
    }
}
