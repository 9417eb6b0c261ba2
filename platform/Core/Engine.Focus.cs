namespace Platform;

// The window's focus and the pause it makes, with every other reason frames run no game work.
public sealed partial class Engine
{
    // ---- Focus ---------------------------------------------------------------------------------

    /// <summary>False while the window is in the background: frames stop, so game time, routines, animations and sound stand still.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the application goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>True while frames run no game work: in the background or under a cover.</summary>
    public bool IsPaused => !HasFocus || _covers.Count > 0;

    /// <summary>Raised with the new state when <see cref="IsPaused"/> changes, for whatever reason (sound holds on it).</summary>
    public event Action<bool>? PausedChanged;

    void RaisePausedChanged(bool was)
    {
        if (was == IsPaused) return;
        try { PausedChanged?.Invoke(IsPaused); }
        catch (Exception e) { Log.Error("pause handler failed: " + e); }
    }

    /// <summary>Hosts report the window losing or regaining focus (or being minimised and restored).</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        bool was = IsPaused;
        HasFocus = focused;
        if (!focused) Keyboard.LiftAll(); // keys let go of in the background send no release here
        Log.Info(FormattableString.Invariant($"{(focused ? "resumed: the window is back in front" : "paused: the window went to the background")} (game time {Clock.Time:0.000} s)"));
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { Log.Error("focus change handler failed: " + e); }
        RaisePausedChanged(was);
    }
}
