using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the window's raw input events into the engine's primary pointer and key presses, one event
/// at a time in arrival order. The primary pointer is the first finger while any finger is down,
/// the mouse otherwise. F11 and Alt+Enter are the window's own full-screen keys.
/// </summary>
public sealed class WindowInputRouter : IRawInputSink
{
    const int SdlEscape = 27, SdlReturn = 13, SdlSpace = 32, SdlBackspace = 8, SdlTab = 9;
    const int SdlRight = 0x4000004F, SdlLeft = 0x40000050, SdlDown = 0x40000051, SdlUp = 0x40000052;
    const int SdlKeypadEnter = 0x40000058, SdlF11 = 0x40000044, SdlMenu = 0x40000076;
    const int SdlM = 'm', SdlAudioMute = 0x40000106;
    const int SdlAltMask = 0x0100 | 0x0200, SdlShiftMask = 0x0001 | 0x0002;

    readonly Engine _engine;
    long? _finger;

    /// <summary>Maps a window point (top-left origin) to the game's screen pixels; set by the host as the window changes.</summary>
    public Func<float, float, Vector2> ToScreen { get; set; } = (x, y) => new Vector2(x, y);

    /// <summary>The window's size in points, for finger positions given as fractions of it.</summary>
    public (float Width, float Height) WindowPoints { get; set; } = (1, 1);

    /// <summary>Asked for by F11 and Alt+Enter.</summary>
    public Action? ToggleFullscreen { get; set; }

    /// <summary>The mouse's last window position, in points.</summary>
    public Vector2 MouseAt { get; private set; }

    public bool MouseHeld { get; private set; }

    public WindowInputRouter(Engine engine) => _engine = engine;

    public void OnRawInput(in RawInputEvent e)
    {
        var pointer = _engine.Pointer;
        switch (e.Kind)
        {
            case RawInputKind.MouseMove:
                MouseAt = new Vector2(e.X, e.Y);
                if (_finger == null) pointer.Move(ToScreen(e.X, e.Y));
                break;
            case RawInputKind.MouseDown:
                MouseAt = new Vector2(e.X, e.Y);
                MouseHeld = true;
                if (_finger == null) pointer.Press(ToScreen(e.X, e.Y));
                break;
            case RawInputKind.MouseUp:
                MouseAt = new Vector2(e.X, e.Y);
                MouseHeld = false;
                if (_finger == null) pointer.Release(ToScreen(e.X, e.Y));
                break;
            case RawInputKind.FingerDown:
                if (_finger != null) break;
                if (MouseHeld) { pointer.Release(ToScreen(MouseAt.X, MouseAt.Y)); MouseHeld = false; }
                _finger = e.Id;
                pointer.Press(FingerAt(e));
                break;
            case RawInputKind.FingerMove:
                if (_finger == e.Id) pointer.Move(FingerAt(e));
                break;
            case RawInputKind.FingerUp:
                if (_finger != e.Id) break;
                pointer.Release(FingerAt(e));
                _finger = null;
                break;
            case RawInputKind.KeyDown:
                Key((int)e.Id, (int)e.X);
                break;
            case RawInputKind.KeyUp:
                // Shift+Tab goes down as the back tab; whichever it was, both come up with the key.
                if ((int)e.Id == SdlTab) { _engine.Keyboard.Lift(Platform.Key.Tab); _engine.Keyboard.Lift(Platform.Key.BackTab); }
                else _engine.Keyboard.Lift(ToKey((int)e.Id));
                break;
        }
    }

    Vector2 FingerAt(in RawInputEvent e) => ToScreen(e.X * WindowPoints.Width, e.Y * WindowPoints.Height);

    void Key(int code, int modifiers)
    {
        bool alt = (modifiers & SdlAltMask) != 0;
        if (code == SdlF11 || (alt && code is SdlReturn or SdlKeypadEnter)) { ToggleFullscreen?.Invoke(); return; }
        bool shift = (modifiers & SdlShiftMask) != 0;
        _engine.Keyboard.Press(code == SdlTab && shift ? Platform.Key.BackTab : ToKey(code));
    }

    static Key ToKey(int code) => code switch
    {
        SdlEscape => Platform.Key.Escape,
        SdlReturn or SdlKeypadEnter => Platform.Key.Enter,
        SdlSpace => Platform.Key.Space,
        SdlBackspace => Platform.Key.Backspace,
        SdlLeft => Platform.Key.Left,
        SdlRight => Platform.Key.Right,
        SdlUp => Platform.Key.Up,
        SdlDown => Platform.Key.Down,
        SdlTab => Platform.Key.Tab,
        SdlMenu => Platform.Key.Menu,
        SdlM or SdlAudioMute => Platform.Key.Mute,
        _ => Platform.Key.None,
    };
}
