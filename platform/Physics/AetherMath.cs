using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>Conversions between our vectors and the physics library's own.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Degrees folded into (-180, 180].</summary>
    public static float WrapDegrees(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
    }
}
