using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A texture shown through a movable uv window; the texture repeats outside 0..1, so moving the window scrolls it.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture;

    /// <summary>The shown part of the texture: x, y from the bottom-left, in texture fractions.</summary>
    public Rect UvRect = new(0, 0, 1, 1);

    protected internal override void Populate(DrawList list, in Affine toScreen, Color color)
    {
        ScreenCorners(toScreen, RectTransform.Rect, out var bl, out var tl, out var tr, out var br);
        var uv = UvRect;
        // uv v runs down in the draw list, up in the window.
        list.Quad(Texture, bl, tl, tr, br,
            new Vector2(uv.X, 1 - uv.Y), new Vector2(uv.X, 1 - uv.YMax),
            new Vector2(uv.XMax, 1 - uv.YMax), new Vector2(uv.XMax, 1 - uv.Y), color, repeat: true);
    }
}
