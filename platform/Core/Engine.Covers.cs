namespace Platform;

// What covers the whole game (a full-screen ad): while one does, it gets the frames, the pointer and the keys.
public sealed partial class Engine
{
    // ---- Covers --------------------------------------------------------------------------------

    readonly List<IGameCover> _covers = new();

    /// <summary>True while something covers the game (see <see cref="Cover"/>).</summary>
    public bool IsCovered => _covers.Count > 0;

    /// <summary>
    /// Puts something over the whole game, as a phone pauses an app under a full-screen advertisement:
    /// from the next frame until <see cref="Uncover"/>, frames run no game work and game time stands
    /// still, while the newest cover gets the pointer, the frame's key presses and its real seconds instead.
    /// </summary>
    public void Cover(IGameCover cover)
    {
        if (_covers.Contains(cover)) return;
        bool was = IsPaused;
        _covers.Add(cover);
        Log.Info(FormattableString.Invariant($"paused: {cover} covers the game (game time {Clock.Time:0.000} s)"));
        RaisePausedChanged(was);
    }

    /// <summary>Takes a cover away; the game runs again from the next frame once none is left.</summary>
    public void Uncover(IGameCover cover)
    {
        bool was = IsPaused;
        if (!_covers.Remove(cover)) return;
        if (_covers.Count == 0) Log.Info(FormattableString.Invariant($"resumed: {cover} closed (game time {Clock.Time:0.000} s)"));
        RaisePausedChanged(was);
    }

    void StepCovered(float realSeconds)
    {
        var top = _covers[^1];
        Pointer.DispatchTo(top, Log);
        Keyboard.Dispatch(toScene: false); // keys pressed while covered are the cover's (Escape closes an ad), never the game's later

        try { top.CoveredStep(realSeconds); }
        catch (Exception e) { Log.Error(top + " failed in its frame: " + e); }
    }
}
