using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;

namespace Tests.UI;

/// <summary>
/// Paints a frame's draw list on the CPU, one screen pixel at a time, as the window's renderer blends it:
/// the clear colour, then every triangle textured with its picture's pixels (rendered from the SVG at the
/// size the screen shows it) and tinted by its vertex colour, clipped by the masks around it. Texts are not
/// painted: a test asks what lies behind one.
/// </summary>
sealed class SoftwarePainter
{
    readonly ArtPipeline _art;
    readonly Dictionary<Sprite, Raster> _rasters = new();

    public SoftwarePainter(ArtPipeline art) => _art = art;

    /// <summary>A drawn triangle with its bounds, the draw item it belongs to and the masks it is clipped by.</summary>
    internal readonly record struct Triangle(int Item, int First, float X0, float Y0, float X1, float Y1, int[] Masks);

    /// <summary>A frame ready to be sampled: its triangles in drawing order.</summary>
    public sealed class Frame
    {
        public required DrawList List;
        public required List<Triangle> Triangles;
    }

    public Frame Prepare(DrawList list)
    {
        var triangles = new List<Triangle>();
        var masks = new Stack<int>();
        for (int i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            switch (item.Kind)
            {
                case DrawKind.PushMask: masks.Push(i); break;
                case DrawKind.PopMask: masks.Pop(); break;
                case DrawKind.Triangles:
                    var clip = masks.ToArray();
                    for (int v = item.FirstVertex; v + 2 < item.FirstVertex + item.VertexCount; v += 3)
                    {
                        Vector2 a = list.Vertices[v].Position, b = list.Vertices[v + 1].Position, c = list.Vertices[v + 2].Position;
                        triangles.Add(new Triangle(i, v, MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), clip));
                    }
                    break;
            }
        }
        return new Frame { List = list, Triangles = triangles };
    }

    /// <summary>Whether a point of the given item shows: on the screen and inside every mask around the item.</summary>
    public bool Shows(Frame frame, int item, Vector2 p, int screenWidth, int screenHeight)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= screenWidth || p.Y >= screenHeight) return false;
        var masks = new Stack<int>();
        for (int i = 0; i < item; i++)
        {
            var kind = frame.List.Items[i].Kind;
            if (kind == DrawKind.PushMask) masks.Push(i);
            else if (kind == DrawKind.PopMask) masks.Pop();
        }
        return InsideMasks(frame.List, masks.ToArray(), p);
    }

    /// <summary>The opaque colour at a screen point (pixels, y up) from everything drawn before the given item.</summary>
    public Vector3 ColourAt(Frame frame, int beforeItem, Vector2 p)
    {
        var list = frame.List;
        var bg = list.Background;
        var colour = new Vector3(bg.R, bg.G, bg.B);
        foreach (var t in frame.Triangles)
        {
            if (t.Item >= beforeItem) break;
            if (p.X < t.X0 || p.X > t.X1 || p.Y < t.Y0 || p.Y > t.Y1) continue;
            if (!Barycentric(list, t.First, p, out var w)) continue;
            if (!InsideMasks(list, t.Masks, p)) continue;
            var item = list.Items[t.Item];
            var v0 = list.Vertices[t.First]; var v1 = list.Vertices[t.First + 1]; var v2 = list.Vertices[t.First + 2];
            var tint = Mix(v0.Color, v1.Color, v2.Color, w);
            var uv = v0.Uv * w.X + v1.Uv * w.Y + v2.Uv * w.Z;
            var texel = item.Sprite == null ? Vector4.One : Sample(item.Sprite, uv, item.RepeatTexture);
            if (item.Mask != null) texel *= MaskAt(item.Mask, uv);
            // Premultiplied, as the renderer blends: the tint's alpha scales the whole texel.
            var src = new Vector4(texel.X * tint.X, texel.Y * tint.Y, texel.Z * tint.Z, texel.W) * tint.W;
            colour = new Vector3(src.X, src.Y, src.Z) + colour * (1 - src.W);
        }
        return colour;
    }

    static Vector4 Mix(Color a, Color b, Color c, Vector3 w) => new Vector4(a.R, a.G, a.B, a.A) * w.X + new Vector4(b.R, b.G, b.B, b.A) * w.Y + new Vector4(c.R, c.G, c.B, c.A) * w.Z;

    static bool Barycentric(DrawList list, int first, Vector2 p, out Vector3 w)
    {
        Vector2 a = list.Vertices[first].Position, b = list.Vertices[first + 1].Position, c = list.Vertices[first + 2].Position;
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        if (MathF.Abs(d) < 1e-6f) { w = default; return false; }
        float wa = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        float wb = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        w = new Vector3(wa, wb, 1 - wa - wb);
        const float edge = -1e-4f;
        return w.X >= edge && w.Y >= edge && w.Z >= edge;
    }

    static bool InsideMasks(DrawList list, int[] masks, Vector2 p)
    {
        foreach (int m in masks)
        {
            var item = list.Items[m];
            bool inside = false;
            for (int v = item.FirstVertex; v + 2 < item.FirstVertex + item.VertexCount && !inside; v += 3)
                inside = Barycentric(list, v, p, out _);
            if (!inside) return false;
        }
        return true;
    }

    static float MaskAt(PaintMask mask, Vector2 uv)
    {
        int x = Math.Clamp((int)(uv.X * mask.Width), 0, mask.Width - 1), y = Math.Clamp((int)(uv.Y * mask.Height), 0, mask.Height - 1);
        return mask.Values[y * mask.Width + x] / 255f;
    }

    Vector4 Sample(Sprite sprite, Vector2 uv, bool repeat)
    {
        if (!_rasters.TryGetValue(sprite, out var raster))
        {
            var (w, h) = ArtPipeline.RasterSize(sprite, 1);
            _rasters[sprite] = raster = _art.Render(sprite, w, h);
        }
        if (repeat) uv = new Vector2(uv.X - MathF.Floor(uv.X), uv.Y - MathF.Floor(uv.Y));
        int x = Math.Clamp((int)(uv.X * raster.Width), 0, raster.Width - 1), y = Math.Clamp((int)(uv.Y * raster.Height), 0, raster.Height - 1);
        int i = (y * raster.Width + x) * 4;
        var px = raster.Pixels;
        return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
    }
}
