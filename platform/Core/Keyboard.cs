namespace Platform;

/// <summary>
/// The keys the game answers to; others are not passed on. <see cref="BackTab"/> is Shift+Tab; <see cref="Menu"/>
/// is the settings key (a gamepad's Start); <see cref="Mute"/> is M (or a keyboard's own mute key).
/// </summary>
public enum Key : byte { None, Escape, Enter, Space, Backspace, Left, Right, Up, Down, Tab, BackTab, Menu, Mute }

/// <summary>
/// Key presses and releases. Hosts queue them as they arrive; at the start of each frame the frame loop moves
/// the queue into this frame's changes, so behaviours ask <see cref="WasPressed"/>, <see cref="WasLifted"/> and
/// <see cref="IsDown"/> in Update, and two changes of one key between frames still count once each, in the
/// frames they arrive in, in order (a key tapped between two frames is down for one frame).
/// </summary>
public sealed class Keyboard
{
    readonly Queue<(Key Key, bool Down)> _queue = new();
    readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _lifted = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    readonly List<object> _holders = new();
    bool _withheld; // this frame's keys are not the scene's

    public void Press(Key key)
    {
        if (key != Key.None) _queue.Enqueue((key, true));
    }

    /// <summary>The key came up again.</summary>
    public void Lift(Key key)
    {
        if (key != Key.None) _queue.Enqueue((key, false));
    }

    /// <summary>Lifts every key held down: the window lost its keys, and their releases will not come.</summary>
    public void LiftAll()
    {
        for (int k = 0; k < _down.Length; k++)
            if (_down[k]) Lift((Key)k);
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>True in the frame the key came up.</summary>
    public bool WasLifted(Key key) => _lifted[(int)key];

    /// <summary>True while the key is held down (and the keys are not held from the scene, see <see cref="Hold"/>).</summary>
    public bool IsDown(Key key) => _down[(int)key] && !_withheld;

    /// <summary>
    /// Something over the scene (a loading panel) takes the keys until <see cref="Release"/>: presses made
    /// meanwhile reach the scene neither then nor later. A cover of the whole game (<see cref="Engine.Cover"/>)
    /// still gets them.
    /// </summary>
    public void Hold(object holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    public void Release(object holder) => _holders.Remove(holder);

    /// <summary>True while anything holds the keys (see <see cref="Hold"/>).</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>True while a key is held down or a change waits for the next frame: held keys repeat and move things.</summary>
    internal bool IsBusy => _queue.Count > 0 || Array.IndexOf(_down, true) >= 0;

    /// <summary>Moves this frame's changes out of the queue; the scene's frame hears none while the keys are held.</summary>
    internal void Dispatch(bool toScene)
    {
        Array.Clear(_pressed);
        Array.Clear(_lifted);
        // A key changed twice before one frame is seen in this frame and the next, so neither change is lost.
        var seen = 0;
        while (_queue.Count > 0)
        {
            var (key, down) = _queue.Peek();
            var bit = 1 << (int)key;
            if ((seen & bit) != 0) break;
            seen |= bit;
            _queue.Dequeue();
            // Hosts pass no automatic repeats, so a press while down is a press (of a host that never lifts).
            if (!down && !_down[(int)key]) continue; // a lift while up is noise
            _down[(int)key] = down;
            (down ? _pressed : _lifted)[(int)key] = true;
        }
        _withheld = toScene && _holders.Count > 0;
        if (_withheld) { Array.Clear(_pressed); Array.Clear(_lifted); }
    }
}
