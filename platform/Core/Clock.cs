namespace Platform;

/// <summary>
/// Frame time. <see cref="DeltaTime"/> is the frame's duration scaled by <see cref="TimeScale"/>;
/// the unscaled figures run on regardless, so a time scale of 0 freezes game time only.
/// </summary>
public sealed class Clock
{
    float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Real seconds that passed while the application was in the background, where frames do not advance the rest.</summary>
    public double BackgroundTime { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
        RealTime += realSeconds;
        FrameCount++;
    }

    internal void AdvanceInBackground(float realSeconds)
    {
        if (realSeconds > 0) BackgroundTime += realSeconds;
    }
}
