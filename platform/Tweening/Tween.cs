namespace Platform.Tweening;

public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Loops alternate direction: there, back, there...</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, by the same difference.</summary>
    Incremental,
}

/// <summary>
/// One running value animation. Options (<c>Set…</c>) and callbacks (<c>On…</c>) are meant to be
/// given right after the tween is made, before its first update; they return the tween for chaining.
/// Start values are read when the tween starts, after its delay. A tween is not reused once it has
/// ended, so a kept reference stays safe to ask and to kill.
/// </summary>
public abstract class Tween
{
    // Lets 12 frames of 1/60 s finish a 0.2 s tween despite rounding.
    internal const float Epsilon = 1e-5f;

    Tweener? _owner;
    float _duration;
    float _delayLeft;
    float _elapsed;
    int _loops = 1;
    int _loopsDone;
    long _bornFrame;
    bool _started;
    bool _paused;
    Action? _onStart, _onUpdate, _onStepComplete, _onComplete;

    public Ease Ease { get; private set; } = Eases.Default;
    public LoopType LoopType { get; private set; }
    public float Delay { get; private set; }
    public float Duration => _duration;

    /// <summary>Loop count; -1 loops forever.</summary>
    public int Loops => _loops;

    public int CompletedLoops => _loopsDone;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsRelative { get; private set; }

    /// <summary>What the tween animates; tweens of a target can be killed together, and a destroyed target ends them.</summary>
    public object? Target { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Whether the delay is over and the start values have been read.</summary>
    public bool HasStarted => _started;

    internal bool Ended => !IsActive;

    internal void Launch(Tweener owner, object? target, float duration, long frame)
    {
        _owner = owner;
        Target = target;
        _duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        _bornFrame = frame;
        IsActive = true;
    }

    // ---- Options ---------------------------------------------------------------------------

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Seconds to wait before starting; has no effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) Delay = _delayLeft = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> passes (each direction of a yoyo counts as one); -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (_started) return this;
        _loops = count < 0 ? -1 : Math.Max(count, 1);
        LoopType = type;
        return this;
    }

    /// <summary>True: runs in real time, so a time scale of 0 does not hold it.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!_started) IsRelative = relative;
        return this;
    }

    public Tween SetTarget(object? target) { Target = target; return this; }

    // ---- Callbacks (each On… adds to what is already there) ---------------------------------

    /// <summary>Runs once, when the delay is over.</summary>
    public Tween OnStart(Action action) { _onStart += action; return this; }

    /// <summary>Runs after the value changed, at most once a frame.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action action) { _onStepComplete += action; return this; }

    /// <summary>Runs once, after the last loop (never for a killed tween, unless killed completing).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    // ---- Control ---------------------------------------------------------------------------

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Ends the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && _loops >= 0) Complete();
        End();
    }

    /// <summary>Jumps to the final value and runs OnComplete. Tweens that loop forever are left alone.</summary>
    public void Complete()
    {
        if (!IsActive || _loops < 0) return;
        if (TargetDestroyed()) { End(); return; }
        if (!_started && !Begin()) return;
        int remaining = _loops - _loopsDone;
        bool ok = LoopType switch
        {
            LoopType.Yoyo => Try(forward: (_loops - 1) % 2 == 0, shift: 0),
            LoopType.Incremental => Try(forward: true, shift: remaining - 1),
            _ => Try(forward: true, shift: 0),
        };
        _loopsDone = _loops;
        End();
        if (ok) Call(_onComplete, "OnComplete");
    }

    // ---- Frame -----------------------------------------------------------------------------

    internal void Advance(float scaled, float unscaled, bool frozen, long frame)
    {
        if (!IsActive || _paused || frame <= _bornFrame) return;
        if (TargetDestroyed()) { End(); return; }
        // Held game time: without this a zero-length pass or a used-up delay would still go on.
        if (frozen && !IgnoreTimeScale) return;
        float dt = IgnoreTimeScale ? unscaled : scaled;

        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return;
            dt = Math.Max(0, -_delayLeft);
            if (!Begin()) return;
        }

        _elapsed += dt;
        while (_duration <= 0 || _elapsed >= _duration - Epsilon)
        {
            // This pass is over: land exactly on its end before anyone hears of it.
            if (!Try(forward: PassIsForward(), shift: 0)) return;
            _loopsDone++;
            bool last = _loops >= 0 && _loopsDone >= _loops;
            if (last)
            {
                End();
                Call(_onUpdate, "OnUpdate");
                Call(_onStepComplete, "OnStepComplete");
                Call(_onComplete, "OnComplete");
                return;
            }
            Call(_onStepComplete, "OnStepComplete");
            if (!IsActive) return;
            if (LoopType == LoopType.Incremental) ShiftByDifference();
            if (_duration <= 0)
            {
                _elapsed = 0;
                if (_loops < 0) { Call(_onUpdate, "OnUpdate"); return; } // endless and instant: one pass a frame
                continue;
            }
            _elapsed = Math.Max(0, _elapsed - _duration);
        }

        float share = _elapsed / _duration;
        float progress = Eases.Evaluate(Ease, PassIsForward() ? share : 1 - share);
        try { ApplyProgress(progress); }
        catch (Exception e) { Fail("update", e); return; }
        Call(_onUpdate, "OnUpdate");
    }

    bool PassIsForward() => LoopType != LoopType.Yoyo || _loopsDone % 2 == 0;

    bool Begin()
    {
        _started = true;
        try { CaptureStart(); }
        catch (Exception e) { Fail("start", e); return false; }
        Call(_onStart, "OnStart");
        return IsActive;
    }

    /// <summary>Sets the exact end (or, backwards, start) of a pass, <paramref name="shift"/> differences further on.</summary>
    bool Try(bool forward, int shift)
    {
        try
        {
            for (int i = 0; i < shift; i++) ShiftByDifference();
            ApplyBoundary(forward);
            return true;
        }
        catch (Exception e) { Fail("update", e); return false; }
    }

    bool TargetDestroyed() => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    void End()
    {
        if (!IsActive) return;
        IsActive = false;
        _owner?.NoteEnded();
    }

    void Call(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { _owner?.Report("tween " + what + " callback" + Describe() + " failed: " + e); }
    }

    void Fail(string stage, Exception e)
    {
        End();
        _owner?.Report("tween" + Describe() + " failed at " + stage + " and was killed: " + e);
    }

    string Describe() => Target == null ? "" : " on " + Target;

    // ---- The animated value ------------------------------------------------------------------

    /// <summary>Reads the start value and settles the end value.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value at eased progress <paramref name="progress"/> from start (0) to end (1).</summary>
    protected abstract void ApplyProgress(float progress);

    /// <summary>Sets exactly the end value (or the start value, for false).</summary>
    protected abstract void ApplyBoundary(bool end);

    /// <summary>Moves start and end on by their difference (for incremental loops).</summary>
    protected abstract void ShiftByDifference();
}
