using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Art;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Platform.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with MonoGame into a viewport of the back buffer. The frame's colour is
/// a clear, not a quad; triangles are gathered by <see cref="DrawBatcher{TTexture}"/> into one call per texture
/// wherever the drawing order allows; masks are drawn into the stencil buffer (each level increments it
/// where its triangles are, so nested masks intersect) and items draw only where the stencil equals the
/// depth. Needs a back buffer with a stencil (Depth24Stencil8). Buffers grow to the largest frame and stay.
/// A frame that changes only in part after the screen stood still (a countdown's second) can be drawn into a
/// kept picture, where only the changed part is drawn again, and copied to the back buffer whole: the back
/// buffer's pixels are not kept from one present to the next.
/// </summary>
public sealed class MonoGameRenderer : IDisposable, IGlyphQuadSink
{
    const int MaxMaskDepth = 255;

    readonly GraphicsDevice _device;
    // SpriteBatch's own effect: the smallest shaders MonoGame has for textured, tinted triangles (a texel times
    // the vertex colour), the ones a plain MonoGame program compiles at its first frame.
    readonly SpriteEffect _effect;
    readonly BlendState _maskBlend = new() { ColorWriteChannels = ColorWriteChannels.None };
    // A clear with the scissor test on covers only the scissor box.
    readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly DepthStencilState?[] _inside = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _push = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _pop = new DepthStencilState?[MaxMaskDepth + 1];
    readonly int[] _maskStack = new int[MaxMaskDepth + 1];
    readonly ScreenBounds[] _clipStack = new ScreenBounds[MaxMaskDepth + 1];
    readonly DrawBatcher<Texture2D> _batcher = new();
    VertexPositionColorTexture[] _scratch = new VertexPositionColorTexture[1024];
    int _depth;
    DrawList? _list;

    // The kept picture, the list it holds drawn and where each of that list's items drew (viewport pixels, y up).
    RenderTarget2D? _kept;
    bool _keptCurrent;
    readonly List<ScreenBounds> _keptBounds = new(512);
    readonly BoundsSink _measure = new();
    readonly VertexPositionColorTexture[] _copyQuad = new VertexPositionColorTexture[6];
    RasterizerState _drawState = RasterizerState.CullNone;

    /// <summary>Past this share of the viewport a changed part is not worth drawing apart: the whole frame is drawn.</summary>
    const float MaxPartShare = 0.5f;

    /// <summary>True when the last frame drew only a part of the kept picture again (a figure for tests and logs).</summary>
    public bool LastDrewPart { get; private set; }

    public SpriteTextures Textures { get; }
    /// <summary>Null when no usable font could be had: text items are then left out (with one log line).</summary>
    public TextDrawer? Text { get; }

    /// <summary>Colour of the bars around the viewport when the window's shape differs from the game's.</summary>
    public XnaColor BarColor { get; set; } = XnaColor.Black;

    /// <summary>Screen height the art is drawn for at scale 1; the display scale is the viewport's height over it.</summary>
    public float ReferenceHeight { get; set; } = 960f;

    /// <summary>Draw calls of the last frame (a figure for benchmarks).</summary>
    public int LastDrawCalls { get; private set; }

    int _drawCalls;

    /// <summary>Draws texts with <paramref name="font"/> (see <see cref="TextDrawer.LoadFont"/>), or leaves them out without one.</summary>
    public MonoGameRenderer(GraphicsDevice device, ArtPipeline? art, Log log, FontStashSharp.FontSystem? font)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        Textures = new SpriteTextures(device, art, log);
        if (font != null) Text = new TextDrawer(device, font);
    }

    /// <summary>
    /// Clears the back buffer and draws the list into <paramref name="viewport"/> (back-buffer pixels, top-left origin);
    /// <paramref name="samePicture"/> when it draws exactly what the last frame drew, which the kept picture may still hold.
    /// </summary>
    public void Render(DrawList list, Rectangle viewport, bool samePicture = false)
    {
        LastDrewPart = false;
        _keptCurrent &= samePicture;
        Clear(list.Background, viewport);
        if (viewport.Width <= 0 || viewport.Height <= 0) return;
        Draw(list, viewport, whole: true);
    }

    /// <summary>
    /// Draws a frame whose items are the last frame's, <paramref name="changed"/> flagging those drawn differently
    /// (see the window's frame memory), through the kept picture: only the part of it the changed items covered or
    /// cover now is drawn again (the whole of it when it holds no current picture), then it is copied to the back buffer.
    /// </summary>
    public void RenderChanged(DrawList list, Rectangle viewport, IReadOnlyList<bool> changed)
    {
        LastDrewPart = false;
        if (viewport.Width <= 0 || viewport.Height <= 0) { Render(list, viewport); return; }
        if (_kept == null || _kept.Width != viewport.Width || _kept.Height != viewport.Height)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, viewport.Width, viewport.Height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0,
                RenderTargetUsage.PreserveContents);
            _keptCurrent = false;
        }
        var part = ScreenBounds.Empty;
        bool whole = !_keptCurrent || _keptBounds.Count != list.Items.Count || changed.Count != list.Items.Count;
        if (!whole)
        {
            for (int i = 0; i < changed.Count; i++)
            {
                if (!changed[i]) continue;
                part.Add(_keptBounds[i]);
                _keptBounds[i] = BoundsOf(list, list.Items[i]);
                part.Add(_keptBounds[i]);
            }
            // A pixel more on each side for the blend of the edge texels; then whole pixels inside the viewport.
            part = new ScreenBounds(MathF.Floor(part.MinX - 2), MathF.Floor(part.MinY - 2), MathF.Ceiling(part.MaxX + 2), MathF.Ceiling(part.MaxY + 2))
                .Intersect(new ScreenBounds(0, 0, viewport.Width, viewport.Height));
            whole = !part.IsEmpty && (part.MaxX - part.MinX) * (part.MaxY - part.MinY) > MaxPartShare * viewport.Width * viewport.Height;
        }
        if (whole)
        {
            _keptBounds.Clear();
            for (int i = 0; i < list.Items.Count; i++) _keptBounds.Add(BoundsOf(list, list.Items[i]));
        }

        _device.SetRenderTarget(_kept);
        var inKept = new Rectangle(0, 0, viewport.Width, viewport.Height);
        if (whole)
        {
            _device.RasterizerState = RasterizerState.CullNone;
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, OverBars(list.Background), 1f, 0);
            Draw(list, inKept, whole: true);
        }
        else if (!part.IsEmpty)
        {
            // Scissored to the part: its clear (which covers the viewport when scissored) and its triangles touch
            // nothing else of the kept picture.
            var box = new Rectangle((int)part.MinX, viewport.Height - (int)part.MaxY, (int)(part.MaxX - part.MinX), (int)(part.MaxY - part.MinY));
            _device.Viewport = new Viewport(box);
            _device.RasterizerState = _scissored;
            _device.ScissorRectangle = box;
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, OverBars(list.Background), 1f, 0);
            _drawState = _scissored;
            _batcher.Clip = part;
            Draw(list, inKept, whole: false);
            _drawState = RasterizerState.CullNone;
            LastDrewPart = true;
        }
        _device.SetRenderTarget(null);
        _keptCurrent = true;

        Clear(list.Background, viewport);
        CopyKept(viewport);
    }

    /// <summary>Lets go of the kept picture (another scene is shown); the next frame drawn in part makes it again.</summary>
    public void LetGoOfKeptPicture()
    {
        _kept?.Dispose();
        _kept = null;
        _keptCurrent = false;
    }

    void Draw(DrawList list, Rectangle viewport, bool whole)
    {
        _list = list;
        _drawCalls = 0;
        _device.Viewport = new Viewport(viewport);
        _device.RasterizerState = _drawState;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // The effect maps the viewport's pixels from its top left, y down; the draw list's have the origin at the bottom left and y up.
        _effect.TransformMatrix = new Matrix(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, viewport.Height, 0, 1);
        Textures.SetDisplayScale(viewport.Height / ReferenceHeight);
        _depth = 0;
        if (whole) _batcher.Clip = new ScreenBounds(0, 0, viewport.Width, viewport.Height);

        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Triangles: Triangles(item); break;
                case DrawKind.Text: Text?.Draw(item, this); _batcher.EndSegment(); break;
                case DrawKind.PushMask: PushMask(i, item); break;
                case DrawKind.PopMask: PopMask(); break;
            }
        }
        DrawBatches();
        Text?.EndFrame();
        Textures.EndFrame();
        _device.DepthStencilState = DepthStencilState.None;
        LastDrawCalls = _drawCalls;
        _list = null;
    }

    // Where an item draws in viewport pixels: its triangles' corners, or its glyphs as laid out.
    ScreenBounds BoundsOf(DrawList list, in DrawItem item)
    {
        var b = ScreenBounds.Empty;
        switch (item.Kind)
        {
            case DrawKind.Triangles or DrawKind.PushMask:
                var verts = list.Vertices;
                for (int v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++) b.Add(verts[v].Position.X, verts[v].Position.Y);
                break;
            case DrawKind.Text when Text != null:
                _measure.Bounds = ScreenBounds.Empty;
                Text.Draw(item, _measure);
                b = _measure.Bounds;
                break;
        }
        return b;
    }

    sealed class BoundsSink : IGlyphQuadSink
    {
        public ScreenBounds Bounds;

        public void GlyphQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
            in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
        {
            Bounds.Add(topLeft.Position.X, topLeft.Position.Y);
            Bounds.Add(topRight.Position.X, topRight.Position.Y);
            Bounds.Add(bottomLeft.Position.X, bottomLeft.Position.Y);
            Bounds.Add(bottomRight.Position.X, bottomRight.Position.Y);
        }
    }

    // The kept picture onto the viewport, texel for pixel.
    void CopyKept(Rectangle viewport)
    {
        _device.Viewport = new Viewport(viewport);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _effect.TransformMatrix = new Matrix(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, viewport.Height, 0, 1);
        float w = viewport.Width, h = viewport.Height;
        var white = XnaColor.White;
        var bl = new VertexPositionColorTexture(new Vector3(0, 0, 0), white, new Vector2(0, 1));
        var tl = new VertexPositionColorTexture(new Vector3(0, h, 0), white, new Vector2(0, 0));
        var tr = new VertexPositionColorTexture(new Vector3(w, h, 0), white, new Vector2(1, 0));
        var br = new VertexPositionColorTexture(new Vector3(w, 0, 0), white, new Vector2(1, 1));
        (_copyQuad[0], _copyQuad[1], _copyQuad[2], _copyQuad[3], _copyQuad[4], _copyQuad[5]) = (bl, tl, tr, bl, tr, br);
        Draw(_kept!, SamplerState.PointClamp, _copyQuad, 0, 6);
        _device.BlendState = BlendState.AlphaBlend;
    }

    // The frame's colour as a clear of the viewport (the bars around it get theirs first): the same
    // pixels a full-viewport quad of that colour would give, without drawing every pixel again.
    void Clear(Color background, Rectangle viewport)
    {
        var pp = _device.PresentationParameters;
        var color = OverBars(background);
        const ClearOptions all = ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer;
        _device.RasterizerState = RasterizerState.CullNone; // scissor test off: the clear covers the whole back buffer
        bool whole = viewport.X == 0 && viewport.Y == 0 && viewport.Width == pp.BackBufferWidth && viewport.Height == pp.BackBufferHeight;
        if (whole) { _device.Clear(all, color, 1f, 0); return; }
        _device.Clear(all, BarColor, 1f, 0);
        if (viewport.Width <= 0 || viewport.Height <= 0) return;
        _device.Viewport = new Viewport(viewport);
        _device.RasterizerState = _scissored;
        _device.ScissorRectangle = viewport; // set here: the clear alone left the box over the whole buffer
        _device.Clear(ClearOptions.Target, color, 1f, 0);
        _device.RasterizerState = RasterizerState.CullNone;
    }

    /// <summary>The background colour blended over the bars' colour, as a quad of it would have drawn it.</summary>
    XnaColor OverBars(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        var bar = BarColor.ToVector3();
        return new XnaColor(c.R * a + bar.X * (1 - a), c.G * a + bar.Y * (1 - a), c.B * a + bar.Z * (1 - a), 1f);
    }

    static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    void Triangles(in DrawItem item)
    {
        if (item.VertexCount <= 0) return;
        TextureRegion region = item.Sprite == null
            ? new TextureRegion(Textures.White, new System.Numerics.Vector2(0.5f, 0.5f), default)
            : item.Mask != null ? Textures.GetMasked(item.Sprite, item.Mask)
            : Textures.Get(item.Sprite, item.RepeatTexture);
        var sampler = item.RepeatTexture && item.Sprite != null ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        var verts = _list!.Vertices;
        int end = item.FirstVertex + item.VertexCount;
        _batcher.Use(region.Texture, sampler, item.VertexCount);
        for (int v = item.FirstVertex; v < end; v++)
        {
            var dv = verts[v];
            _batcher.Put(new VertexPositionColorTexture(new Vector3(dv.Position.X, dv.Position.Y, 0), Premultiplied(dv.Color),
                new Vector2(region.UvOffset.X + dv.Uv.X * region.UvScale.X, region.UvOffset.Y + dv.Uv.Y * region.UvScale.Y)));
        }
        _batcher.EndSegment();
    }

    void PushMask(int index, in DrawItem item)
    {
        if (_depth >= MaxMaskDepth) { _depth++; return; } // deeper than the stencil can count: ignore the shape
        DrawBatches();
        _device.BlendState = _maskBlend;
        _device.DepthStencilState = _push[_depth] ??= Stencil(_depth, StencilOperation.Increment);
        MaskShape(item);
        _maskStack[_depth] = index;
        _clipStack[_depth] = _batcher.Clip;
        _batcher.Clip = _batcher.Clip.Intersect(MaskBounds(item));
        _depth++;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = _inside[_depth] ??= Stencil(_depth, StencilOperation.Keep);
    }

    void PopMask()
    {
        if (_depth == 0) return;
        _depth--;
        if (_depth >= MaxMaskDepth) return;
        DrawBatches();
        // Undo this level's increment where it happened, so the parent's area reads its depth again.
        _device.BlendState = _maskBlend;
        _device.DepthStencilState = _pop[_depth] ??= Stencil(_depth + 1, StencilOperation.Decrement);
        MaskShape(_list!.Items[_maskStack[_depth]]);
        _batcher.Clip = _clipStack[_depth];
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = _depth == 0 ? DepthStencilState.None : _inside[_depth] ??= Stencil(_depth, StencilOperation.Keep);
    }

    ScreenBounds MaskBounds(in DrawItem item)
    {
        var verts = _list!.Vertices;
        var b = ScreenBounds.Empty;
        for (int v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++) b.Add(verts[v].Position.X, verts[v].Position.Y);
        return b;
    }

    // The mask's own triangles go out at once, in the stencil state just set.
    void MaskShape(in DrawItem item)
    {
        var verts = _list!.Vertices;
        if (_scratch.Length < item.VertexCount) Array.Resize(ref _scratch, item.VertexCount);
        for (int v = 0; v < item.VertexCount; v++)
        {
            var p = verts[item.FirstVertex + v].Position;
            _scratch[v] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), XnaColor.White, Vector2.Zero);
        }
        Draw(Textures.White, SamplerState.PointClamp, _scratch, 0, item.VertexCount);
    }

    static DepthStencilState Stencil(int reference, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        ReferenceStencil = reference,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };

    void IGlyphQuadSink.GlyphQuad(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        _batcher.Use(texture, SamplerState.LinearClamp, 6);
        _batcher.Put(topLeft);
        _batcher.Put(topRight);
        _batcher.Put(bottomRight);
        _batcher.Put(topLeft);
        _batcher.Put(bottomRight);
        _batcher.Put(bottomLeft);
    }

    void DrawBatches()
    {
        _batcher.EndSegment();
        for (int i = 0; i < _batcher.BatchCount; i++)
        {
            ref readonly var batch = ref _batcher.BatchAt(i);
            var vertices = _batcher.VerticesOf(i, ref _scratch, out int offset, out int count);
            Draw(batch.Texture, batch.Sampler, vertices, offset, count);
        }
        _batcher.Clear();
    }

    void Draw(Texture2D texture, SamplerState sampler, VertexPositionColorTexture[] vertices, int offset, int count)
    {
        if (count < 3) return;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.Textures[0] = texture; // after the pass, as SpriteBatch sets it: the effect holds no texture of its own
        _device.SamplerStates[0] = sampler;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, offset, count / 3);
        _drawCalls++;
    }

    public void Dispose()
    {
        _kept?.Dispose();
        Textures.Dispose();
        _effect.Dispose();
        _maskBlend.Dispose();
        _scissored.Dispose();
        foreach (var s in _inside) s?.Dispose();
        foreach (var s in _push) s?.Dispose();
        foreach (var s in _pop) s?.Dispose();
    }
}
