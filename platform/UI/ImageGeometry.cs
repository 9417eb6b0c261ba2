using System.Numerics;

namespace Platform.UI;

/// <summary>Where an image's picture lies in its rectangle and which part of it a fill shows; shared by drawing and hit tests.</summary>
internal static class ImageGeometry
{
    /// <summary>The rectangle the picture covers: the whole rectangle, or with preserved aspect the largest fit, placed by the pivot.</summary>
    public static Rect DrawingRect(Rect r, Sprite? sprite, bool preserveAspect, Vector2 pivot)
    {
        if (!preserveAspect || sprite == null || sprite.Width <= 0 || sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteRatio = sprite.Width / sprite.Height, rectRatio = r.Width / r.Height;
        if (rectRatio > spriteRatio)
        {
            float w = r.Height * spriteRatio;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteRatio;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>Start angle of a radial fill in degrees: 0 starts at the top, 1 at the bottom.</summary>
    public static float RadialStart(int origin) => (origin & 1) == 0 ? 90f : -90f;

    /// <summary>The point of the unit square's border (centre 0.5, 0.5) in the direction of the angle.</summary>
    public static Vector2 SquareBorder(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float k = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * k, 0.5f + s * k);
    }

    /// <summary>Whether a point (0..1 across the picture, v up) lies in the shown part of the fill.</summary>
    public static bool InsideFill(Image image, Vector2 n)
    {
        if (image.Type != ImageType.Filled) return true;
        float f = image.FillAmount;
        if (f <= 0) return false;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal: return image.FillOrigin == 1 ? n.X >= 1 - f : n.X <= f;
            case FillMethod.Vertical: return image.FillOrigin == 1 ? n.Y >= 1 - f : n.Y <= f;
            default:
            {
                if (f >= 1) return true;
                var d = n - new Vector2(0.5f);
                if (d == Vector2.Zero) return true;
                float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                float start = RadialStart(image.FillOrigin);
                float swept = image.FillClockwise ? start - angle : angle - start;
                swept = ((swept % 360f) + 360f) % 360f;
                return swept <= f * 360f;
            }
        }
    }
}
