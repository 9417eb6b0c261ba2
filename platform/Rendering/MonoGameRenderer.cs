using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Art;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Platform.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with MonoGame into a viewport of the back buffer. Triangles sharing a
/// texture go out in one call; masks are drawn into the stencil buffer (each level increments it where
/// its triangles are, so nested masks intersect) and items draw only where the stencil equals the depth.
/// Needs a back buffer with a stencil (Depth24Stencil8). Buffers grow to the largest frame and stay.
/// </summary>
public sealed class MonoGameRenderer : IDisposable, IGlyphQuadSink
{
    const int MaxMaskDepth = 255;

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly BlendState _maskBlend = new() { ColorWriteChannels = ColorWriteChannels.None };
    readonly DepthStencilState?[] _inside = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _push = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _pop = new DepthStencilState?[MaxMaskDepth + 1];
    readonly int[] _maskStack = new int[MaxMaskDepth + 1];

    VertexPositionColorTexture[] _batch = new VertexPositionColorTexture[8192];
    int _batchCount;
    Texture2D? _batchTexture;
    SamplerState _batchSampler = SamplerState.LinearClamp;
    int _depth;
    DrawList? _list;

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

    public MonoGameRenderer(GraphicsDevice device, ArtPipeline? art, Log log, string? fontPath = null)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        Textures = new SpriteTextures(device, art, log);
        try { Text = new TextDrawer(device, fontPath); }
        catch (Exception e) when (e is DataError or FileNotFoundException)
        {
            log.Error("text cannot be drawn: " + e.Message);
        }
    }

    /// <summary>Clears the back buffer and draws the list into <paramref name="viewport"/> (back-buffer pixels, top-left origin).</summary>
    public void Render(DrawList list, Rectangle viewport)
    {
        _list = list;
        _drawCalls = 0;
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        if (viewport.Width <= 0 || viewport.Height <= 0) { _list = null; return; }
        _device.Viewport = new Viewport(viewport);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Screen pixels with the origin at the bottom left and y up, as the draw list is written.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, 0, viewport.Height, -1, 1);
        Textures.SetDisplayScale(viewport.Height / ReferenceHeight);
        _depth = 0;

        Background(list.Background, viewport.Width, viewport.Height);

        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Triangles: Triangles(item); break;
                case DrawKind.Text: Flush(); Text?.Draw(item, this); break;
                case DrawKind.PushMask: PushMask(i, item); break;
                case DrawKind.PopMask: PopMask(); break;
            }
        }
        Flush();
        Text?.EndFrame();
        Textures.EndFrame();
        _device.DepthStencilState = DepthStencilState.None;
        LastDrawCalls = _drawCalls;
        _list = null;
    }

    void Background(Color c, int width, int height)
    {
        var color = Premultiplied(c);
        Use(Textures.White, SamplerState.PointClamp, 6);
        Put(new Vector3(0, 0, 0), color, Vector2.Zero);
        Put(new Vector3(0, height, 0), color, Vector2.Zero);
        Put(new Vector3(width, height, 0), color, Vector2.Zero);
        Put(new Vector3(0, 0, 0), color, Vector2.Zero);
        Put(new Vector3(width, height, 0), color, Vector2.Zero);
        Put(new Vector3(width, 0, 0), color, Vector2.Zero);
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
        Use(region.Texture, sampler, item.VertexCount);
        for (int v = item.FirstVertex; v < end; v++)
        {
            var dv = verts[v];
            Put(new Vector3(dv.Position.X, dv.Position.Y, 0), Premultiplied(dv.Color),
                new Vector2(region.UvOffset.X + dv.Uv.X * region.UvScale.X, region.UvOffset.Y + dv.Uv.Y * region.UvScale.Y));
        }
    }

    void PushMask(int index, in DrawItem item)
    {
        if (_depth >= MaxMaskDepth) { _depth++; return; } // deeper than the stencil can count: ignore the shape
        Flush();
        _device.BlendState = _maskBlend;
        _device.DepthStencilState = _push[_depth] ??= Stencil(_depth, StencilOperation.Increment);
        MaskShape(item);
        Flush();
        _maskStack[_depth] = index;
        _depth++;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = _inside[_depth] ??= Stencil(_depth, StencilOperation.Keep);
    }

    void PopMask()
    {
        if (_depth == 0) return;
        _depth--;
        if (_depth >= MaxMaskDepth) return;
        Flush();
        // Undo this level's increment where it happened, so the parent's area reads its depth again.
        _device.BlendState = _maskBlend;
        _device.DepthStencilState = _pop[_depth] ??= Stencil(_depth + 1, StencilOperation.Decrement);
        MaskShape(_list!.Items[_maskStack[_depth]]);
        Flush();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = _depth == 0 ? DepthStencilState.None : _inside[_depth] ??= Stencil(_depth, StencilOperation.Keep);
    }

    void MaskShape(in DrawItem item)
    {
        var verts = _list!.Vertices;
        Use(Textures.White, SamplerState.PointClamp, item.VertexCount);
        int end = item.FirstVertex + item.VertexCount;
        for (int v = item.FirstVertex; v < end; v++)
            Put(new Vector3(verts[v].Position.X, verts[v].Position.Y, 0), XnaColor.White, Vector2.Zero);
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
        Use(texture, SamplerState.LinearClamp, 6);
        _batch[_batchCount++] = topLeft;
        _batch[_batchCount++] = topRight;
        _batch[_batchCount++] = bottomRight;
        _batch[_batchCount++] = topLeft;
        _batch[_batchCount++] = bottomRight;
        _batch[_batchCount++] = bottomLeft;
    }

    /// <summary>Makes the batch draw with this texture and room for <paramref name="vertices"/> more.</summary>
    void Use(Texture2D texture, SamplerState sampler, int vertices)
    {
        if (!ReferenceEquals(texture, _batchTexture) || !ReferenceEquals(sampler, _batchSampler)) Flush();
        _batchTexture = texture;
        _batchSampler = sampler;
        if (_batchCount + vertices > _batch.Length)
            Array.Resize(ref _batch, Math.Max(_batch.Length * 2, _batchCount + vertices));
    }

    void Put(Vector3 position, XnaColor color, Vector2 uv) =>
        _batch[_batchCount++] = new VertexPositionColorTexture(position, color, uv);

    void Flush()
    {
        if (_batchCount < 3 || _batchTexture == null) { _batchCount = 0; return; }
        _effect.Texture = _batchTexture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = _batchSampler;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _batch, 0, _batchCount / 3);
        _batchCount = 0;
        _drawCalls++;
    }

    public void Dispose()
    {
        Textures.Dispose();
        _effect.Dispose();
        _maskBlend.Dispose();
        foreach (var s in _inside) s?.Dispose();
        foreach (var s in _push) s?.Dispose();
        foreach (var s in _pop) s?.Dispose();
    }
}
