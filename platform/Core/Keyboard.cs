namespace Platform;

/// <summary>The keys the game answers to; others are not passed on.</summary>
public enum Key : byte { None, Escape, Enter, Space, Backspace, Left, Right, Up, Down }

/// <summary>
/// Key presses. Hosts queue them as they arrive; at the start of each frame the frame loop moves the
/// queue into this frame's presses, so behaviours ask <see cref="WasPressed"/> in Update, and two presses
/// of one key between frames still count as pressed once each frame they arrive in, in order.
/// </summary>
public sealed class Keyboard
{
    readonly Queue<Key> _queue = new();
    readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    readonly List<object> _holders = new();

    public void Press(Key key)
    {
        if (key != Key.None) _queue.Enqueue(key);
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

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

    /// <summary>Moves this frame's presses out of the queue; the scene's frame hears none while the keys are held.</summary>
    internal void Dispatch(bool toScene)
    {
        Array.Clear(_pressed);
        // A key pressed twice before one frame is seen in this frame and the next, so neither press is lost.
        var seen = 0;
        while (_queue.Count > 0)
        {
            var key = _queue.Peek();
            var bit = 1 << (int)key;
            if ((seen & bit) != 0) break;
            seen |= bit;
            _pressed[(int)key] = true;
            _queue.Dequeue();
        }
        if (toScene && _holders.Count > 0) Array.Clear(_pressed);
    }
}
