namespace Platform.Audio;

/// <summary>
/// The engine's sound service: loads clips for the asset store, owns the backend and keeps every
/// voice's time. Each frame it moves the voices of all audio sources on by real (unscaled) time,
/// so sounds run on while the game's time scale is 0, and applies changed volume and loop flags.
/// While the game is paused (in the background, or covered by a full-screen ad) every sound is held where it is, and goes on when it returns.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly Engine _engine;
    readonly List<AudioSource> _sources = new();
    readonly Stack<Voice> _spare = new();
    bool _failureLogged;

    public AudioBackend Backend { get; private set; }

    /// <summary>True when nothing is heard (headless, or no audio device); timing works the same.</summary>
    public bool IsSilent => Backend is SilentBackend;

    /// <summary>
    /// The sound service on its backend: the one given (a test listening to what plays), else the audio device
    /// (a window; without one the game runs silently after one log line), else none (headless: silent).
    /// </summary>
    internal AudioSystem(Engine engine, bool openDevice, AudioBackend? backend = null)
    {
        _engine = engine;
        Backend = backend ?? (openDevice ? OpenDevice() : new SilentBackend());
        engine.AddFrameHook(FrameStage.Audio, _ => Tick());
        var store = AssetStore.Of(engine);
        store.RegisterLoader(relative => AudioClip.Open(store.FullPath(relative), relative));
        engine.PausedChanged += OnPausedChanged;
    }

    // Frames stop in the background and under a full-screen ad, so the voices' clocks stand still by themselves; the device must hold too.
    void OnPausedChanged(bool paused)
    {
        int held = 0;
        foreach (var source in _sources) held += source.HoldForBackground(paused);
        if (held > 0) _engine.Log.Info("Audio: " + (paused ? "held " : "resumed ") + held + (held == 1 ? " sound" : " sounds"));
    }

    /// <summary>The engine's sound service (see <see cref="PlatformServices"/>).</summary>
    public static AudioSystem Of(Engine engine) => engine.Service<AudioSystem>();

    AudioBackend OpenDevice()
    {
        AlsaErrors.SendToLog(_engine.Log);
        var device = MonoGameBackend.TryOpen(DeviceFailed, out var reason);
        if (device != null) return device;
        _engine.Log.Info("Audio: no audio device, running silently (" + reason!.GetType().Name + ": " + reason.Message + ")");
        return new SilentBackend();
    }

    // A device that stops working mid-game is reported once; the failing calls just render nothing.
    void DeviceFailed(Exception e)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _engine.Log.Error("Audio: the audio device failed (" + e.GetType().Name + ": " + e.Message + ")");
    }

    internal void Add(AudioSource source) { if (!_sources.Contains(source)) _sources.Add(source); }
    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal double Now => _engine.Clock.RealTime;

    internal Voice StartVoice(AudioClip clip, bool loop, float volume)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Position = 0;
        voice.LastTime = Now;
        voice.AppliedVolume = volume;
        voice.Handle = Backend.Start(clip, loop, volume);
        return voice;
    }

    /// <summary>Ends a voice: cut at once (<paramref name="cut"/>) or let go after its time ran out.</summary>
    internal void EndVoice(Voice voice, bool cut)
    {
        if (voice.Handle != null)
        {
            if (cut) Backend.Stop(voice.Handle); else Backend.Release(voice.Handle);
            voice.Handle = null;
        }
        voice.Clip = null!;
        _spare.Push(voice);
    }

    internal void Tick()
    {
        double now = Now;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Refresh(now);
        for (int i = 0; i < _sources.Count; i++) _sources[i].NoteDue(_engine.Due);
    }

    public void Dispose()
    {
        foreach (var source in _sources) source.DropHandles();
        Backend.Dispose();
        Backend = new SilentBackend();
    }
}
