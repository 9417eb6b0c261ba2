namespace Platform;

/// <summary>Something that can rumble: game controllers in the window, nothing headless.</summary>
public interface IRumbleBackend
{
    /// <summary>Starts a rumble of the given strength (0..1) on every connected controller; returns how many.</summary>
    int Start(float strength);

    void Stop();
}

/// <summary>
/// Light, short haptic feedback. On the desktop this rumbles every connected game controller
/// (there is no phone motor to fall back to); with none connected it does nothing.
/// </summary>
public sealed class Haptics
{
    const float LightStrength = 0.35f;
    const float LightSeconds = 0.06f;

    readonly Engine _engine;
    IRumbleBackend? _backend;
    double _stopAt = -1;

    internal Haptics(Engine engine)
    {
        _engine = engine;
        engine.AddFrameHook(FrameStage.Haptics, _ => Tick());
    }

    public static Haptics Of(Engine engine) => engine.Service<Haptics>();

    /// <summary>How many light impacts have been requested (headless runs read this).</summary>
    public int Requests { get; private set; }

    public void UseBackend(IRumbleBackend? backend) => _backend = backend;

    public void LightImpact()
    {
        Requests++;
        if (_backend == null) return;
        try
        {
            if (_backend.Start(LightStrength) > 0) _stopAt = _engine.Clock.RealTime + LightSeconds;
        }
        catch (Exception e)
        {
            _engine.Log.Error("rumble failed: " + e.Message);
            _backend = null;
        }
    }

    void Tick()
    {
        if (_stopAt >= 0) _engine.Due.InRealSeconds(_stopAt - _engine.Clock.RealTime);
        if (_stopAt < 0 || _engine.Clock.RealTime < _stopAt) return;
        _stopAt = -1;
        try { _backend?.Stop(); }
        catch (Exception e) { _engine.Log.Error("rumble stop failed: " + e.Message); }
    }
}
