using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Scene animation that sways its object to and fro about where it starts: local position =
/// start + <see cref="Amplitude"/> × sin(2π t / <see cref="Period"/>), t in scaled seconds since
/// its first frame, so a run repeats exactly. A moving spot, a bobbing sign.
/// </summary>
public sealed class Sway : Behaviour
{
    public Vector3 Amplitude;
    public float Period = 2f;

    Vector3 _start;
    double _time;

    protected override void Start() => _start = Transform.LocalPosition;

    protected override void Update()
    {
        if (Period <= 0) return;
        _time += Time.DeltaTime;
        Engine.Due.NextFrame();
        double phase = _time / Period % 1.0;
        Transform.LocalPosition = _start + Amplitude * (float)Math.Sin(phase * 2 * Math.PI);
    }
}
