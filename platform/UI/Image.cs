using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture on a canvas, simple or partly filled; without a picture it is a plain coloured rectangle.
/// Sliced images are drawn like simple ones (pictures carry no border data).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts: 0 = left/bottom/top for horizontal/vertical/radial, 1 = the other side.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>Hits only count where the picture's alpha is at least this (0 = the whole rectangle).</summary>
    public float AlphaHitTestMinimumThreshold;

    /// <summary>
    /// With a threshold set, hits count wherever this picture covers the rectangle, at any opacity,
    /// instead of where the drawn picture is opaque enough: a drop target drawn faintly, or not at
    /// all, takes the outline of its silhouette. Not drawn.
    /// </summary>
    public Sprite? HitShape;

    /// <summary>Share of the picture shown when filled, kept in 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    Rect DrawingRect()
    {
        var rt = RectTransform;
        return ImageGeometry.DrawingRect(rt.Rect, Sprite, PreserveAspect, rt.Pivot);
    }

    protected internal override void Populate(DrawList list, in Affine toScreen, Color color)
    {
        var r = DrawingRect();
        var m = toScreen.Then(Transform.World);
        if (Type != ImageType.Filled || (FillMethod != FillMethod.Radial360 && _fillAmount >= 1f))
        {
            AddPart(list, m, r, color, 0, 0, 1, 1);
            return;
        }
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) AddPart(list, m, r, color, 1 - f, 0, 1, 1);
                else AddPart(list, m, r, color, 0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) AddPart(list, m, r, color, 0, 1 - f, 1, 1);
                else AddPart(list, m, r, color, 0, 0, 1, f);
                break;
            default:
                AddRadial(list, m, r, color, f);
                break;
        }
    }

    /// <summary>The part of the picture between two fractions (v up), as a quad with matching uv.</summary>
    void AddPart(DrawList list, in Affine m, Rect r, Color color, float u0, float v0, float u1, float v1)
    {
        list.Quad(Sprite, Corner(m, r, u0, v0), Corner(m, r, u0, v1), Corner(m, r, u1, v1), Corner(m, r, u1, v0),
            new Vector2(u0, 1 - v0), new Vector2(u0, 1 - v1), new Vector2(u1, 1 - v1), new Vector2(u1, 1 - v0), color);
    }

    /// <summary>A fan from the centre, split at the corners so that its rim follows the rectangle.</summary>
    void AddRadial(DrawList list, in Affine m, Rect r, Color color, float f)
    {
        float start = ImageGeometry.RadialStart(FillOrigin);
        float sweep = f * 360f;
        float dir = FillClockwise ? -1f : 1f;
        var centre = Vertex(m, r, new Vector2(0.5f), color);
        int first = list.BeginTriangles(Sprite);
        float done = 0f;
        var previous = Vertex(m, r, ImageGeometry.SquareBorder(start), color);
        while (done < sweep - 1e-4f)
        {
            // Angle (in the fill's direction) to the next corner of the square, which sit at 45° + k·90°.
            float a = start + dir * done;
            float toCorner = dir < 0 ? Mod(a - 45f, 90f) : Mod(45f - a, 90f);
            if (toCorner < 1e-4f) toCorner = 90f;
            float step = MathF.Min(toCorner, sweep - done);
            done += step;
            var next = Vertex(m, r, ImageGeometry.SquareBorder(start + dir * done), color);
            list.Vertices.Add(centre);
            list.Vertices.Add(previous);
            list.Vertices.Add(next);
            previous = next;
        }
        list.EndTriangles(first);
    }

    static Vector2 Corner(in Affine m, Rect r, float u, float v) => m.Apply(new Vector2(r.X + u * r.Width, r.Y + v * r.Height));

    static float Mod(float a, float m) => ((a % m) + m) % m;

    static DrawVertex Vertex(in Affine m, Rect r, Vector2 n, Color color) =>
        new(m.Apply(new Vector2(r.X + n.X * r.Width, r.Y + n.Y * r.Height)), new Vector2(n.X, 1 - n.Y), color);

    /// <summary>With a threshold, only the drawn and filled part counts, where the picture is opaque enough.</summary>
    public override bool IsRaycastLocationValid(Vector2 local)
    {
        if (AlphaHitTestMinimumThreshold <= 0f) return true;
        var r = DrawingRect();
        if (r.Width <= 0 || r.Height <= 0 || !r.Contains(local)) return false;
        var n = new Vector2((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        if (!ImageGeometry.InsideFill(this, n)) return false;
        if (HitShape != null) return HitShape.AlphaAt(n.X, n.Y) > 0;
        return Sprite == null || Sprite.AlphaAt(n.X, n.Y) >= AlphaHitTestMinimumThreshold;
    }
}
