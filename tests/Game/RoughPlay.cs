using System.Numerics;
using Platform;
using Platform.UI;

namespace Tests.Game;

/// <summary>
/// A storm of rough input through the real pointer, as a player plays who has not read the instructions:
/// drags to every edge and past the window, releases outside it, flicks, double and triple taps, taps while
/// something still moves, a second press while one is held, and the window losing its focus mid-drag. Every
/// press starts inside the level's frame (the buttons around it are not the level's); where it ends is free.
/// The same seed plays the same storm.
/// </summary>
sealed class RoughPlay
{
    readonly HeadlessHost _host;
    readonly Random _random;
    readonly Vector2 _min, _max;
    readonly List<string> _played = new();

    public RoughPlay(HeadlessHost host, GameObject level, int seed)
    {
        _host = host;
        _random = new Random(seed);
        (_min, _max) = ScreenFrame(level);
    }

    /// <summary>What the storm did, one word an action, for a failure's message.</summary>
    public string Played => string.Join(" ", _played);

    Engine Engine => _host.Engine;
    Vector2 Screen => new(Engine.Screen.Width, Engine.Screen.Height);

    public void Storm(int actions)
    {
        for (int i = 0; i < actions; i++)
        {
            switch (_random.Next(9))
            {
                case 0: Drag("out", InFrame(), PastTheWindow(), frames: 6 + _random.Next(20)); break;
                case 1: Drag("edge", InFrame(), OnAnEdge(), frames: 4 + _random.Next(12)); break;
                case 2: Drag("drag", InFrame(), InFrame(), frames: 3 + _random.Next(15)); break;
                case 3: Drag("flick", InFrame(), PastTheWindow(), frames: 1); break;
                case 4: Taps(2); break;
                case 5: Taps(3); break;
                case 6: TwoButtons(); break;
                case 7: FocusLostMidDrag(); break;
                default:
                    _played.Add("rest");
                    _host.Step(1 + _random.Next(30)); // what was let go moves on; the next taps land on it moving
                    break;
            }
            _host.Step(_random.Next(4));
        }
        if (Engine.Pointer.IsHeld) Release(Engine.Pointer.Position);
        _host.Step();
    }

    void Drag(string name, Vector2 from, Vector2 to, int frames)
    {
        _played.Add(name);
        Press(from);
        for (int f = 1; f <= frames; f++) Move(Vector2.Lerp(from, to, f / (float)frames));
        if (_random.Next(3) == 0) _host.Step(_random.Next(20)); // held there a while
        Release(to);
    }

    void Taps(int count)
    {
        _played.Add(count == 2 ? "double" : "triple");
        var at = InFrame();
        for (int i = 0; i < count; i++)
        {
            Press(at);
            Release(at);
        }
    }

    /// <summary>A press while one is held (the other mouse button), released in the other order.</summary>
    void TwoButtons()
    {
        _played.Add("two-buttons");
        var at = InFrame();
        Press(at);
        Engine.Pointer.Press(at + new Vector2(30, -20));
        Move(at + new Vector2(60, 40));
        Release(at + new Vector2(60, 40));
        Release(at + new Vector2(70, 40));
    }

    /// <summary>The window goes to the background while a piece is carried; the button comes up out there.</summary>
    void FocusLostMidDrag()
    {
        _played.Add("focus");
        var from = InFrame();
        var to = PastTheWindow();
        Press(from);
        Move(Vector2.Lerp(from, to, 0.3f));
        Engine.SetFocus(false);
        Engine.Pointer.Move(to);
        Engine.Pointer.Release(to);
        _host.Step(1 + _random.Next(10));
        Engine.SetFocus(true);
        _host.Step();
    }

    void Press(Vector2 at) => _host.Press(at);
    void Move(Vector2 to) => _host.MoveTo(to);
    void Release(Vector2 at) => _host.Release(at);

    Vector2 InFrame() => new(Between(_min.X, _max.X), Between(_min.Y, _max.Y));

    /// <summary>A point up to 200 pixels beyond one of the window's sides.</summary>
    Vector2 PastTheWindow()
    {
        float beyond = 10 + _random.NextSingle() * 190;
        return _random.Next(4) switch
        {
            0 => new Vector2(-beyond, Between(0, Screen.Y)),
            1 => new Vector2(Screen.X + beyond, Between(0, Screen.Y)),
            2 => new Vector2(Between(0, Screen.X), -beyond),
            _ => new Vector2(Between(0, Screen.X), Screen.Y + beyond),
        };
    }

    /// <summary>A point on one of the level frame's sides.</summary>
    Vector2 OnAnEdge() => _random.Next(4) switch
    {
        0 => new Vector2(_min.X, Between(_min.Y, _max.Y)),
        1 => new Vector2(_max.X, Between(_min.Y, _max.Y)),
        2 => new Vector2(Between(_min.X, _max.X), _min.Y),
        _ => new Vector2(Between(_min.X, _max.X), _max.Y),
    };

    float Between(float a, float b) => a + _random.NextSingle() * (b - a);

    /// <summary>The level's rectangle on screen, as its lowest and highest corners.</summary>
    static (Vector2, Vector2) ScreenFrame(GameObject level)
    {
        var rect = level.RectTransform!;
        var r = rect.Rect;
        var a = ScreenPoints.FromWorld(level, rect.TransformPoint(new Vector3(r.X, r.Y, 0)));
        var b = ScreenPoints.FromWorld(level, rect.TransformPoint(new Vector3(r.XMax, r.YMax, 0)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
