using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>Small helpers for scenes that write the draw list by hand (before the user interface draws them).</summary>
static class QuadPainter
{
    public static void Rect(DrawList list, Sprite? sprite, float x, float y, float w, float h, Color color, bool repeat = false, float uvRepeatX = 1, float uvRepeatY = 1) =>
        list.Quad(sprite, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y),
            new(0, uvRepeatY), new(0, 0), new(uvRepeatX, 0), new(uvRepeatX, uvRepeatY), color, repeat);

    /// <summary>Corners of a w × h rectangle centred at c, turned by degrees counter-clockwise (bl, tl, tr, br).</summary>
    public static (Vector2, Vector2, Vector2, Vector2) Turned(Vector2 c, float w, float h, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (w / 2);
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (h / 2);
        return (c - ax - ay, c - ax + ay, c + ax + ay, c + ax - ay);
    }

    public static void TurnedSprite(DrawList list, Sprite sprite, Vector2 c, float w, float h, float degrees, Color color)
    {
        var (bl, tl, tr, br) = Turned(c, w, h, degrees);
        list.Quad(sprite, bl, tl, tr, br, new(0, 1), new(0, 0), new(1, 0), new(1, 1), color);
    }
}
