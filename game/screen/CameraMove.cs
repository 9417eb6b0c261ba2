using System.Numerics;
using Platform;

namespace PuzzleSnacks;

/// <summary>Holds a camera inside a rectangle of the world and at one depth, after everything else has moved it.</summary>
public sealed class CameraMove : Behaviour
{
    public Transform? _Camera;
    public float X1, X2, Y1, Y2, Z;

    protected override void LateUpdate()
    {
        if (_Camera == null) return;
        var p = _Camera.Position;
        var held = new Vector3(Limit(p.X, X1, X2), Limit(p.Y, Y1, Y2), Z);
        if (held != p) _Camera.Position = held;
    }

    /// <summary>The lower bound is tested first, so with lower above upper everything below lower becomes lower and the rest upper.</summary>
    public static float Limit(float v, float lower, float upper) => v < lower ? lower : v > upper ? upper : v;
}
