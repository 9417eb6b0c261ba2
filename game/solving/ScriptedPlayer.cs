using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks.Solving;

/// <summary>
/// Plays solution steps as a finger: presses, moves and releases, one change per frame, timed in game seconds.
/// The bot plays a whole solution through the real pointer, exactly as a player's mouse, at its own quick
/// pace or at a person's (<see cref="Pace.Human"/>); a hint shows one step slowly without touching anything
/// (<see cref="Showing"/>).
/// The host calls <see cref="Frame"/> once before each frame until it returns false.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>
    /// How the finger plays: the seconds it waits before each action (a person's reaction), how fast it may
    /// move (pixels a second, 0 for as fast as the glide allows), the seconds a glide lasts at least and the
    /// pace of presses, rests before letting go and taps. Every move is timed in game seconds, never counted in frames, so a slow
    /// frame rate plays the same gesture in fewer, longer steps.
    /// </summary>
    public sealed record Pace(float Reaction, float HandSpeed, float GlideSeconds, float PressSeconds, float SettleSeconds, float AfterRelease,
        int MaxTaps, float MinTapEvery, int Repeats, bool Retries)
    {
        /// <summary>The bot: no reaction, quick glides, every tap of a step.</summary>
        public static readonly Pace Bot = new(Reaction: 0, HandSpeed: 0, GlideSeconds: 14 / 60f, PressSeconds: 0, SettleSeconds: 0, AfterRelease: 0.1f,
            MaxTaps: int.MaxValue, MinTapEvery: 0, Repeats: 1, Retries: false);

        /// <summary>
        /// A first-time player: a reaction before each action, a hand that carries the pointer to where it
        /// presses at 1500 pixels a second, and a tap at a moving target tried again until it lands.
        /// </summary>
        public static readonly Pace Human = new(Reaction: 0.35f, HandSpeed: 1500, GlideSeconds: 0.25f, PressSeconds: 0.05f, SettleSeconds: 0, AfterRelease: 0.15f,
            MaxTaps: int.MaxValue, MinTapEvery: 0.1f, Repeats: 1, Retries: true);

        /// <summary>A hint: slow enough to follow with the eye, shown twice, a few taps only.</summary>
        public static readonly Pace Shown = new(Reaction: 0.35f, HandSpeed: 0, GlideSeconds: 1f, PressSeconds: 0.3f, SettleSeconds: 0.3f, AfterRelease: 0.5f,
            MaxTaps: 3, MinTapEvery: 0.55f, Repeats: 2, Retries: false);
    }

    /// <summary>Game seconds a step waits for its moment before the plan gives up.</summary>
    const float Patience = 20f;

    readonly Engine _engine;
    readonly GameObject _levelRoot;
    readonly IEnumerator _plan;
    readonly bool _touches;
    readonly Pace _pace;

    /// <summary>The bot, or another pace of player: plays the whole solution through the engine's pointer.</summary>
    public ScriptedPlayer(Engine engine, GameObject levelRoot, Solution solution, Pace? pace = null)
        : this(engine, levelRoot, solution.Steps, pace ?? Pace.Bot, touches: true) { }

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
        new(engine, levelRoot, new[] { step }, Pace.Shown, touches: false);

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
        var list = steps.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var played = Play(list[i], i + 1 < list.Count ? list[i + 1] : null);
            while (played.MoveNext()) yield return null;
        }
    }

    IEnumerator Play(SolutionStep step, SolutionStep? then)
    {
        if (step.Wait is float wait)
        {
            foreach (var _ in WaitSeconds(wait)) yield return null;
            yield break;
        }
        // Waiting for a moment, a person already holds the pointer where they will act, and acts on the moment
        // itself (it is seen coming): no reaction after it.
        if (step.When != null && then != null && (then.Tap ?? then.Hold ?? then.Drag) is { } next && _pace.Reaction > 0 && _touches)
        {
            foreach (var _ in Reach(Find(next))) yield return null;
            _ready = true;
        }
        for (int round = 0; round < _pace.Repeats; round++)
        {
            var gesture = Gesture(step);
            while (gesture.MoveNext()) yield return null;
        }
    }

    bool _ready; // the pointer is already where the next action presses

    /// <summary>
    /// A player who finds the level already part-played (roughly, by hand) and goes on from the first step
    /// still to do, as the hint would show it, with the waits before it, again and again until every step is
    /// done. A step that can't be played as the level stands is tried again a moment later; the level's
    /// countdown is the limit.
    /// </summary>
    public static ScriptedPlayer Resuming(Engine engine, GameObject levelRoot, Solution solution, Pace? pace = null) =>
        new(engine, levelRoot, solution, pace ?? Pace.Bot, resuming: true);

    ScriptedPlayer(Engine engine, GameObject levelRoot, Solution solution, Pace pace, bool resuming)
    {
        _engine = engine;
        _levelRoot = levelRoot;
        _pace = pace;
        _touches = true;
        _plan = resuming ? Resume(solution) : Plan(solution.Steps);
    }

    /// <summary>Why the last step a resuming player tried could not be played, or null.</summary>
    public string? LastProblem { get; private set; }

    IEnumerator Resume(Solution solution)
    {
        var steps = solution.Steps;
        while (StepProgress.NextIndex(solution, _levelRoot) is int next and >= 0)
        {
            int first = next;
            while (first > 0 && steps[first - 1].IsWait) first--;
            for (int i = first; i <= next; i++)
            {
                var played = Play(steps[i], i + 1 < steps.Count ? steps[i + 1] : null);
                bool failed = false;
                while (true)
                {
                    bool more;
                    try { more = played.MoveNext(); }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                    {
                        LastProblem = e.Message;
                        more = false;
                        failed = true;
                    }
                    if (!more) break;
                    yield return null;
                }
                if (!failed) continue;
                if (FingerDown) { Release(Finger); yield return null; }
                foreach (var _ in WaitSeconds(0.3f)) yield return null;
                break;
            }
        }
    }

    IEnumerator Gesture(SolutionStep step)
    {
        if (step.Tap != null)
        {
            int times = Math.Min(Math.Max(1, step.Times), _pace.MaxTaps);
            for (int i = 0; i < times; i++)
            {
                var at = Find(step.Tap);
                if (i == 0) foreach (var _ in Reach(at)) yield return null; // taps again and again without reacting anew
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
                Release(at); yield return null;
                foreach (var _ in WaitSeconds(Math.Max(step.Every, _pace.MinTapEvery))) yield return null;
            }
        }
        else if (step.Hold != null)
        {
            var at = Find(step.Hold);
            foreach (var _ in Reach(at)) yield return null;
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
            foreach (var _ in Reach(from)) yield return null;
            Press(from); yield return null;
            foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
            var at = from;
            // A longer way (rows over a card, round a centre): the later legs go quicker.
            for (int leg = 1; leg < path.Count - 1; leg++)
            {
                foreach (var _ in Glide(at, path[leg], leg == 1 ? _pace.GlideSeconds : LegSeconds)) yield return null;
                at = path[leg];
            }
            // Lifted: up above the higher end, across, then down (out of one tube and into another).
            if (step.Lift > 0)
            {
                float high = MathF.Max(from.Y, to.Y) + step.Lift;
                foreach (var _ in Glide(at, new Vector2(from.X, high), _pace.GlideSeconds)) yield return null;
                at = new Vector2(from.X, high);
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
                foreach (var _ in Glide(at, new Vector2(to.X, high), _pace.GlideSeconds)) yield return null;
                at = new Vector2(to.X, high);
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
            }
            // A flick keeps its speed and lets go in the frame of its last move: a still frame before the
            // release would brake it, the more the slower frames come. A drag put down rests a frame or more.
            foreach (var _ in Glide(at, to, path.Count > 2 ? LegSeconds : _pace.GlideSeconds, flick: step.Flick)) yield return null;
            if (!step.Flick)
            {
                foreach (var _ in WaitSeconds(Math.Max(step.Settle, _pace.SettleSeconds))) yield return null;
                Release(to); yield return null;
            }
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
            for (int landed = 0; landed < times;)
            {
                double until = _engine.Clock.Time + Patience;
                Vector2 at;
                GameObject? seen;
                while ((seen = TakesTap(step.TapShown, step.Above * _engine.Screen.Height, out at)) == null)
                {
                    if (_engine.Clock.Time > until) throw new InvalidOperationException("nothing of \"" + step.TapShown + "\" could be tapped");
                    yield return null;
                }
                if (_pace.Retries)
                {
                    foreach (var _ in WaitSeconds(_pace.Reaction)) yield return null;
                    foreach (var _ in Chase(seen)) yield return null;
                    at = Finger;
                }
                else foreach (var _ in Reach(at)) yield return null;
                // A person taps where they saw it; by then it may have gone, and they try again.
                bool lands = !_pace.Retries || Reaches(step.TapShown, at);
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(_pace.PressSeconds)) yield return null;
                Release(at); yield return null;
                foreach (var _ in WaitSeconds(Math.Max(step.Every, _pace.MinTapEvery))) yield return null;
                if (lands) landed++;
            }
        }
    }

    float LegSeconds => MathF.Max(4 / 60f, _pace.GlideSeconds / 3);

    /// <summary>
    /// Before an action: a shown finger hovers where it will press, so the eye finds it; a player reacts,
    /// then carries the pointer there at a hand's speed. The bot is there at once.
    /// </summary>
    IEnumerable<int> Reach(Vector2 at)
    {
        if (_ready) { _ready = false; yield break; }
        if (_pace.Reaction <= 0) yield break;
        if (!_touches) Hover(at);
        foreach (var _ in WaitSeconds(_pace.Reaction)) yield return 0;
        if (!_touches || _pace.HandSpeed <= 0) yield break;
        foreach (var _ in Glide(Finger, at, 0)) yield return 0;
    }

    /// <summary>
    /// Moves the finger from one point to another over at least <paramref name="seconds"/> of game time, no
    /// faster than the pace's hand, whatever the frame rate: each frame's move is where the finger will be
    /// when that frame runs, and the last is the end point itself. A flick goes at an even speed and lets go there.
    /// </summary>
    IEnumerable<int> Glide(Vector2 from, Vector2 to, float seconds, bool flick = false)
    {
        if (_pace.HandSpeed > 0) seconds = MathF.Max(seconds, Vector2.Distance(from, to) / _pace.HandSpeed);
        if (flick)
        {
            foreach (var _ in Throw(from, to, seconds)) yield return 0;
            yield break;
        }
        double start = _engine.Clock.Time;
        for (float t = 0; t < 1;)
        {
            float ahead = _engine.Clock.DeltaTime > 0 ? _engine.Clock.DeltaTime : 1 / 60f;
            t = seconds <= 0 ? 1 : MathF.Min(1, (float)(_engine.Clock.Time - start + ahead) / seconds);
            Move(Vector2.Lerp(from, to, Smooth(t)));
            yield return 0;
        }
    }

    /// <summary>
    /// A flick: the finger goes at one speed from start to end and lets go on the move, in the frame that takes it
    /// to the end or past it. Every frame goes as far as the speed takes it in that frame, the last one too, so a
    /// thing thrown leaves at the flick's speed however long the frames are.
    /// </summary>
    IEnumerable<int> Throw(Vector2 from, Vector2 to, float seconds)
    {
        float length = Vector2.Distance(from, to);
        if (length <= 0 || seconds <= 0) { Move(to); Release(to); yield return 0; yield break; }
        var way = (to - from) / length;
        float speed = length / seconds;
        double start = _engine.Clock.Time;
        while (true)
        {
            float ahead = _engine.Clock.DeltaTime > 0 ? _engine.Clock.DeltaTime : 1 / 60f;
            float gone = speed * (float)(_engine.Clock.Time - start + ahead);
            var at = from + way * gone;
            Move(at);
            if (gone >= length)
            {
                Release(at);
                yield return 0;
                yield break;
            }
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

    /// <summary>The first of the objects a path names that is shown and would take a tap at its centre, and where; null if none.</summary>
    GameObject? TakesTap(string path, float above, out Vector2 at)
    {
        foreach (var m in Matches(path))
        {
            if (!m.ActiveInHierarchy) continue;
            at = ScreenPoints.CentreOf(m);
            if (at.Y < above) continue;
            if (TapReaches(m, at)) return m;
        }
        at = default;
        return null;
    }

    /// <summary>
    /// Carries the pointer at the hand's speed after an object that may move, aiming at where it is each
    /// frame, until the pointer is on it; if it goes, the hand stops where it last saw it.
    /// </summary>
    IEnumerable<int> Chase(GameObject target)
    {
        double until = _engine.Clock.Time + Patience;
        while (target.ActiveInHierarchy && _engine.Clock.Time < until)
        {
            var aim = ScreenPoints.CentreOf(target);
            float reach = _pace.HandSpeed * (_engine.Clock.DeltaTime > 0 ? _engine.Clock.DeltaTime : 1 / 60f);
            var gap = aim - Finger;
            if (gap.Length() <= reach) { Move(aim); yield break; }
            Move(Finger + gap / gap.Length() * reach);
            yield return 0;
        }
    }

    /// <summary>Whether a tap at a screen point would reach one of the shown objects a path names.</summary>
    bool Reaches(string path, Vector2 at)
    {
        foreach (var m in Matches(path))
            if (m.ActiveInHierarchy && TapReaches(m, at)) return true;
        return false;
    }

    bool TapReaches(GameObject m, Vector2 at)
    {
        var hit = m.RectTransform != null ? EventSystem.Of(_engine).RaycastTop(at) : Physics2D.Of(_engine).PressTargetAt(at);
        return hit != null && hit.Transform.IsChildOf(m.Transform);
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
