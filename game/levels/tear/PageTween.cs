using System.Numerics;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// Moves a point from a start to an end with a quadratic ease-out, handing every step to a callback,
/// and calls a finish callback once on the end point. One per object: a new tween replaces the running one.
/// </summary>
public sealed class PageTween : Behaviour
{
    public Vector3 start, end;
    public float duration;
    public Action<Vector3>? update;
    public Action? finish;
    public float elapsed;
    public bool working;

    /// <summary>Starts (or restarts) the tween on <paramref name="target"/>, adding the component the first time.</summary>
    public static PageTween ValueTo(GameObject target, Vector3 start, Vector3 end, float duration, Action<Vector3>? update, Action? finish)
    {
        var tween = target.GetOrAddComponent<PageTween>();
        tween.elapsed = 0;
        tween.working = true;
        tween.Enabled = true;
        tween.start = start;
        tween.end = end;
        tween.duration = duration;
        tween.update = update;
        tween.finish = finish;
        return tween;
    }

    protected override void Update()
    {
        if (!working) return;
        elapsed += Time.DeltaTime;
        Engine.Due.NextFrame();
        bool done = elapsed >= duration;
        float t = elapsed / duration;
        var value = done ? end : start - (end - start) * t * (t - 2);
        update?.Invoke(value);
        if (!done) return;
        working = false;
        Enabled = false;
        finish?.Invoke();
    }
}
