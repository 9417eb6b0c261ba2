using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something drawn on a canvas: it has a colour and may take pointer hits. Graphics are drawn in
/// hierarchy order (parents before children, siblings in order) with their colour's alpha multiplied
/// by the alpha groups above them. Subclasses add their triangles in <see cref="Populate"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether pointer hits may land on this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; controls (a pressed button) tint through it.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = Canvas.EnabledCanvasOn(t.GameObject);
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>
    /// Adds this graphic's triangles or text. <paramref name="toScreen"/> maps the canvas's world
    /// to screen pixels; <paramref name="color"/> is the final colour with every alpha applied.
    /// </summary>
    protected internal abstract void Populate(DrawList list, in Affine toScreen, Color color);

    /// <summary>Whether a hit at this point of the own rectangle (local units) counts; the rectangle test is done already.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => true;

    /// <summary>The own rectangle's corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    protected void ScreenCorners(in Affine toScreen, Rect r, out Vector2 bl, out Vector2 tl, out Vector2 tr, out Vector2 br)
    {
        var m = toScreen.Then(Transform.World);
        bl = m.Apply(new Vector2(r.X, r.Y));
        tl = m.Apply(new Vector2(r.X, r.YMax));
        tr = m.Apply(new Vector2(r.XMax, r.YMax));
        br = m.Apply(new Vector2(r.XMax, r.Y));
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
