namespace Platform.Animation;

/// <summary>
/// Plays keyframed clips on an object and the objects below it: a set of states, each with its clip, that
/// named triggers move between. The first state plays whenever the animator is enabled; a clip that does not
/// loop holds its last pose at its end, or goes on to its state's <see cref="AnimatorState.Next"/>. Time runs
/// at <see cref="Speed"/> times the scaled frame time: 0 holds the pose, and a negative speed plays backwards
/// without calling events. A disabled animator writes nothing. Clips advance after every Update of the frame.
/// </summary>
public sealed class Animator : Behaviour
{
    // Beyond this many wraps of a looping clip in one frame the rest of the frame's time is dropped.
    const int MaxWrapsPerFrame = 64;

    public AnimatorState[] States = Array.Empty<AnimatorState>();
    public AnimatorTransition[] Transitions = Array.Empty<AnimatorTransition>();
    public float Speed = 1;

    TrackTarget?[][] _targets = Array.Empty<TrackTarget?[]>();
    EventReceivers[][] _events = Array.Empty<EventReceivers[]>();
    readonly List<string> _pending = new();
    int _state = -1;
    int _entries;
    float _time;

    /// <summary>The name of the state playing, or empty before the animator first runs.</summary>
    public string CurrentState => _state >= 0 ? States[_state].Name : "";

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    protected override void Awake()
    {
        _targets = new TrackTarget?[States.Length][];
        _events = new EventReceivers[States.Length][];
        for (int s = 0; s < States.Length; s++)
        {
            var clip = States[s].Clip;
            _targets[s] = new TrackTarget?[clip.Tracks.Length];
            for (int k = 0; k < clip.Tracks.Length; k++)
            {
                _targets[s][k] = TrackTarget.Bind(Transform, clip.Tracks[k], out var problem);
                if (problem != null) Log.Error(GameObject.Path + ": animator state \"" + States[s].Name + "\": " + problem + "; track left out");
            }
            _events[s] = new EventReceivers[clip.Events.Length];
            for (int k = 0; k < clip.Events.Length; k++)
            {
                var e = clip.Events[k];
                _events[s][k] = EventReceivers.Find(GameObject, e, this);
                if (_events[s][k].Count == 0)
                    Log.Error(GameObject.Path + ": animator state \"" + States[s].Name + "\": no behaviour here has the operation \"" + e.Method + "\" its event calls");
            }
        }
    }

    protected override void OnEnable()
    {
        if (States.Length > 0) Enter(0);
    }

    /// <summary>Takes the transition on this trigger from the current state; without one the trigger waits for a state that has one.</summary>
    public void SetTrigger(string name)
    {
        if (!UsedByAnyTransition(name))
        {
            Log.Error(GameObject.Path + ": the animator has no transition on the trigger \"" + name + "\"");
            return;
        }
        if (_state >= 0 && IsActiveAndEnabled && TryTransition(name)) return;
        if (!_pending.Contains(name)) _pending.Add(name);
    }

    /// <summary>Forgets a trigger that is still waiting.</summary>
    public void ResetTrigger(string name) => _pending.Remove(name);

    /// <summary>Whether a trigger was set and is still waiting for a state with a transition on it.</summary>
    public bool IsTriggerPending(string name) => _pending.Contains(name);

    /// <summary>Starts the named state from its beginning.</summary>
    public void Play(string state)
    {
        int i = IndexOf(state);
        if (i < 0) { Log.Error(GameObject.Path + ": the animator has no state \"" + state + "\""); return; }
        Enter(i);
    }

    protected override void LateUpdate()
    {
        Advance(Time.DeltaTime * Speed);
        if (IsPlaying) Engine.Due.NextFrame();
    }

    // A state that loops or has not reached its end moves on every frame while the animator runs.
    bool IsPlaying
    {
        get
        {
            if (_state < 0 || Speed == 0 || Engine.Clock.TimeScale == 0) return false;
            var clip = States[_state].Clip;
            return clip.Loop || (Speed > 0 ? _time < clip.Duration : _time > 0);
        }
    }

    void Advance(float dt)
    {
        if (_state < 0 || dt == 0 || float.IsNaN(dt)) return;
        var state = States[_state];
        var clip = state.Clip;
        float length = clip.Duration;
        int entries = _entries;

        if (dt < 0)
        {
            float back = _time + dt;
            _time = clip.Loop && length > 0 ? Wrap(back, length) : MathF.Max(0, back);
            Pose(_state, _time);
            return;
        }

        if (clip.Loop && length > 0)
        {
            float now = _time + dt;
            for (int wraps = 0; now >= length && wraps < MaxWrapsPerFrame; wraps++)
            {
                Pose(_state, length);
                if (!Fire(_time, length, entries)) return;
                // The end of one pass is the start of the next: calls at 0 come again.
                _time = 0;
                now -= length;
                if (!FireAtStart(entries)) return;
            }
            now = MathF.Min(now, length);
            float from = _time;
            _time = now;
            Pose(_state, now);
            Fire(from, now, entries);
            return;
        }

        if (_time >= length) return; // holding the last pose
        float before = _time;
        _time = MathF.Min(_time + dt, length);
        Pose(_state, _time);
        if (!Fire(before, _time, entries)) return;
        if (_time >= length && state.Next.Length > 0)
        {
            int next = IndexOf(state.Next);
            if (next >= 0) Enter(next);
            else Log.Error(GameObject.Path + ": the animator has no state \"" + state.Next + "\" to follow \"" + state.Name + "\"");
        }
    }

    static float Wrap(float t, float length) => ((t % length) + length) % length;

    void Enter(int index)
    {
        _state = index;
        _time = 0;
        int entries = ++_entries;
        Pose(index, 0);
        if (!FireAtStart(entries)) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var trigger = _pending[i];
            if (FindTransition(trigger) < 0) continue;
            _pending.RemoveAt(i);
            TryTransition(trigger);
            return;
        }
    }

    void Pose(int state, float time)
    {
        var targets = _targets[state];
        for (int i = 0; i < targets.Length; i++) targets[i]?.Apply(time);
    }

    /// <summary>Calls the events in (from, to]; false once a call changed the state or stopped the animator.</summary>
    bool Fire(float from, float to, int entries)
    {
        var events = States[_state].Clip.Events;
        var receivers = _events[_state];
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t <= from || t > to) continue;
            receivers[i].Fire(Log);
            if (entries != _entries || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    bool FireAtStart(int entries)
    {
        var events = States[_state].Clip.Events;
        var receivers = _events[_state];
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].Time > 0) continue;
            receivers[i].Fire(Log);
            if (entries != _entries || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    bool TryTransition(string trigger)
    {
        int t = FindTransition(trigger);
        if (t < 0) return false;
        int to = IndexOf(Transitions[t].To);
        if (to < 0)
        {
            Log.Error(GameObject.Path + ": the animator's transition on \"" + trigger + "\" goes to a state it does not have: \"" + Transitions[t].To + "\"");
            return true;
        }
        Enter(to);
        return true;
    }

    int FindTransition(string trigger)
    {
        string current = CurrentState;
        for (int i = 0; i < Transitions.Length; i++)
        {
            var tr = Transitions[i];
            if (tr.Trigger == trigger && (tr.From.Length == 0 || tr.From == current)) return i;
        }
        return -1;
    }

    bool UsedByAnyTransition(string trigger)
    {
        for (int i = 0; i < Transitions.Length; i++) if (Transitions[i].Trigger == trigger) return true;
        return false;
    }

    int IndexOf(string state)
    {
        for (int i = 0; i < States.Length; i++) if (States[i].Name == state) return i;
        return -1;
    }
}
