using System.Numerics;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// Keeps a rectangle of a fixed size whole inside the screen's safe area less a band at its top and
/// bottom (where the controls are), centred there and scaled down when it does not fit, never up.
/// On a wide screen the controls in the corners may sit beside the rectangle instead: with
/// <see cref="Beside"/> units kept free at both of its sides the top band is only <see cref="BesideTop"/>,
/// and whichever way shows the rectangle larger is taken.
/// The level area and the panels use it: a level is laid out for 540 × 830 and is shown whole on any screen.
/// The parent must be a rectangle covering the screen (a root canvas), or with <see cref="ParentIsSafeArea"/>
/// one that already keeps to the safe area (<see cref="SafeArea"/>).
/// </summary>
public sealed class FitInSafeArea : Behaviour
{
    public Vector2 Size = new(540, 830);
    public float Top;
    public float Bottom;
    public float MaxScale = 1;

    /// <summary>Free width needed at each side of the rectangle for the shorter top band; 0 never uses it.</summary>
    public float Beside;
    public float BesideTop;

    /// <summary>The parent is the safe area itself: its whole rectangle is the room, less the bands.</summary>
    public bool ParentIsSafeArea;

    // Placed at once too: the level's pieces note where they stand before the first frame's updates.
    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    void Fit()
    {
        if (RectTransform is not { } rect || rect.Parent is not RectTransform parent) return;
        var screen = Engine.Screen;
        var area = parent.Rect;
        var safe = screen.SafeArea;
        float x0 = safe.X / screen.Width * area.Width, x1 = (safe.X + safe.Width) / screen.Width * area.Width;
        float y0 = safe.Y / screen.Height * area.Height + Bottom, yTop = (safe.Y + safe.Height) / screen.Height * area.Height;
        if (ParentIsSafeArea) (x0, x1, y0, yTop) = (0, area.Width, Bottom, area.Height);

        float y1 = yTop - Top;
        float scale = MathF.Min(MaxScale, MathF.Min((x1 - x0) / Size.X, (y1 - y0) / Size.Y));
        if (Beside > 0)
        {
            float beside = MathF.Min(MaxScale, MathF.Min((x1 - x0 - 2 * Beside) / Size.X, (yTop - BesideTop - y0) / Size.Y));
            if (beside > scale) { scale = beside; y1 = yTop - BesideTop; }
        }
        scale = MathF.Max(0.01f, scale);
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);

        // Only what changed is written: every write lays out everything below anew.
        if (rect.AnchorMin != Vector2.Zero) rect.AnchorMin = Vector2.Zero;
        if (rect.AnchorMax != Vector2.Zero) rect.AnchorMax = Vector2.Zero;
        if (rect.Pivot != new Vector2(0.5f)) rect.Pivot = new Vector2(0.5f);
        if (rect.SizeDelta != Size) rect.SizeDelta = Size;
        if (Vector2.DistanceSquared(rect.AnchoredPosition, centre) > 1e-6f) rect.AnchoredPosition = centre;
        var s = new Vector3(scale, scale, 1);
        if (Vector3.DistanceSquared(rect.LocalScale, s) > 1e-10f) rect.LocalScale = s;
    }
}
