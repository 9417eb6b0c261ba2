using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks.Solving;

/// <summary>
/// Plays solution steps as a finger: presses, moves and releases, one change per frame. The bot plays
/// a whole solution through the real pointer, exactly as a player's mouse; a hint shows one step at a
/// person's pace without touching anything (<see cref="Showing"/>).
/// The host calls <see cref="Frame"/> once before each frame until it returns false.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>How fast the finger moves and how often it shows a step.</summary>
    sealed record Pace(float LeadSeconds, int DragFrames, float PressSeconds, float AfterRelease, int MaxTaps, float MinTapEvery, int Repeats);

    static readonly Pace Bot = new(LeadSeconds: 0, DragFrames: 14, PressSeconds: 0, AfterRelease: 0.1f, MaxTaps: int.MaxValue, MinTapEvery: 0, Repeats: 1);
    static readonly Pace Shown = new(LeadSeconds: 0.35f, DragFrames: 60, PressSeconds: 0.3f, AfterRelease: 0.5f, MaxTaps: 3, MinTapEvery: 0.55f, Repeats: 2);

    /// <summary>Game seconds a step waits for its moment before the plan gives up.</summary>
    const float Patience = 20f;

    readonly Engine _engine;
    readonly GameObject _levelRoot;
    readonly IEnumerator _plan;
    readonly bool _touches;
    readonly Pace _pace;

    /// <summary>The bot: plays the whole solution through the engine's pointer.</summary>
    public ScriptedPlayer(Engine engine, GameObject levelRoot, Solution solution)
        : this(engine, levelRoot, solution.Steps, Bot, touches: true) { }

    ScriptedPlayer(Engine engine, GameObject levelRoot, IEnumerable<SolutionStep> steps, Pace pace, bool touches)
    {
        _engine = engine;
        _levelRoot = levelRoot;
        _pace = pace;
        _touches = touches;
        _plan = Plan(steps);
    }

    /// <summary>A hint: shows one step twice, slowly, as a finger that touches nothing.</summary>
    public static ScriptedPlayer Showing(Engine engine, GameObject levelRoot, SolutionStep step) =>
        new(engine, levelRoot, new[] { step }, Shown, touches: false);

    /// <summary>Where the finger is, for drawing it.</summary>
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

    IEnumerator Plan(IEnumerable<SolutionStep> steps)
    {
        foreach (var step in steps)
        {
            if (step.Wait is float wait)
            {
                foreach (var _ in WaitSeconds(wait)) yield return null;
                continue;
            }
            for (int round = 0; round < _pace.Repeats; round++)
            {
                var gesture = Gesture(step);
                while (gesture.MoveNext()) yield return null;
            }
        }
    }

    IEnumerator Gesture(SolutionStep step)
    {
        // A shown finger first hovers where it will press, so the eye finds it before it moves.
        if (_pace.LeadSeconds > 0 && (step.Tap ?? step.Hold ?? step.Drag) is { } first)
        {
            Hover(Find(first));
            foreach (var _ in WaitSeconds(_pace.LeadSeconds)) yield return null;
        }
        if (step.Tap != null)
        {
            int times = Math.Min(Math.Max(1, step.Times), _pace.MaxTaps);
            for (int i = 0; i < times; i++)
            {
                var at = Find(step.Tap);
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
                Release(at); yield return null;
                foreach (var _ in WaitSeconds(Math.Max(step.Every, _pace.MinTapEvery))) yield return null;
            }
        }
        else if (step.Hold != null)
        {
            var at = Find(step.Hold);
            Press(at); yield return null;
            foreach (var _ in WaitSeconds(step.Seconds)) yield return null;
            Release(at); yield return null;
            foreach (var _ in WaitSeconds(_pace.AfterRelease)) yield return null;
        }
        else if (step.Drag != null)
        {
            var path = DragPath.Points(step, _levelRoot, Find);
            var from = path[0];
            var to = path[^1];
            Press(from); yield return null;
            foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
            var at = from;
            // A longer way (rows over a card, round a centre): the later legs go quicker.
            for (int leg = 1; leg < path.Count - 1; leg++)
            {
                foreach (var _ in Glide(at, path[leg], leg == 1 ? _pace.DragFrames : Math.Max(4, _pace.DragFrames / 3))) yield return null;
                at = path[leg];
            }
            // Lifted: up above the higher end, across, then down (out of one tube and into another).
            if (step.Lift > 0)
            {
                float high = MathF.Max(from.Y, to.Y) + step.Lift;
                foreach (var _ in Glide(at, new Vector2(from.X, high), _pace.DragFrames)) yield return null;
                at = new Vector2(from.X, high);
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
                foreach (var _ in Glide(at, new Vector2(to.X, high), _pace.DragFrames)) yield return null;
                at = new Vector2(to.X, high);
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
            }
            foreach (var _ in Glide(at, to, path.Count > 2 ? Math.Max(4, _pace.DragFrames / 3) : _pace.DragFrames)) yield return null;
            foreach (var _ in WaitSeconds(Math.Max(step.Settle, _pace.PressSeconds))) yield return null;
            Release(to); yield return null;
            foreach (var _ in WaitSeconds(_pace.AfterRelease)) yield return null;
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
            int times = Math.Min(Math.Max(1, step.Times), _pace.MaxTaps);
            for (int i = 0; i < times; i++)
            {
                double until = _engine.Clock.Time + Patience;
                Vector2 at;
                while (!TakesTap(step.TapShown, step.Above * _engine.Screen.Height, out at))
                {
                    if (_engine.Clock.Time > until) throw new InvalidOperationException("nothing of \"" + step.TapShown + "\" could be tapped");
                    yield return null;
                }
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
                Release(at); yield return null;
                foreach (var _ in WaitSeconds(Math.Max(step.Every, _pace.MinTapEvery))) yield return null;
            }
        }
    }

    /// <summary>Moves the held finger from one point to another, one step a frame.</summary>
    IEnumerable<int> Glide(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, Smooth(i / (float)frames)));
            yield return 0;
        }
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    IEnumerable<int> WaitSeconds(float seconds)
    {
        double until = _engine.Clock.Time + seconds;
        while (_engine.Clock.Time < until - 1e-6) yield return 0;
    }

    /// <summary>
    /// The objects a path names. A path is read as data references are (<c>Items/Sock[1]</c>); a <c>*</c>
    /// segment stands for any child, so such a path may name several.
    /// </summary>
    List<GameObject> Matches(string path)
    {
        if (!path.Contains('*'))
        {
            var one = _levelRoot.Transform.Find(path);
            return one == null ? new List<GameObject>() : new List<GameObject> { one.GameObject };
        }
        var found = new List<Transform> { _levelRoot.Transform };
        foreach (var name in path.Split('/'))
        {
            var next = new List<Transform>();
            foreach (var t in found)
            {
                if (name == "*") { for (int i = 0; i < t.ChildCount; i++) next.Add(t.GetChild(i)); continue; }
                if (t.Find(name) is { } child) next.Add(child);
            }
            found = next;
        }
        return found.ConvertAll(t => t.GameObject);
    }

    /// <summary>The screen point of the object a path names; of several, the shown one highest on screen (the top ball of a tube).</summary>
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

    void Hover(Vector2 at)
    {
        Finger = at;
        FingerDown = false;
    }

    void Press(Vector2 at)
    {
        Finger = at;
        FingerDown = true;
        if (_touches) _engine.Pointer.Press(at);
    }

    void Move(Vector2 to)
    {
        Finger = to;
        if (_touches) _engine.Pointer.Move(to);
    }

    void Release(Vector2 at)
    {
        Finger = at;
        FingerDown = false;
        if (_touches) _engine.Pointer.Release(at);
    }
}
