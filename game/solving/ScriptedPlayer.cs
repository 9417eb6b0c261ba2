using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks.Solving;

/// <summary>
/// Plays a level's solution through the real pointer: every step becomes presses, moves and
/// releases queued on the engine's pointer, one change per frame, exactly as a player's mouse.
/// The host calls <see cref="Frame"/> once before each frame until it returns false.
/// </summary>
public sealed class ScriptedPlayer
{
    const int DragSteps = 14;

    readonly Engine _engine;
    readonly GameObject _levelRoot;
    readonly IEnumerator _plan;

    public ScriptedPlayer(Engine engine, GameObject levelRoot, Solution solution)
    {
        _engine = engine;
        _levelRoot = levelRoot;
        _plan = Plan(solution);
    }

    /// <summary>Where the bot's finger is, for drawing it in the window.</summary>
    public Vector2 Finger { get; private set; }
    public bool FingerDown { get; private set; }

    /// <summary>Set when a step could not be played; the plan stops there.</summary>
    public string? Failure { get; private set; }

    /// <summary>Queues this frame's input; false once the plan is over.</summary>
    public bool Frame()
    {
        try { return _plan.MoveNext(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Failure = e.Message;
            return false;
        }
    }

    IEnumerator Plan(Solution solution)
    {
        foreach (var step in solution.Steps)
        {
            if (step.Wait is float wait)
            {
                foreach (var _ in WaitSeconds(wait)) yield return null;
            }
            else if (step.Tap != null)
            {
                for (int i = 0; i < Math.Max(1, step.Times); i++)
                {
                    var at = Find(step.Tap);
                    Press(at); yield return null;
                    Release(at); yield return null;
                    foreach (var _ in WaitSeconds(step.Every)) yield return null;
                }
            }
            else if (step.Hold != null)
            {
                var at = Find(step.Hold);
                Press(at); yield return null;
                foreach (var _ in WaitSeconds(step.Seconds)) yield return null;
                Release(at); yield return null;
            }
            else if (step.Drag != null)
            {
                var path = DragPath.Points(step, _levelRoot, Find);
                Press(path[0]); yield return null;
                for (int leg = 1; leg < path.Count; leg++)
                    for (int i = 1; i <= DragSteps; i++)
                    {
                        Move(Vector2.Lerp(path[leg - 1], path[leg], Smooth(i / (float)DragSteps))); yield return null;
                    }
                Release(path[^1]); yield return null;
                foreach (var _ in WaitSeconds(0.1f)) yield return null;
            }
        }
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    IEnumerable<int> WaitSeconds(float seconds)
    {
        double until = _engine.Clock.Time + seconds;
        while (_engine.Clock.Time < until - 1e-6) yield return 0;
    }

    Vector2 Find(string path)
    {
        var target = _levelRoot.Transform.Find(path)
            ?? throw new InvalidOperationException("no object \"" + path + "\" under " + _levelRoot.Name);
        if (!target.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException("\"" + path + "\" is not shown");
        return ScreenPoints.CentreOf(target.GameObject);
    }

    void Press(Vector2 at) { Finger = at; FingerDown = true; _engine.Pointer.Press(at); }
    void Move(Vector2 to) { Finger = to; _engine.Pointer.Move(to); }
    void Release(Vector2 at) { Finger = at; FingerDown = false; _engine.Pointer.Release(at); }
}
