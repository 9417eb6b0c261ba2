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

    public void Press(Key key)
    {
        if (key != Key.None) _queue.Enqueue(key);
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    internal void Dispatch()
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
    }
}
