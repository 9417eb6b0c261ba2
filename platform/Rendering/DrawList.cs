using System.Numerics;

namespace Platform.Rendering;

/// <summary>A corner of a drawn triangle: screen pixels (origin bottom-left, y up), texture uv (v down), colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position; Uv = uv; Color = color;
    }
}

public enum DrawKind
{
    /// <summary>Triangles (three vertices each) textured with <see cref="DrawItem.Sprite"/> or plain colour when null.</summary>
    Triangles,
    /// <summary>A text block laid out inside a screen-space rectangle.</summary>
    Text,
    /// <summary>Starts a mask: the following items are clipped to these triangles (nested masks intersect).</summary>
    PushMask,
    /// <summary>Ends the innermost mask.</summary>
    PopMask,
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A run of text in one colour (rich-text colour tags split a string into runs). The text is a part of
/// a string, so runs are made without copying; two runs are equal when their characters and colour are.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, Color Color)
{
    public TextRun(string text, Color color) : this(text.AsMemory(), color) { }

    public bool Equals(TextRun other) => Text.Span.SequenceEqual(other.Text.Span) && Color == other.Color;
    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text.Span), Color);
    public override string ToString() => "\"" + Text + "\" " + Color;
}

/// <summary>One entry of the draw list; <see cref="Triangles"/> and <see cref="PushMask"/> use a vertex range.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public bool RepeatTexture;

    /// <summary>When set, the picture is drawn through this mask (its coverage multiplies the picture's).</summary>
    public PaintMask? Mask;
    public int FirstVertex;
    public int VertexCount;

    // Text only: the block's corners (bottom-left, top-left, top-right, bottom-right) in screen pixels,
    // its font size in screen pixels, alignment and runs. Rotated blocks follow the corners.
    public Vector2 C0, C1, C2, C3;
    public float FontSize;
    public TextAnchor Alignment;
    public TextRun[]? Runs;

    /// <summary>Text only: a ring of this colour and width (screen pixels) around the glyphs, none at width 0.</summary>
    public Color OutlineColor;
    public float OutlineWidth;
}

/// <summary>
/// Everything one frame draws, in drawing order (later items on top). The user-interface layer and the
/// world-space sprites fill it; a renderer (the MonoGame window, or nothing headless) consumes it.
/// Buffers are reused between frames, so building a frame allocates nothing once warmed up.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawVertex> Vertices = new(4096);
    public readonly List<DrawItem> Items = new(512);

    /// <summary>Colour the frame is cleared to before the items are drawn.</summary>
    public Color Background = Color.Black;

    public void Clear()
    {
        Vertices.Clear();
        Items.Clear();
    }

    /// <summary>Adds a textured quad from its four corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void Quad(Sprite? sprite, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br,
        Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color color, bool repeat = false, PaintMask? mask = null)
    {
        int first = BeginTriangles(sprite, repeat, mask);
        Vertices.Add(new DrawVertex(bl, uvBl, color));
        Vertices.Add(new DrawVertex(tl, uvTl, color));
        Vertices.Add(new DrawVertex(tr, uvTr, color));
        Vertices.Add(new DrawVertex(bl, uvBl, color));
        Vertices.Add(new DrawVertex(tr, uvTr, color));
        Vertices.Add(new DrawVertex(br, uvBr, color));
        EndTriangles(first);
    }

    /// <summary>Opens a triangle item (merging with the previous one when it uses the same picture).</summary>
    public int BeginTriangles(Sprite? sprite, bool repeat = false, PaintMask? mask = null)
    {
        if (Items.Count > 0)
        {
            var last = Items[^1];
            // The open item stays last; EndTriangles stretches it over the new vertices.
            if (last.Kind == DrawKind.Triangles && last.Sprite == sprite && last.RepeatTexture == repeat && last.Mask == mask)
                return last.FirstVertex;
        }
        Items.Add(new DrawItem { Kind = DrawKind.Triangles, Sprite = sprite, RepeatTexture = repeat, Mask = mask, FirstVertex = Vertices.Count });
        return Vertices.Count;
    }

    /// <summary>Closes the item opened by <see cref="BeginTriangles"/>, covering every vertex since <paramref name="first"/>.</summary>
    public void EndTriangles(int first)
    {
        var item = Items[^1];
        item.FirstVertex = first;
        item.VertexCount = Vertices.Count - first;
        Items[^1] = item;
    }

    public void Text(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float fontSize, TextAnchor alignment, TextRun[] runs,
        Color outlineColor = default, float outlineWidth = 0) =>
        Items.Add(new DrawItem { Kind = DrawKind.Text, C0 = bl, C1 = tl, C2 = tr, C3 = br, FontSize = fontSize, Alignment = alignment, Runs = runs,
            OutlineColor = outlineColor, OutlineWidth = outlineWidth });

    /// <summary>Starts a mask shaped like a quad; call <see cref="PopMask"/> after the masked items.</summary>
    public void PushMask(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        int first = Vertices.Count;
        var white = Color.White;
        Vertices.Add(new DrawVertex(bl, default, white));
        Vertices.Add(new DrawVertex(tl, default, white));
        Vertices.Add(new DrawVertex(tr, default, white));
        Vertices.Add(new DrawVertex(bl, default, white));
        Vertices.Add(new DrawVertex(tr, default, white));
        Vertices.Add(new DrawVertex(br, default, white));
        Items.Add(new DrawItem { Kind = DrawKind.PushMask, FirstVertex = first, VertexCount = 6 });
    }

    public void PopMask() => Items.Add(new DrawItem { Kind = DrawKind.PopMask });
}
