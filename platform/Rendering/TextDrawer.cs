using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Platform.Rendering;

/// <summary>Receives the textured quads of drawn glyphs, already placed in screen pixels.</summary>
public interface IGlyphQuadSink
{
    void GlyphQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight);
}

/// <summary>
/// Draws text items: one system font through FontStashSharp, laid out once per distinct text and box
/// and kept while it is shown, then drawn as glyph quads mapped onto the (possibly rotated) block.
/// </summary>
public sealed class TextDrawer : IFontStashRenderer2
{
    sealed class Layout
    {
        public required string[] Texts;
        public required float FontSize, Width, Height;
        public required TextAnchor Anchor;
        public required List<TextPiece> Pieces;
        /// <summary>Block pixels per pixel of the rasterised glyphs: above 1 for text larger than the atlas allows.</summary>
        public required float Scale;
        public long LastUsed;
    }

    /// <summary>Side of a glyph atlas texture: the game's few sizes of Latin text fit one, more are added when full.</summary>
    public const int GlyphAtlasSide = 512;

    /// <summary>
    /// Largest font size rasterised into the atlas; larger text (a very tall window) is drawn from glyphs of
    /// this size scaled up, since a glyph bigger than an atlas page cannot be placed at all.
    /// </summary>
    public const int MaxRasterFontSize = GlyphAtlasSide / 4;

    readonly FontSystem _fonts;
    readonly Dictionary<int, List<Layout>> _layouts = new();
    readonly List<int> _emptyKeys = new();
    long _frame;
    IGlyphQuadSink? _sink;
    Vector2 _origin, _axisX, _axisY;
    float _scale;

    public GraphicsDevice GraphicsDevice { get; }
    public string FontPath { get; }

    /// <summary>Layouts not drawn for this many frames are forgotten.</summary>
    public int KeepFrames { get; set; } = 120;

    /// <summary>Draws with the font file given, or the system's; the file is checked first (<see cref="FontFile"/>).</summary>
    public TextDrawer(GraphicsDevice device, string? fontPath = null)
    {
        GraphicsDevice = device;
        FontPath = fontPath ?? FontLocator.Find();
        var bytes = FontFile.Read(FontPath);
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f, TextureWidth = GlyphAtlasSide, TextureHeight = GlyphAtlasSide });
        _fonts.AddFont(bytes);
    }

    public int CachedLayouts { get { int n = 0; foreach (var l in _layouts.Values) n += l.Count; return n; } }

    /// <summary>Call once per frame: forgets layouts of texts no longer shown.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (key, list) in _layouts)
        {
            for (int i = list.Count - 1; i >= 0; i--)
                if (_frame - list[i].LastUsed > KeepFrames) list.RemoveAt(i);
            if (list.Count == 0) _emptyKeys.Add(key);
        }
        foreach (var key in _emptyKeys) _layouts.Remove(key);
        _emptyKeys.Clear();
    }

    static int SizeKey(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize));

    static int RasterSize(int size) => Math.Min(size, MaxRasterFontSize);

    public void Draw(in DrawItem item, IGlyphQuadSink sink)
    {
        var runs = item.Runs;
        if (runs == null || runs.Length == 0) return;
        Vector2 top = item.C2 - item.C1, side = item.C0 - item.C1;
        float width = top.Length(), height = side.Length();
        if (width < 1e-3f || height < 1e-3f) return;

        var font = _fonts.GetFont(RasterSize(SizeKey(item.FontSize)));
        var layout = FindLayout(runs, item, width, height) ?? AddLayout(runs, item, width, height, font);
        layout.LastUsed = _frame;

        _sink = sink;
        _origin = item.C1;
        _axisX = top / width;
        _axisY = side / height;
        _scale = layout.Scale;
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = runs[p.Run].Color;
            if (c.A <= 0) continue;
            var color = new XnaColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            font.DrawText(this, p.Text, new XnaVector2(p.Position.X, p.Position.Y), color);
        }
        _sink = null;
    }

    static int Hash(TextRun[] runs, in DrawItem item, float width, float height)
    {
        var h = new HashCode();
        foreach (var r in runs) h.Add(r.Text);
        h.Add(SizeKey(item.FontSize));
        h.Add(MathF.Round(width));
        h.Add(MathF.Round(height));
        h.Add(item.Alignment);
        return h.ToHashCode();
    }

    Layout? FindLayout(TextRun[] runs, in DrawItem item, float width, float height)
    {
        if (!_layouts.TryGetValue(Hash(runs, item, width, height), out var list)) return null;
        foreach (var l in list)
        {
            if (l.Texts.Length != runs.Length || l.Anchor != item.Alignment || l.FontSize != SizeKey(item.FontSize)) continue;
            if (MathF.Round(l.Width) != MathF.Round(width) || MathF.Round(l.Height) != MathF.Round(height)) continue;
            bool same = true;
            for (int i = 0; i < runs.Length && same; i++) same = string.Equals(l.Texts[i], runs[i].Text, StringComparison.Ordinal);
            if (same) return l;
        }
        return null;
    }

    Layout AddLayout(TextRun[] runs, in DrawItem item, float width, float height, DynamicSpriteFont font)
    {
        int size = SizeKey(item.FontSize);
        float scale = size / (float)RasterSize(size);
        // Laid out in the rasterised glyphs' pixels, in a box shrunk to match; placing scales it back up.
        var pieces = TextLayout.Arrange(runs, s => font.MeasureString(s).X, font.LineHeight, width / scale, height / scale, item.Alignment);
        var layout = new Layout
        {
            Texts = Array.ConvertAll(runs, r => r.Text),
            FontSize = size, Width = width, Height = height, Anchor = item.Alignment,
            Pieces = pieces, Scale = scale, LastUsed = _frame,
        };
        int key = Hash(runs, item, width, height);
        if (!_layouts.TryGetValue(key, out var list)) _layouts[key] = list = new List<Layout>(1);
        list.Add(layout);
        return layout;
    }

    // FontStashSharp hands glyph quads in block pixels (x right, y down); map them onto the block.
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Place(ref topLeft); Place(ref topRight); Place(ref bottomLeft); Place(ref bottomRight);
        _sink!.GlyphQuad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    void Place(ref VertexPositionColorTexture v)
    {
        var p = _origin + _axisX * (v.Position.X * _scale) + _axisY * (v.Position.Y * _scale);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
    }
}
