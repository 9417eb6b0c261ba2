using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A pointer the keyboard and gamepad drive where the focus is a pointer scope (<see cref="FocusScope.Pointer"/>,
/// a level), one per engine (<see cref="Of"/>): a tap of an arrow (or the D-pad) moves it one step, for fine
/// aim; an arrow held, or the left stick, moves it on, faster the longer they are held; Space (the pad's A)
/// presses it for as long as it is held, so a drag is Space held while it moves.
/// Its changes go into <see cref="Engine.Pointer"/> like the mouse's, so everything that takes the mouse takes
/// it too. It shows from its first use and hides when the mouse moves the pointer; the game draws it.
/// </summary>
public sealed class VirtualPointer
{
    /// <summary>Speeds in screen heights per second: at the start of a move and after <see cref="RampSeconds"/> of it.</summary>
    public const float StartSpeed = 0.3f, TopSpeed = 1.2f;
    public const float RampSeconds = 1.2f;
    /// <summary>One tap of an arrow, in screen heights; an arrow held longer than <see cref="HoldSeconds"/> moves on smoothly.</summary>
    public const float TapStep = 1 / 120f, HoldSeconds = 0.25f;

    readonly Engine _engine;
    Vector2? _sent; // the last position handed to the pointer
    float _moving; // seconds the current move has lasted
    float _arrowsHeld; // seconds any arrow has been held

    public Vector2 Position { get; private set; }

    /// <summary>True while Space (or A) holds the pointer down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True from the first use in a pointer scope until the mouse moves the pointer or the scope loses the focus.</summary>
    public bool IsShown { get; private set; }

    FocusNavigator? _focus; // asked every frame; registered after this one, so found at the first frame

    internal VirtualPointer(Engine engine)
    {
        _engine = engine;
        engine.AddFrameHook(FrameStage.VirtualPointer, _ => Step());
    }

    public static VirtualPointer Of(Engine engine) => engine.Service<VirtualPointer>();

    void Step()
    {
        var pointer = _engine.Pointer;
        var scope = (_focus ??= FocusNavigator.Of(_engine)).Top;
        if (scope is not { Pointer: true })
        {
            if (IsPressed) { pointer.Release(Position); IsPressed = false; }
            IsShown = false;
            _moving = _arrowsHeld = 0;
            return;
        }
        // The mouse moved the pointer since: it is the mouse's again.
        if (IsShown && !IsPressed && _sent is { } sent && pointer.Position != sent) IsShown = false;

        var keys = _engine.Keyboard;
        var tap = new Vector2((keys.WasPressed(Key.Right) ? 1 : 0) - (keys.WasPressed(Key.Left) ? 1 : 0), (keys.WasPressed(Key.Up) ? 1 : 0) - (keys.WasPressed(Key.Down) ? 1 : 0));
        var dir = new Vector2((keys.IsDown(Key.Right) ? 1 : 0) - (keys.IsDown(Key.Left) ? 1 : 0), (keys.IsDown(Key.Up) ? 1 : 0) - (keys.IsDown(Key.Down) ? 1 : 0));
        float dt = _engine.Clock.UnscaledDeltaTime;
        _arrowsHeld = dir == Vector2.Zero ? 0 : _arrowsHeld + dt;
        if (_arrowsHeld <= HoldSeconds) dir = Vector2.Zero; // a tap steps; only a held arrow runs
        else dir = Vector2.Normalize(dir);
        var stick = _engine.Gamepad.LeftStick;
        if (dir == Vector2.Zero) dir = stick * stick.Length(); // fine aim near the centre, full speed at the rim
        bool press = keys.WasPressed(Key.Space), lift = keys.WasLifted(Key.Space);

        var screen = _engine.Screen;
        if (!IsShown && (dir != Vector2.Zero || tap != Vector2.Zero || press))
        {
            // Where the mouse left the pointer, or the middle of the screen; a first tap only shows it there.
            IsShown = true;
            var at = pointer.Position;
            Position = at.X > 0 && at.Y > 0 && at.X < screen.Width && at.Y < screen.Height ? at : new Vector2(screen.Width / 2f, screen.Height / 2f);
            _sent = null;
            tap = Vector2.Zero;
        }
        if (!IsShown) return;

        var to = Position + tap * TapStep * screen.Height;
        if (dir == Vector2.Zero) _moving = 0;
        else
        {
            _moving += dt;
            float speed = (StartSpeed + (TopSpeed - StartSpeed) * MathF.Min(1, _moving / RampSeconds)) * screen.Height;
            to += dir * speed * dt;
        }
        Position = new Vector2(Math.Clamp(to.X, 0, screen.Width - 1), Math.Clamp(to.Y, 0, screen.Height - 1));
        if (_sent != Position) { pointer.Move(Position); _sent = Position; }
        if (press && !IsPressed) { pointer.Press(Position); IsPressed = true; }
        if (lift && IsPressed) { pointer.Release(Position); IsPressed = false; }
    }
}
