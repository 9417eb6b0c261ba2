using System.Numerics;

namespace Platform;

/// <summary>
/// Runs the engine without a window or GPU: a fixed-step clock, a fixed random seed and pointer
/// input injected through the same queue the window feeds. Tests and headless runs use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }

    /// <summary>Seconds per stepped frame; 1/60 unless told otherwise.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>
    /// An engine with the platform's services made for this host (<paramref name="setup"/>: by default silent and
    /// without pictures). A configuration file the services cannot start with stops the engine (<see cref="Engine.Fail"/>).
    /// </summary>
    public HeadlessHost(EngineOptions? options = null, int width = 540, int height = 960, PlatformSetup? setup = null)
    {
        Engine = new Engine(options ?? new EngineOptions { EchoLog = false });
        try { PlatformServices.Register(Engine, setup ?? new PlatformSetup()); }
        catch (DataError e) { Engine.Fail(e); }
        Engine.Screen.Resize(width, height);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameTime);
        }
        return condition();
    }

    public void Press(Vector2 at) { Engine.Pointer.Press(at); Step(); }
    public void MoveTo(Vector2 to) { Engine.Pointer.Move(to); Step(); }
    public void Release(Vector2 at) { Engine.Pointer.Release(at); Step(); }

    /// <summary>A tap: press and release at one point, a frame apart.</summary>
    public void Tap(Vector2 at) { Press(at); Release(at); }

    /// <summary>A drag from one point to another in even steps, one frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Dispose() => Engine.Dispose();
}
