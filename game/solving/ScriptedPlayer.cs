using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks.Solving;

/// <summary>
/// Plays a level's solution through the real pointer: every step becomes presses, moves and
/// releases queued on the engine's pointer, one change per frame, exactly as a player's mouse.
/// The host calls <see cref="Frame"/> once before each frame until it returns false.
/// </summary>
public sealed class ScriptedPlayer
{
    const int DragSteps = 14;

    /// <summary>Game seconds a step waits for its moment before the plan gives up.</summary>
    const float Patience = 20f;

    readonly Engine _engine;
    readonly GameObject _levelRoot;
    readonly IEnumerator _plan;

    public ScriptedPlayer(Engine engine, GameObject levelRoot, Solution solution)
    {
        _engine = engine;
        _levelRoot = levelRoot;
        _plan = Plan(solution);
    }

    /// <summary>Where the bot's finger is, for drawing it in the window.</summary>
    public Vector2 Finger { get; private set; }
    public bool FingerDown { get; private set; }

    /// <summary>Set when a step could not be played; the plan stops there.</summary>
    public string? Failure { get; private set; }

    /// <summary>Queues this frame's input; false once the plan is over.</summary>
    public bool Frame()
    {
        try { return _plan.MoveNext(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Failure = e.Message;
            return false;
        }
    }

    IEnumerator Plan(Solution solution)
    {
        foreach (var step in solution.Steps)
        {
            if (step.Wait is float wait)
            {
                foreach (var _ in WaitSeconds(wait)) yield return null;
            }
            else if (step.Tap != null)
            {
                for (int i = 0; i < Math.Max(1, step.Times); i++)
                {
                    var at = Find(step.Tap);
                    Press(at); yield return null;
                    Release(at); yield return null;
                    foreach (var _ in WaitSeconds(step.Every)) yield return null;
                }
            }
            else if (step.Hold != null)
            {
                var at = Find(step.Hold);
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(step.Seconds)) yield return null;
                Release(at); yield return null;
            }
            else if (step.Drag != null)
            {
                var from = Find(step.Drag);
                var to = Find(step.To!);
                Press(from); yield return null;
                var at = from;
                if (step.Lift > 0)
                {
                    float high = MathF.Max(from.Y, to.Y) + step.Lift;
                    foreach (var _ in Glide(at, new Vector2(from.X, high))) yield return null;
                    at = new Vector2(from.X, high);
                    foreach (var _ in WaitSeconds(0.1f)) yield return null;
                    foreach (var _ in Glide(at, new Vector2(to.X, high))) yield return null;
                    at = new Vector2(to.X, high);
                    foreach (var _ in WaitSeconds(0.1f)) yield return null;
                }
                foreach (var _ in Glide(at, to)) yield return null;
                foreach (var _ in WaitSeconds(step.Settle)) yield return null;
                Release(to); yield return null;
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
            }
            else if (step.When != null)
            {
                double until = _engine.Clock.Time + Patience;
                while (MathF.Abs(Find(step.When).X - Find(step.Over!).X) > step.Within)
                {
                    if (_engine.Clock.Time > until) throw new InvalidOperationException("\"" + step.When + "\" never came over \"" + step.Over + "\"");
                    yield return null;
                }
            }
            else if (step.TapShown != null)
            {
                for (int i = 0; i < Math.Max(1, step.Times); i++)
                {
                    double until = _engine.Clock.Time + Patience;
                    Vector2 at;
                    while (!TakesTap(step.TapShown, step.Above * _engine.Screen.Height, out at))
                    {
                        if (_engine.Clock.Time > until) throw new InvalidOperationException("nothing of \"" + step.TapShown + "\" could be tapped");
                        yield return null;
                    }
                    Press(at); yield return null;
                    Release(at); yield return null;
                    foreach (var _ in WaitSeconds(step.Every)) yield return null;
                }
            }
        }
    }

    /// <summary>Moves the held finger from one point to another, one step a frame.</summary>
    IEnumerable<int> Glide(Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= DragSteps; i++)
        {
            Move(Vector2.Lerp(from, to, Smooth(i / (float)DragSteps)));
            yield return 0;
        }
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    IEnumerable<int> WaitSeconds(float seconds)
    {
        double until = _engine.Clock.Time + seconds;
        while (_engine.Clock.Time < until - 1e-6) yield return 0;
    }

    /// <summary>The objects a path names; a <c>*</c> segment stands for any child.</summary>
    List<GameObject> Matches(string path)
    {
        var found = new List<Transform> { _levelRoot.Transform };
        foreach (var name in path.Split('/'))
        {
            var next = new List<Transform>();
            foreach (var t in found)
                for (int i = 0; i < t.ChildCount; i++)
                    if (name == "*" || t.GetChild(i).GameObject.Name == name) next.Add(t.GetChild(i));
            found = next;
        }
        return found.ConvertAll(t => t.GameObject);
    }

    /// <summary>The screen point of the object a path names; of several, the shown one highest on screen.</summary>
    Vector2 Find(string path)
    {
        var matches = Matches(path);
        if (matches.Count == 0) throw new InvalidOperationException("no object \"" + path + "\" under " + _levelRoot.Name);
        Vector2? best = null;
        foreach (var m in matches)
        {
            if (!m.ActiveInHierarchy) continue;
            var at = ScreenPoints.CentreOf(m);
            if (best == null || at.Y > best.Value.Y) best = at;
        }
        return best ?? throw new InvalidOperationException("\"" + path + "\" is not shown");
    }

    /// <summary>Whether one of the objects a path names is shown and would take a tap at its centre, and where.</summary>
    bool TakesTap(string path, float above, out Vector2 at)
    {
        foreach (var m in Matches(path))
        {
            if (!m.ActiveInHierarchy) continue;
            at = ScreenPoints.CentreOf(m);
            if (at.Y < above) continue;
            GameObject? hit;
            if (m.RectTransform != null) hit = EventSystem.Of(_engine).RaycastTop(at);
            else
            {
                var camera = Camera.Main(_engine);
                if (camera == null) continue;
                var world = camera.ScreenToWorldPoint(new Vector3(at, 0));
                hit = Physics2D.Of(_engine).OverlapPoint(new Vector2(world.X, world.Y))?.GameObject;
            }
            if (hit != null && hit.Transform.IsChildOf(m.Transform)) return true;
        }
        at = default;
        return false;
    }

    void Press(Vector2 at) { Finger = at; FingerDown = true; _engine.Pointer.Press(at); }
    void Move(Vector2 to) { Finger = to; _engine.Pointer.Move(to); }
    void Release(Vector2 at) { Finger = at; FingerDown = false; _engine.Pointer.Release(at); }
}
