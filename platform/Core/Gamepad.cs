using System.Numerics;

namespace Platform;

[Flags]
public enum GamepadButtons : ushort
{
    None = 0,
    A = 1, B = 2, Start = 4,
    DPadUp = 8, DPadDown = 16, DPadLeft = 32, DPadRight = 64,
}

/// <summary>One reading of a pad: whether one is connected, the buttons held and the left stick (-1..1, y up).</summary>
public readonly record struct GamepadState(bool Connected, GamepadButtons Buttons, Vector2 LeftStick)
{
    public static readonly GamepadState None = default;

    public bool IsDown(GamepadButtons button) => Connected && (Buttons & button) != 0;
}

/// <summary>
/// The first gamepad. Hosts set its state once a frame (a pad plugged in or pulled out is just the next
/// state; tests script the states); the frame loop turns its buttons into the keys they stand for, so every
/// screen answers a pad as it answers the keyboard: A is Space (presses the focused control, or holds the
/// virtual pointer), B is Escape, Start the settings key, the D-pad the arrows. The left stick is read
/// as it is by focus navigation and the virtual pointer.
/// </summary>
public sealed class Gamepad
{
    static readonly (GamepadButtons Button, Key Key)[] Keys =
    {
        (GamepadButtons.A, Key.Space), (GamepadButtons.B, Key.Escape), (GamepadButtons.Start, Key.Menu),
        (GamepadButtons.DPadUp, Key.Up), (GamepadButtons.DPadDown, Key.Down),
        (GamepadButtons.DPadLeft, Key.Left), (GamepadButtons.DPadRight, Key.Right),
    };

    GamepadState _fed;

    /// <summary>The state the host set last.</summary>
    public GamepadState State { get; private set; }

    public bool IsConnected => State.Connected;

    /// <summary>The left stick, zero within the dead zone and while no pad is connected.</summary>
    public Vector2 LeftStick
    {
        get
        {
            if (!State.Connected) return Vector2.Zero;
            var s = State.LeftStick;
            float length = s.Length();
            if (length < DeadZone) return Vector2.Zero;
            // Rescaled so the stick leaves the dead zone at zero and reaches one at its rim.
            return s / length * MathF.Min(1, (length - DeadZone) / (1 - DeadZone));
        }
    }

    /// <summary>Stick deflection read as none (worn sticks rest a little off centre).</summary>
    public const float DeadZone = 0.2f;

    public void Set(in GamepadState state) => State = state;

    /// <summary>Queues the key changes of the buttons that changed since the last frame.</summary>
    internal void Feed(Keyboard keyboard)
    {
        var now = State.Connected ? State.Buttons : GamepadButtons.None; // a pad pulled out lets go of everything
        var was = _fed.Connected ? _fed.Buttons : GamepadButtons.None;
        _fed = State;
        if (now == was) return;
        foreach (var (button, key) in Keys)
        {
            bool down = (now & button) != 0;
            if (down == ((was & button) != 0)) continue;
            if (down) keyboard.Press(key);
            else keyboard.Lift(key);
        }
    }
}
