/*
 * Turns laid-out objects into screen-pixel rectangles and compares them. OnScreen takes the four
 * world corners through the canvas's camera, or as they are when it has none, and returns the box
 * around them; Inside and Overlap then compare such boxes, so both arguments must be in the same
 * pixels.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Tests.Game;

/// <summary>Where laid-out objects are on the screen, in pixels, and how their rectangles meet.</summary>
static class ScreenRects
{
    public static Rect SafeArea(int w, int h, int top, int bottom, int left, int right) =>
        new ViewportFit(0, 0, w, h).SafeArea(w, h, new ScreenInsets(top, bottom, left, right));

    /// <summary>An object's rectangle in screen pixels, through its canvas's camera.</summary>
    public static Rect OnScreen(GameObject go)
    {
        var corners = new System.Numerics.Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        var camera = go.GetComponentInParent<Canvas>()!.RenderCamera;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = camera != null ? camera.WorldToScreenPoint(c) : c;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Each edge may stick out by half a pixel to absorb rounding: against an outer left edge of
    /// 40, 39.5 passes and 39.4 fails.
    /// </summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap; a slack of 0.5
    /// also forgives an intrusion of up to half a pixel.
    /// </summary>
    public static bool Overlap(Rect a, Rect b, float slack = 0) =>
        a.X < b.XMax - slack && b.X < a.XMax - slack && a.Y < b.YMax - slack && b.Y < a.YMax - slack;
}
