namespace Platform.Audio;

/// <summary>
/// Plays clips on an object. <see cref="Play"/> starts <see cref="Clip"/> from the beginning;
/// <see cref="PlayOneShot"/> lays further clips over it without touching <see cref="Clip"/>;
/// <see cref="Stop"/> cuts both. <see cref="Mute"/> silences the source while its clips run on,
/// so unmuting resumes at the current position. Time runs on the engine's real-time clock.
/// Assigning another clip (or none) stops the clip that was playing. Disabling the source stops
/// it; enabling it plays <see cref="Clip"/> again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    Voice? _main;
    readonly List<Voice> _shots = new(8);
    AudioSystem? _system;

    AudioSystem System => _system ??= AudioSystem.Of(Engine);

    /// <summary>True while <see cref="Clip"/> plays, muted or not (not while paused); a looping clip stays true until stopped. One-shots do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main == null) return false;
            Refresh(System.Now);
            return _main != null && !_main.Paused;
        }
    }

    /// <summary>Seconds into <see cref="Clip"/>; 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (_main == null) return 0f;
            Refresh(System.Now);
            return _main == null ? 0f : (float)_main.Position;
        }
    }

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            Refresh(System.Now);
            return _shots.Count;
        }
    }

    protected override void Awake() => System.Add(this);

    protected override void OnEnable()
    {
        System.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        System.Remove(this);
    }

    public void Play()
    {
        if (!CanPlay()) return;
        EndMain(cut: true);
        if (Clip == null) return;
        _main = System.StartVoice(Clip, Loop, Effective(1f));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        var shot = System.StartVoice(clip, loop: false, Effective(volumeScale));
        shot.Scale = volumeScale;
        _shots.Add(shot);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        EndMain(cut: true);
        for (int i = _shots.Count - 1; i >= 0; i--) System.EndVoice(_shots[i], cut: true);
        _shots.Clear();
    }

    public void Pause()
    {
        if (_main == null) return;
        Refresh(System.Now);
        if (_main == null || _main.Paused) return;
        _main.Paused = true;
        if (_main.Handle != null) System.Backend.SetPaused(_main.Handle, true);
    }

    public void UnPause()
    {
        if (_main == null || !_main.Paused) return;
        _main.Advance(System.Now); // paused: only moves its clock on
        _main.Paused = false;
        if (_main.Handle != null) System.Backend.SetPaused(_main.Handle, false);
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!IsDestroyed) Log.Info("Audio: cannot play a disabled audio source", GameObject);
        return false;
    }

    float Effective(float scale) => Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * Math.Max(scale, 0f);

    void EndMain(bool cut)
    {
        if (_main == null) return;
        System.EndVoice(_main, cut);
        _main = null;
    }

    /// <summary>Moves every voice on to <paramref name="now"/>, ends those that played out and passes on changed settings.</summary>
    internal void Refresh(double now)
    {
        var backend = System.Backend;
        if (_main != null)
        {
            if (_main.Clip != Clip) EndMain(cut: true);
            else
            {
                if (_main.Loop != Loop)
                {
                    _main.Loop = Loop;
                    if (_main.Handle != null) backend.SetLoop(_main.Handle, Loop);
                }
                if (!_main.Advance(now)) EndMain(cut: false);
                else Apply(_main, backend);
            }
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var shot = _shots[i];
            if (shot.Advance(now)) { Apply(shot, backend); continue; }
            System.EndVoice(shot, cut: false);
            _shots[i] = _shots[^1];
            _shots.RemoveAt(_shots.Count - 1);
        }
    }

    /// <summary>A sound that plays out is let go of then (the device plays it meanwhile; one that loops needs nothing).</summary>
    internal void NoteDue(DueTimes due)
    {
        if (_main != null) NoteEnd(_main, due);
        for (int i = 0; i < _shots.Count; i++) NoteEnd(_shots[i], due);
    }

    static void NoteEnd(Voice voice, DueTimes due)
    {
        if (!voice.Paused && !voice.Loop) due.InRealSeconds(voice.Clip.Duration - voice.Position);
    }

    void Apply(Voice voice, AudioBackend backend)
    {
        float volume = Effective(voice.Scale);
        if (volume == voice.AppliedVolume) return;
        voice.AppliedVolume = volume;
        if (voice.Handle != null) backend.SetVolume(voice.Handle, volume);
    }

    /// <summary>Holds or lets go every sound of this source while the application is away; the game's own pauses stay as they are.</summary>
    internal int HoldForBackground(bool hold)
    {
        var backend = System.Backend;
        int n = 0;
        if (_main is { Handle: not null, Paused: false }) { backend.SetPaused(_main.Handle, hold); n++; }
        foreach (var shot in _shots) if (shot.Handle != null) { backend.SetPaused(shot.Handle, hold); n++; }
        return n;
    }

    /// <summary>Forgets the backend's handles (the backend is going away); the voices keep their time.</summary>
    internal void DropHandles()
    {
        if (_main != null) _main.Handle = null;
        foreach (var shot in _shots) shot.Handle = null;
    }
}
