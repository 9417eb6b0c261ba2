namespace Platform;

/// <summary>
/// Tells a key's real presses from the repeats of a held key among the window system's key-down events.
/// A press can come marked as a repeat when the window system lost or folded away the key's release (a key
/// pressed again at once; releases that came while the window was changing to or from full screen), so the
/// mark alone would drop real presses. Only the last key pressed repeats (modifiers aside), and not at once:
/// a marked press of a key other than the last one pressed, or one sooner than a repeat can start, is a press.
/// The order of the events decides before their times do: the times are those of the game taking the events,
/// which lag on a busy machine.
/// </summary>
sealed class KeyRepeatFilter
{
    // Automatic repeats of a held key start later than this after its press (X's shortest delay is longer).
    const uint RepeatDelayMs = 150;
    const int Scancodes = 512;
    const int FirstModifier = 224, LastModifier = 231; // Ctrl, Shift, Alt and the system key, left and right

    readonly uint[] _pressedAt = new uint[Scancodes]; // time of each key's last press
    int _last = -1; // the last key pressed but for modifiers, which repeat (where they do) beside other keys held

    /// <summary>Whether a key-down event is a press (and notes it); false for a held key's repeat.</summary>
    public bool IsPress(int scancode, bool markedRepeat, uint timeMs)
    {
        bool known = (uint)scancode < Scancodes, modifier = scancode is >= FirstModifier and <= LastModifier;
        if (markedRepeat && (!known || (scancode == _last || modifier) && timeMs - _pressedAt[scancode] >= RepeatDelayMs)) return false;
        if (!known) return true;
        _pressedAt[scancode] = timeMs;
        if (!modifier) _last = scancode;
        return true;
    }
}
