using System.Numerics;

namespace Platform.Tweening;

/// <summary>Arithmetic a tweened value type needs; static so the generic tween stays allocation-free.</summary>
public interface IBlend<T>
{
    static abstract T Lerp(T from, T to, float progress);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
}

public readonly struct FloatBlend : IBlend<float>
{
    public static float Lerp(float from, float to, float k) => from + (to - from) * k;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
}

public readonly struct Vector2Blend : IBlend<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float k) => from + (to - from) * k;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}

public readonly struct Vector3Blend : IBlend<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float k) => from + (to - from) * k;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}

public readonly struct ColorBlend : IBlend<Color>
{
    // Unclamped, so overshooting eases overshoot colours as they do positions.
    public static Color Lerp(Color from, Color to, float k) => Color.Lerp(from, to, k);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
}

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public class ValueTween<T, TBlend> : Tween where T : struct where TBlend : IBlend<T>
{
    readonly Func<T>? _getter;
    readonly Action<T> _setter;
    readonly T _endSetting;
    T _fixedStart;

    protected T From;
    protected T To;

    /// <param name="getter">Read when the tween starts; null starts from <paramref name="start"/>.</param>
    internal ValueTween(Func<T>? getter, Action<T> setter, T end, T start = default)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _fixedStart = start;
    }

    protected override void CaptureStart()
    {
        From = _getter != null ? _getter() : _fixedStart;
        To = ResolveEnd(From, IsRelative ? TBlend.Add(From, _endSetting) : _endSetting);
    }

    /// <summary>Where the value ends, given where it starts and what was asked for.</summary>
    protected virtual T ResolveEnd(T from, T asked) => asked;

    /// <summary>The value written at the very end of a forward pass.</summary>
    protected virtual T FinalValue(T to) => to;

    protected override void ApplyProgress(float progress) => _setter(TBlend.Lerp(From, To, progress));

    protected override void ApplyBoundary(bool end) => _setter(end ? FinalValue(To) : From);

    protected override void ShiftByDifference()
    {
        var difference = TBlend.Subtract(To, From);
        From = To;
        To = TBlend.Add(To, difference);
    }
}

public enum RotateMode
{
    /// <summary>The shortest way to the orientation, never more than half a turn.</summary>
    Fast,
    /// <summary>The full numeric difference between the angles, however many turns that is.</summary>
    FastBeyond360,
}

/// <summary>A z rotation in degrees that can take the short way round.</summary>
internal sealed class RotationTween : ValueTween<float, FloatBlend>
{
    readonly RotateMode _mode;
    readonly bool _landOnAskedAngle;
    float _asked;

    /// <param name="landOnAskedAngle">Whether the short way ends by writing the angle as asked (local angles
    /// are stored as written) rather than the equivalent angle it reached (world angles are read back normalised anyway).</param>
    internal RotationTween(Func<float> getter, Action<float> setter, float end, RotateMode mode, bool landOnAskedAngle)
        : base(getter, setter, end)
    {
        _mode = mode;
        _landOnAskedAngle = landOnAskedAngle;
    }

    protected override float ResolveEnd(float from, float asked)
    {
        _asked = asked;
        if (_mode != RotateMode.Fast || IsRelative) return asked;
        return from + ShortestTurn(from, asked);
    }

    // The short way lands on the same orientation as asked, so reading it back gives what was asked for.
    protected override float FinalValue(float to) =>
        _landOnAskedAngle && _mode == RotateMode.Fast && !IsRelative && LoopType != LoopType.Incremental ? _asked : to;

    /// <summary>The signed turn in (-180, 180] degrees from one angle to the other.</summary>
    internal static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
