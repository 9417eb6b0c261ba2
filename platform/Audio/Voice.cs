namespace Platform.Audio;

/// <summary>
/// One clip being played: its play position, kept on the engine's real-time clock so that whether
/// it still plays is decided the same way with or without a device. Pooled by the audio system.
/// </summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    public object? Handle;
    public double Position;
    public double LastTime;
    public bool Loop;
    public bool Paused;
    public float AppliedVolume;

    /// <summary>The one-shot's own volume factor; 1 for the main clip.</summary>
    public float Scale = 1f;

    /// <summary>Moves the position on to <paramref name="now"/>; false once a clip that does not loop has played out.</summary>
    public bool Advance(double now)
    {
        if (!Paused) Position += now - LastTime;
        LastTime = now;
        double length = Clip.Duration;
        if (Position < length) return true;
        if (!Loop || length <= 0) return false;
        Position %= length;
        return true;
    }
}
