using System.Numerics;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// Keeps a rectangle at its picture's shape while just covering its parent, centred: a full-screen
/// background on a screen of another shape is cut at two edges instead of stretched.
/// </summary>
public sealed class CoverParent : Behaviour
{
    /// <summary>Width over height of the picture; the backgrounds are 540 × 960.</summary>
    public float Aspect = 540f / 960f;

    protected override void Update()
    {
        if (RectTransform is not { } rect || rect.Parent is not RectTransform parent || Aspect <= 0) return;
        var area = parent.Rect;
        var size = area.Width / MathF.Max(area.Height, 1e-4f) > Aspect
            ? new Vector2(area.Width, area.Width / Aspect)
            : new Vector2(area.Height * Aspect, area.Height);
        // Only what changed is written: every write lays out everything below anew.
        if (rect.AnchorMin != new Vector2(0.5f)) rect.AnchorMin = new Vector2(0.5f);
        if (rect.AnchorMax != new Vector2(0.5f)) rect.AnchorMax = new Vector2(0.5f);
        if (rect.AnchoredPosition != Vector2.Zero) rect.AnchoredPosition = Vector2.Zero;
        if (Vector2.DistanceSquared(rect.SizeDelta, size) > 1e-4f) rect.SizeDelta = size;
    }
}
