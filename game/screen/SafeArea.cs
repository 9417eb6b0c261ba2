using System.Numerics;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// Keeps its rectangle on the screen's safe area, clear of notches and rounded corners: every frame its
/// anchors become the safe area as fractions of the screen. Put it on a full-screen rectangle (zero
/// offsets) directly under a root canvas; the controls inside then lay out against the safe area.
/// </summary>
public sealed class SafeArea : Behaviour
{
    Rect safe;
    Vector2 minAnchor;
    Vector2 maxAnchor;

    protected override void Update()
    {
        var screen = Engine.Screen;
        safe = screen.SafeArea;
        minAnchor = new Vector2(safe.X, safe.Y);
        maxAnchor = new Vector2(safe.X + safe.Width, safe.Y + safe.Height);
        minAnchor.X /= screen.Width;
        maxAnchor.X /= screen.Width;
        minAnchor.Y /= screen.Height;
        maxAnchor.Y /= screen.Height;
        if (RectTransform is not { } rect) return;
        // Unchanged anchors are not written again: a write lays out everything below anew.
        if (rect.AnchorMin != minAnchor) rect.AnchorMin = minAnchor;
        if (rect.AnchorMax != maxAnchor) rect.AnchorMax = maxAnchor;
    }
}
