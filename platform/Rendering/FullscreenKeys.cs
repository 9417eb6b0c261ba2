using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Platform.Rendering;

/// <summary>
/// Counts presses of F11 and Alt+Enter from the window's key events, in the order they came, so that
/// presses with no gap between them (several within one frame) each count; a state polled once a frame
/// would see none of them.
/// <para>
/// A held key's automatic repeats are not presses. They start no sooner than <see cref="RepeatDelayMs"/>
/// after the press, so a key that seems to be pressed again sooner was released and pressed again: the
/// system folds a release that is at once followed by a press of the same key into the press.
/// </para>
/// </summary>
public sealed class FullscreenKeys
{
    public const long RepeatDelayMs = 150;

    readonly Dictionary<Keys, long> _heldSince = new();
    int _presses;

    public FullscreenKeys(GameWindow window)
    {
        window.KeyDown += (_, e) => Down(e.Key, Environment.TickCount64);
        window.KeyUp += (_, e) => Up(e.Key);
    }

    internal FullscreenKeys() { }

    internal void Down(Keys key, long nowMs)
    {
        if (_heldSince.TryGetValue(key, out var since) && nowMs - since >= RepeatDelayMs) return; // a repeat
        _heldSince[key] = nowMs;
        bool alt = _heldSince.ContainsKey(Keys.LeftAlt) || _heldSince.ContainsKey(Keys.RightAlt);
        if (key == Keys.F11 || key == Keys.Enter && alt) _presses++;
    }

    internal void Up(Keys key) => _heldSince.Remove(key);

    /// <summary>True when the presses since the last call toggle full screen: an even number leaves it as it was.</summary>
    public bool TakeToggle()
    {
        bool toggle = _presses % 2 == 1;
        _presses = 0;
        return toggle;
    }
}
