using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Art;

namespace Platform.Rendering;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the part of it (uv offset and scale) holding the sprite.</summary>
public readonly struct TextureRegion
{
    public readonly Texture2D Texture;
    public readonly System.Numerics.Vector2 UvOffset;
    public readonly System.Numerics.Vector2 UvScale;

    public TextureRegion(Texture2D texture, System.Numerics.Vector2 offset, System.Numerics.Vector2 scale)
    {
        Texture = texture; UvOffset = offset; UvScale = scale;
    }
}

/// <summary>
/// The GPU copies of the sprites. A sprite baked with the game at the display scale is drawn from its baked
/// page, uploaded whole the first time one of its sprites is shown and let go again when the screen no
/// longer shows it (see <see cref="BakedPageUse"/>), to be read from its baked file when next drawn; any
/// other is rendered once at the resolution the display scale needs, small ones packed together on atlas
/// pages, large or tiling ones on textures of their own. After the first frame that shows a sprite,
/// finding it is one dictionary lookup.
/// </summary>
public sealed partial class SpriteTextures : IDisposable
{
    /// <summary>Side of an atlas page: room for a screenful of shell art, 4 MB of video memory.</summary>
    public const int PageSize = 1024;
    /// <summary>Pictures rendered larger than this on either side get a texture of their own.</summary>
    public const int MaxAtlasSide = 512;

    static readonly float[] ScaleSteps = { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f };

    readonly GraphicsDevice _device;
    readonly ArtPipeline? _art;
    readonly Log _log;
    // Where each sprite drawn so far is, and on which baked page (-1: none).
    readonly record struct Found(TextureRegion Region, int Page);

    readonly Dictionary<Sprite, Found> _packed = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Sprite, TextureRegion> _tiling = new(ReferenceEqualityComparer.Instance);
    readonly List<(Texture2D Texture, ShelfPacker Packer)> _pages = new();
    readonly List<Texture2D> _ownTextures = new();
    readonly Dictionary<int, Texture2D> _bakedPages = new();
    readonly BakedPageUse _pageUse = new();
    readonly List<int> _released = new();
    double _now;
    const int PageBandBytes = 256 << 10;
    byte[] _pageBand = Array.Empty<byte>();
    // Transparent texels for the padding strips around a packed picture (the page itself starts undefined).
    byte[]? _clear;

    public Texture2D White { get; }

    /// <summary>The display scale step the current textures are rendered for.</summary>
    public float RasterScale { get; private set; } = 1f;

    public int PageCount => _pages.Count;

    /// <summary>Baked pages on the GPU now.</summary>
    public int BakedPageCount => _bakedPages.Count;

    public SpriteTextures(GraphicsDevice device, ArtPipeline? art, Log log)
    {
        _device = device; _art = art; _log = log;
        // Three texels, not one: not a power of two, as the other textures are not (see TextDrawer.GlyphAtlasSide).
        White = new Texture2D(device, 3, 3, false, SurfaceFormat.Color);
        White.SetData(Enumerable.Repeat(Microsoft.Xna.Framework.Color.White, 9).ToArray());
    }

    /// <summary>The smallest step at or above the display scale, so pictures are never magnified much.</summary>
    public static float StepFor(float displayScale)
    {
        foreach (var s in ScaleSteps) if (s >= displayScale - 1e-4f) return s;
        return MathF.Ceiling(displayScale * 2f) / 2f;
    }

    /// <summary>Follows the display scale; a new step drops every texture so they are rendered again sharp.</summary>
    public void SetDisplayScale(float displayScale)
    {
        float step = StepFor(displayScale);
        if (step == RasterScale) return;
        RasterScale = step;
        ReleaseTextures();
    }

    /// <summary>Starts a frame drawn at <paramref name="now"/> real seconds; <paramref name="sceneChanged"/> when it is the first of another scene.</summary>
    public void BeginFrame(double now, bool sceneChanged)
    {
        _now = now;
        if (sceneChanged) _pageUse.SceneChanged();
    }

    public TextureRegion Get(Sprite sprite, bool tiling)
    {
        if (tiling)
        {
            if (_tiling.TryGetValue(sprite, out var tiled)) return tiled;
            return _tiling[sprite] = Create(sprite, tiling: true).Region;
        }
        if (_packed.TryGetValue(sprite, out var found))
        {
            if (found.Page >= 0) _pageUse.Drawn(found.Page, _now);
            return found.Region;
        }
        found = Create(sprite, tiling: false);
        _packed[sprite] = found;
        return found.Region;
    }

    Found Create(Sprite sprite, bool tiling)
    {
        if (!tiling && _art?.BakedPlacement(sprite, RasterScale) is { } baked)
        {
            try { return new Found(BakedRegion(baked), baked.Page); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _log.Error("art: cannot read baked page " + baked.Page + " (" + e.Message + "); drawing " + sprite.Path + " from its SVG");
            }
        }
        Raster raster;
        try
        {
            if (_art == null) throw new InvalidOperationException("no art pipeline is registered on this engine");
            var (w, h) = ArtPipeline.RasterSize(sprite, RasterScale);
            raster = _art.Render(sprite, w, h);
        }
        catch (Exception e)
        {
            _log.Error("cannot draw picture " + sprite.Path + ": " + e.Message);
            return new Found(new TextureRegion(White, new(0.5f, 0.5f), default), -1);
        }

        if (!tiling && raster.Width <= MaxAtlasSide && raster.Height <= MaxAtlasSide)
        {
            foreach (var page in _pages)
                if (page.Packer.TryPack(raster.Width, raster.Height, out int x, out int y)) return new Found(Upload(page.Texture, page.Packer, raster, x, y), -1);
            var packer = new ShelfPacker(PageSize, PageSize);
            var texture = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
            _pages.Add((texture, packer));
            packer.TryPack(raster.Width, raster.Height, out int px, out int py);
            return new Found(Upload(texture, packer, raster, px, py), -1);
        }

        var own = new Texture2D(_device, raster.Width, raster.Height, false, SurfaceFormat.Color);
        own.SetData(raster.Pixels);
        _ownTextures.Add(own);
        return new Found(new TextureRegion(own, default, System.Numerics.Vector2.One), -1);
    }

    TextureRegion BakedRegion(BakedArt.Placement p)
    {
        if (!_bakedPages.TryGetValue(p.Page, out var page))
        {
            // Read and uploaded a band of rows at a time through one small kept buffer: a whole page is megabytes.
            using var rows = _art!.Baked!.OpenPage(p.Page);
            int stride = rows.Width * 4, bandRows = Math.Max(1, PageBandBytes / stride);
            if (_pageBand.Length < bandRows * stride) _pageBand = new byte[bandRows * stride];
            page = new Texture2D(_device, rows.Width, rows.Height, false, SurfaceFormat.Color);
            try
            {
                while (rows.Row < rows.Height)
                {
                    int first = rows.Row, count = rows.Read(_pageBand, bandRows);
                    page.SetData(0, new Rectangle(0, first, rows.Width, count), _pageBand, 0, count * stride);
                }
            }
            catch
            {
                page.Dispose();
                throw;
            }
            _bakedPages[p.Page] = page;
            _pageUse.Loaded(p.Page, _now);
        }
        else _pageUse.Drawn(p.Page, _now);
        // A picture alone on its page is drawn edge to edge, as one on a texture of its own.
        if (p.X == 0 && p.Y == 0 && p.Width == page.Width && p.Height == page.Height) return new TextureRegion(page, default, System.Numerics.Vector2.One);
        return Region(page, p.X, p.Y, p.Width, p.Height);
    }

    TextureRegion Upload(Texture2D page, ShelfPacker packer, Raster raster, int x, int y)
    {
        page.SetData(0, new Rectangle(x, y, raster.Width, raster.Height), raster.Pixels, 0, raster.Pixels.Length);
        ClearPadding(page, packer.Padding, new Rectangle(x, y, raster.Width, raster.Height));
        return Region(page, x, y, raster.Width, raster.Height);
    }

    // Map uv 0..1 to the centres of the edge texels so filtering stays inside the picture.
    static TextureRegion Region(Texture2D page, int x, int y, int width, int height)
    {
        float pw = page.Width, ph = page.Height;
        var offset = new System.Numerics.Vector2((x + 0.5f) / pw, (y + 0.5f) / ph);
        var scale = new System.Numerics.Vector2((width - 1) / pw, (height - 1) / ph);
        return new TextureRegion(page, offset, scale);
    }

    // Only the picture's own frame of padding is written, never the whole page: a page costs no
    // managed array and no full upload, and filtering at the picture's edge still reads transparency.
    void ClearPadding(Texture2D page, int pad, Rectangle r)
    {
        if (pad <= 0) return;
        int longest = (Math.Max(r.Width, r.Height) + pad * 2) * pad;
        if (_clear == null || _clear.Length < longest * 4) _clear = new byte[longest * 4];
        int wide = r.Width + pad * 2;
        page.SetData(0, new Rectangle(r.X - pad, r.Y - pad, wide, pad), _clear, 0, wide * pad * 4);
        page.SetData(0, new Rectangle(r.X - pad, r.Bottom, wide, pad), _clear, 0, wide * pad * 4);
        page.SetData(0, new Rectangle(r.X - pad, r.Y, pad, r.Height), _clear, 0, r.Height * pad * 4);
        page.SetData(0, new Rectangle(r.Right, r.Y, pad, r.Height), _clear, 0, r.Height * pad * 4);
    }

    /// <summary>
    /// Lets go of the baked pages the screen has stopped drawing, and of the places of their pictures, which
    /// are found again (the page read from its file) when next drawn: no frame draws from a page let go.
    /// </summary>
    void ReleaseUnusedPages()
    {
        _pageUse.EndFrame(_now, _released);
        if (_released.Count == 0) return;
        long bytes = 0;
        foreach (var page in _released)
        {
            bytes += (long)_bakedPages[page].Width * _bakedPages[page].Height * 4;
            _bakedPages[page].Dispose();
            _bakedPages.Remove(page);
        }
        foreach (var (sprite, found) in _packed)
            if (found.Page >= 0 && !_bakedPages.ContainsKey(found.Page)) _packed.Remove(sprite);
        _log.Info("art: let go of " + _released.Count + " baked pages the screen no longer draws (" + (bytes >> 20) + " MB), " + _bakedPages.Count + " kept");
    }

    void ReleaseTextures()
    {
        ReleaseMaskedTextures();
        foreach (var p in _pages) p.Texture.Dispose();
        foreach (var t in _ownTextures) t.Dispose();
        foreach (var t in _bakedPages.Values) t.Dispose();
        _bakedPages.Clear();
        _pageUse.Clear();
        _pages.Clear();
        _ownTextures.Clear();
        _packed.Clear();
        _tiling.Clear();
    }

    public void Dispose()
    {
        ReleaseTextures();
        White.Dispose();
    }
}
