namespace Platform;

/// <summary>
/// When the game next changes by itself, so that a window with nothing changing can sleep until then (or
/// until input) instead of stepping frames that would all be the same. During each frame whatever will act
/// later without input says when: a tween or a held key needs the next frame, a delayed call or a countdown
/// names its time. After the frame <see cref="Seconds"/> is the nearest of them; nothing said means nothing
/// is due. Work that counts time in its own Update and shows nothing until it is done (a timer, a pause
/// between two moves) says when too, or a sleeping window would never reach it.
/// </summary>
public sealed class DueTimes
{
    readonly Clock _clock;
    double _seconds = double.PositiveInfinity;

    internal DueTimes(Clock clock) => _clock = clock;

    /// <summary>Real seconds from the end of the last frame to the first thing due: 0 for the next frame, infinity when nothing is.</summary>
    public double Seconds => _seconds;

    /// <summary>Something moves in the next frame again (an animation, a body falling, a key held down).</summary>
    public void NextFrame() => _seconds = 0;

    /// <summary>Something happens after this many real seconds from now.</summary>
    public void InRealSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        if (seconds < _seconds) _seconds = Math.Max(0, seconds);
    }

    /// <summary>Something happens after this many scaled game seconds: never while game time is frozen.</summary>
    public void InGameSeconds(double seconds)
    {
        float scale = _clock.TimeScale;
        if (scale > 0) InRealSeconds(seconds / scale);
    }

    /// <summary>
    /// Wakes a sleeping window from any thread: work queued for the main thread (a network's answer) is due
    /// at once. The host sets <see cref="Woken"/>; without one there is nobody to wake.
    /// </summary>
    public void WakeFromAnyThread() => Woken?.Invoke();

    /// <summary>Set by a host that sleeps: raised on the thread that calls <see cref="WakeFromAnyThread"/>.</summary>
    public Action? Woken { get; set; }

    internal void StartFrame() => _seconds = double.PositiveInfinity;
}
