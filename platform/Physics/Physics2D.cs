using System.Numerics;

namespace Platform.Physics;

/// <summary>The first collider a query met: where, with which surface normal, how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider != null;
    public GameObject? GameObject => Collider?.GameObject;
    public Transform? Transform => Collider?.Transform;
}

/// <summary>A collider a press reaches, and how far the press is from its shape (0 on it).</summary>
internal readonly record struct PressHit(Collider2D Collider, float Distance);

/// <summary>
/// The 2D physics of one engine: a world per loaded scene (bodies of different scenes never meet),
/// stepped from the frame loop in fixed steps of <see cref="FixedStep"/> scaled seconds, the
/// leftover carried to the next frame, so a run repeats exactly for the same frame times. Gravity
/// is in world units per second². Each step first takes over what code did to the transforms
/// (moved objects, new or changed colliders), then simulates, writes the bodies back to their
/// transforms and delivers the contact events. Created on demand by the first body or collider.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Seconds simulated per step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Steps one frame may run; a longer frame drops the excess time instead of falling behind for good.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Downward pull in world units per second², before each body's gravity scale.</summary>
    public Vector2 Gravity = new(0, -9.81f);

    readonly Engine _engine;
    readonly List<PhysicsScene2D> _worlds = new();
    double _leftover;

    /// <summary>Fixed steps run so far; tests and benchmarks read it.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Steps of a world cut into pieces so that a fast body could not pass through a wall, and steps swept
    /// whole by the library instead (a body too fast for the pieces, or one with only edges); tests and benchmarks read them.
    /// </summary>
    public long SplitSteps { get { long n = _gone.Split; foreach (var w in _worlds) n += w.SplitSteps; return n; } }
    public long SweptSteps { get { long n = _gone.Swept; foreach (var w in _worlds) n += w.SweptSteps; return n; } }

    // What the worlds of unloaded scenes had counted, so the totals never go back.
    (long Split, long Swept) _gone;

    /// <summary>Real seconds the last frame spent in physics (its steps and the held press), for benchmarks.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Pointer presses on colliders; see <see cref="ColliderPointer"/>.</summary>
    internal ColliderPointer Pointer { get; }

    /// <summary>The object whose collider a press of the pointer at a screen point would go to, as the pointer chooses it; null if none.</summary>
    public GameObject? PressTargetAt(Vector2 screen) => Pointer.TargetAt(screen);

    internal Physics2D(Engine engine)
    {
        _engine = engine;
        Pointer = new ColliderPointer(engine);
        engine.Pointer.AddSink(Pointer);
        engine.AddFrameHook(FrameStage.Physics, e => Frame(e.Clock.DeltaTime));
    }

    public static Physics2D Of(Engine engine) => engine.Service<Physics2D>();

    /// <summary>The frame's share: the held press on a collider, then as many fixed steps as the frame's time holds.</summary>
    internal void Frame(float deltaTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Pointer.Hold();
        DropUnloadedScenes();
        _leftover += deltaTime;
        int steps = 0;
        while (_leftover >= FixedStep && steps < MaxStepsPerFrame)
        {
            _leftover -= FixedStep;
            steps++;
            StepCount++;
            for (int i = 0; i < _worlds.Count; i++) _worlds[i].Step(FixedStep, Gravity);
        }
        if (_leftover >= FixedStep) _leftover %= FixedStep;
        for (int i = 0; i < _worlds.Count; i++)
            if (_worlds[i].AnyMoving) { _engine.Due.NextFrame(); break; }
        LastFrameSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    void DropUnloadedScenes()
    {
        for (int i = _worlds.Count - 1; i >= 0; i--)
            if (!_worlds[i].Scene.IsLoaded)
            {
                _gone = (_gone.Split + _worlds[i].SplitSteps, _gone.Swept + _worlds[i].SweptSteps);
                _worlds[i].Clear();
                _worlds.RemoveAt(i);
            }
    }

    /// <summary>The world of the scene an object belongs to (its root's scene).</summary>
    internal PhysicsScene2D WorldOf(GameObject go)
    {
        var scene = go.Scene ?? _engine.ActiveScene;
        for (int i = 0; i < _worlds.Count; i++)
            if (_worlds[i].Scene == scene) return _worlds[i];
        var world = new PhysicsScene2D(scene);
        _worlds.Add(world);
        return world;
    }

    // ---- Queries ------------------------------------------------------------------------------

    /// <summary>
    /// The first collider met by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="distance"/> world units, triggers included. A collider that contains the
    /// origin is met at distance 0; with a zero direction only such colliders answer (a point query).
    /// Where several are met at the same distance, the one nearest the camera (smallest z) wins, then
    /// the one enabled last (drawn on top in hierarchy order).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var best = default(RaycastHit2D);
        for (int i = 0; i < _worlds.Count; i++)
        {
            var hit = _worlds[i].Raycast(origin, direction, distance);
            if (hit.Hit && (!best.Hit || PhysicsScene2D.Before(hit, best))) best = hit;
        }
        return best;
    }

    /// <summary>The collider under a world point (the first one, as <see cref="Raycast"/> orders them), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point) => Raycast(point, Vector2.Zero, 0).Collider;

    /// <summary>
    /// Every collider a press of the pointer at a world point reaches, in no set order (the list is cleared
    /// first): those under it, at distance 0, and those whose press reach takes the point in, at its distance from their shape.
    /// </summary>
    internal void PressedAt(Vector2 point, List<PressHit> results)
    {
        results.Clear();
        for (int i = 0; i < _worlds.Count; i++) _worlds[i].PressedAt(point, results);
    }
}
