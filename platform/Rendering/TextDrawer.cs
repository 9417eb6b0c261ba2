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
/// Draws text items: one font through FontStashSharp, laid out once per distinct text and box and kept
/// while it is shown, then drawn as glyph quads mapped onto the (possibly rotated) block. Layouts are
/// pooled and their pieces are parts of the runs' strings, so a text that changes (a countdown) costs
/// no managed memory once the glyphs it uses were drawn once.
/// </summary>
public sealed class TextDrawer : IFontStashRenderer2
{
    sealed class Layout
    {
        public readonly List<ReadOnlyMemory<char>> Texts = new(4);
        public readonly List<TextPiece> Pieces = new(8);
        public int Hash;
        public float FontSize, Width, Height;
        /// <summary>Block pixels per pixel of the rasterised glyphs: above 1 for text larger than the atlas allows.</summary>
        public float Scale;
        public TextAnchor Anchor;
        public long LastUsed;
        /// <summary>The next layout with the same hash.</summary>
        public Layout? Next;
    }

    /// <summary>
    /// Side of a glyph atlas texture: the game's few sizes of Latin text fit one, more are added when full. Not
    /// a power of two, like the baked pages and pictures: a software GPU builds a program of its own for
    /// power-of-two textures, and that costs a start tens of milliseconds.
    /// </summary>
    public const int GlyphAtlasSide = 500;

    /// <summary>
    /// Largest font size rasterised into the atlas; larger text (a very tall window) is drawn from glyphs of
    /// this size scaled up, since a glyph bigger than an atlas page cannot be placed at all.
    /// </summary>
    public const int MaxRasterFontSize = GlyphAtlasSide / 4;

    readonly FontSystem _fonts;
    readonly Dictionary<int, Layout> _byHash = new(64);
    readonly List<Layout> _live = new(64);
    readonly Stack<Layout> _free = new(64);
    readonly System.Text.StringBuilder _measured = new();
    readonly TextMeasure _measure;
    readonly HashSet<float> _sizesWithDigits = new();
    DynamicSpriteFont? _measureFont;
    long _frame;
    IGlyphQuadSink? _sink;
    Vector2 _origin, _axisX, _axisY;
    float _scale;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Layouts not drawn for this many frames are forgotten.</summary>
    public int KeepFrames { get; set; } = 120;

    /// <summary>Draws with a font made by <see cref="LoadFont"/>.</summary>
    public TextDrawer(GraphicsDevice device, FontSystem font)
    {
        GraphicsDevice = device;
        _fonts = font;
        _measure = Measure;
        // Room for the layouts of a few texts that change every second while the old ones wait to be forgotten.
        for (int i = 0; i < 16; i++) _free.Push(new Layout());
    }

    /// <summary>
    /// The font of a file checked by <see cref="FontFile.Read"/>, ready to draw with: it needs no graphics
    /// device until it draws, so a game's loading can make it while the window is still opening.
    /// </summary>
    public static FontSystem LoadFont(byte[] checkedFile)
    {
        var font = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f, TextureWidth = GlyphAtlasSide, TextureHeight = GlyphAtlasSide });
        font.AddFont(checkedFile);
        return font;
    }

    public int CachedLayouts => _live.Count;

    /// <summary>Call once per frame: forgets layouts of texts no longer shown.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var layout = _live[i];
            if (_frame - layout.LastUsed <= KeepFrames) continue;
            Unlink(layout);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
            layout.Texts.Clear(); // lets go of the strings
            layout.Pieces.Clear();
            _free.Push(layout);
        }
    }

    void Unlink(Layout layout)
    {
        var head = _byHash[layout.Hash];
        if (head == layout)
        {
            if (layout.Next == null) _byHash.Remove(layout.Hash);
            else _byHash[layout.Hash] = layout.Next;
        }
        else
        {
            while (head.Next != layout) head = head.Next!;
            head.Next = layout.Next;
        }
        layout.Next = null;
    }

    /// <summary>
    /// Whole sizes limit how many glyph sizes are rasterised; 17.6 becomes 18 and anything below 1
    /// becomes 1.
    /// </summary>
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
        int hash = Hash(runs, item, width, height);
        var layout = FindLayout(hash, runs, item, width, height) ?? AddLayout(hash, runs, item, width, height, font);
        layout.LastUsed = _frame;

        _sink = sink;
        _axisX = top / width;
        _axisY = side / height;
        _scale = layout.Scale;
        if (item.OutlineWidth > 0 && item.OutlineColor.A > 0)
        {
            // The ring: the glyphs in the outline colour stamped around a circle of its width and half of it,
            // then the glyphs themselves on top.
            for (int i = 0; i < OutlineOffsets.Length; i++)
            {
                _origin = item.C1 + (_axisX * OutlineOffsets[i].X + _axisY * OutlineOffsets[i].Y) * item.OutlineWidth;
                DrawPieces(layout, runs, font, item.OutlineColor);
            }
        }
        _origin = item.C1;
        DrawPieces(layout, runs, font, null);
        _sink = null;
    }

    // Points on the unit circle every 30 degrees and on the half circle every 60: close enough that no gap
    // shows between the stamps at the widths labels use.
    static readonly Vector2[] OutlineOffsets = Enumerable.Range(0, 12).Select(k => Direction(k * MathF.PI / 6))
        .Concat(Enumerable.Range(0, 6).Select(k => Direction(k * MathF.PI / 3 + MathF.PI / 6) * 0.5f)).ToArray();

    static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    void DrawPieces(Layout layout, TextRun[] runs, DynamicSpriteFont font, Color? all)
    {
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var run = runs[p.Run].Color;
            // An outline fades with its run, so a faded label takes its ring along.
            var c = all is { } o ? o with { A = o.A * run.A } : run;
            if (c.A <= 0) continue;
            var color = new XnaColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            font.DrawText(this, Segment(p.Text), new XnaVector2(p.Position.X, p.Position.Y), color);
        }
    }

    // Numbers are what changes while a text is shown (a countdown, a count): with the first text of a size
    // that has a digit, the digits are drawn into the glyph atlas and every pair of them (and of the signs
    // numbers come with) is kerned once, so that no later frame makes a glyph or a kerning entry for a new number.
    void ReadyForNumbers(TextRun[] runs, DynamicSpriteFont font)
    {
        if (_sizesWithDigits.Contains(font.FontSize)) return;
        foreach (var run in runs)
        {
            if (run.Text.Span.IndexOfAnyInRange('0', '9') < 0) continue;
            _sizesWithDigits.Add(font.FontSize);
            var sink = _sink;
            _sink = null;
            font.DrawText(this, NumberPairs, XnaVector2.Zero, XnaColor.White);
            _sink = sink;
            return;
        }
    }

    static readonly string NumberPairs = string.Concat(
        from a in "0123456789:.,+-% " from b in "0123456789:.,+-% " select new string(new[] { a, b }));

    // Runs come from strings (rich-text parsing only ever slices them), so a piece is a segment of one.
    static StringSegment Segment(ReadOnlyMemory<char> text) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetString(text, out var s, out int start, out int length)
            ? new StringSegment(s, start, length)
            : new StringSegment(text.ToString());

    static int Hash(TextRun[] runs, in DrawItem item, float width, float height)
    {
        var h = new HashCode();
        foreach (var r in runs) h.Add(string.GetHashCode(r.Text.Span));
        h.Add(SizeKey(item.FontSize));
        h.Add(MathF.Round(width));
        h.Add(MathF.Round(height));
        h.Add(item.Alignment);
        return h.ToHashCode();
    }

    Layout? FindLayout(int hash, TextRun[] runs, in DrawItem item, float width, float height)
    {
        if (!_byHash.TryGetValue(hash, out var l)) return null;
        for (; l != null; l = l.Next)
        {
            if (l.Texts.Count != runs.Length || l.Anchor != item.Alignment || l.FontSize != SizeKey(item.FontSize)) continue;
            if (MathF.Round(l.Width) != MathF.Round(width) || MathF.Round(l.Height) != MathF.Round(height)) continue;
            bool same = true;
            for (int i = 0; i < runs.Length && same; i++) same = l.Texts[i].Span.SequenceEqual(runs[i].Text.Span);
            if (same) return l;
        }
        return null;
    }

    Layout AddLayout(int hash, TextRun[] runs, in DrawItem item, float width, float height, DynamicSpriteFont font)
    {
        ReadyForNumbers(runs, font);
        var layout = _free.Count > 0 ? _free.Pop() : new Layout();
        int size = SizeKey(item.FontSize);
        float scale = size / (float)RasterSize(size);
        // Laid out in the rasterised glyphs' pixels, in a box shrunk to match; placing scales it back up.
        _measureFont = font;
        TextLayout.Arrange(runs, _measure, font.LineHeight, width / scale, height / scale, item.Alignment, layout.Pieces);
        _measureFont = null;
        foreach (var r in runs) layout.Texts.Add(r.Text);
        layout.Hash = hash;
        layout.Scale = scale;
        layout.FontSize = size;
        layout.Width = width;
        layout.Height = height;
        layout.Anchor = item.Alignment;
        layout.LastUsed = _frame;
        layout.Next = _byHash.TryGetValue(hash, out var head) ? head : null;
        _byHash[hash] = layout;
        _live.Add(layout);
        return layout;
    }

    // Measured through a kept builder: the font measures strings or builders, and a piece is neither.
    float Measure(ReadOnlySpan<char> text)
    {
        _measured.Clear();
        _measured.Append(text);
        return _measureFont!.MeasureString(_measured).X;
    }

    // FontStashSharp hands glyph quads in block pixels (x right, y down); map them onto the block.
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_sink == null) return; // only making glyphs
        Place(ref topLeft); Place(ref topRight); Place(ref bottomLeft); Place(ref bottomRight);
        _sink.GlyphQuad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    void Place(ref VertexPositionColorTexture v)
    {
        var p = _origin + _axisX * (v.Position.X * _scale) + _axisY * (v.Position.Y * _scale);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
    }
}
