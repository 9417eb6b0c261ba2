using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Runs the engine's value animations, once a frame after routines and delayed calls. A tween
/// made during a frame first moves on the next one. Tweens of a destroyed target end quietly.
/// A time scale of 0 holds every tween that runs in game time: none starts, moves or completes.
/// </summary>
public sealed class Tweener
{
    readonly Engine _engine;
    readonly List<Tween> _tweens = new();
    bool _anyEnded;

    public Tweener(Engine engine) => _engine = engine;

    /// <summary>Tweens that have not ended yet.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    // ---- Making tweens -----------------------------------------------------------------------

    /// <summary>Starts <paramref name="tween"/> on <paramref name="target"/>; the <c>DO…</c> helpers go through here.</summary>
    public TTween Run<TTween>(TTween tween, object? target, float duration) where TTween : Tween
    {
        tween.Launch(this, target, duration, _engine.Clock.FrameCount);
        _tweens.Add(tween);
        return tween;
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Run(new ValueTween<float, FloatBlend>(Need(getter), Need(setter), end), null, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Run(new ValueTween<Vector2, Vector2Blend>(Need(getter), Need(setter), end), null, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Run(new ValueTween<Vector3, Vector3Blend>(Need(getter), Need(setter), end), null, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Run(new ValueTween<Color, ColorBlend>(Need(getter), Need(setter), end), null, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue) =>
        Run(new ValueTween<float, FloatBlend>(null, Need(onValue), to, from), null, duration);

    static T Need<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name);

    // ---- Ending tweens -------------------------------------------------------------------------

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int count = _tweens.Count; // tweens made by completion callbacks are not this call's business
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Kill(complete);
    }

    /// <summary>Whether any tween of <paramref name="target"/> is still active.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && ReferenceEquals(_tweens[i].Target, target)) return true;
        return false;
    }

    /// <summary>Whether any tween runs (not paused): it moves something every frame.</summary>
    internal bool AnyPlaying
    {
        get
        {
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsPlaying) return true;
            return false;
        }
    }

    // ---- Frame ---------------------------------------------------------------------------------

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        long frame = _engine.Clock.FrameCount;
        bool frozen = _engine.Clock.TimeScale == 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(scaledDelta, unscaledDelta, frozen, frame);
        if (_anyEnded) RemoveEnded();
    }

    // Keeps the running order, which is the order values are written in.
    void RemoveEnded()
    {
        _anyEnded = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Ended) continue;
            _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void NoteEnded() => _anyEnded = true;

    internal void Report(string line) => _engine.Log.Error(line);
}
