namespace Platform.Art;

/// <summary>
/// Turns the SVG files under assets/ into <see cref="Sprite"/>s (size and hit-test mask, no GPU needed)
/// and renders them to pixels at whatever resolution a renderer asks for, through an optional disk cache.
/// </summary>
public sealed class ArtPipeline : IDisposable
{
    /// <summary>Longer side of the coverage raster kept on each sprite for hit tests.</summary>
    public const int MaskResolution = 128;

    /// <summary>Longest side a picture is ever rendered at.</summary>
    public const int MaxRasterSide = 2048;

    readonly AssetStore _store;
    readonly Log _log;
    readonly Dictionary<string, SvgArt> _art = new(StringComparer.Ordinal);

    public RasterDiskCache? DiskCache { get; }

    ArtPipeline(AssetStore store, Log log, RasterDiskCache? diskCache)
    {
        _store = store; _log = log; DiskCache = diskCache;
    }

    /// <summary>
    /// Attaches the pipeline to the engine and registers it as the loader of sprites. A disk cache folder
    /// keeps rendered pictures between runs; without one they are rendered anew each run.
    /// </summary>
    public static ArtPipeline Install(Engine engine, string? diskCacheFolder = null)
    {
        var existing = engine.GetService<ArtPipeline>();
        if (existing != null) return existing;
        var store = AssetStore.Of(engine);
        var pipeline = new ArtPipeline(store, engine.Log, diskCacheFolder == null ? null : new RasterDiskCache(diskCacheFolder));
        store.RegisterLoader<Sprite>(pipeline.LoadSprite);
        engine.SetService(pipeline);
        return pipeline;
    }

    public static ArtPipeline? Of(Engine engine) => engine.GetService<ArtPipeline>();

    Sprite LoadSprite(string relative)
    {
        var art = ArtFor(relative);
        var (alpha, w, h) = art.AlphaMask(MaskResolution);
        return new Sprite { Path = relative, Width = art.Width, Height = art.Height, AlphaMask = alpha, MaskWidth = w, MaskHeight = h };
    }

    SvgArt ArtFor(string relative)
    {
        if (_art.TryGetValue(relative, out var art)) return art;
        if (!_store.Exists(relative)) throw new FileNotFoundException("missing asset: " + relative, relative);
        art = SvgArt.Load(_store.FullPath(relative));
        _art[relative] = art;
        return art;
    }

    /// <summary>Pixel size a sprite is rendered at for a display scale, kept within <see cref="MaxRasterSide"/>.</summary>
    public static (int Width, int Height) RasterSize(Sprite sprite, float scale)
    {
        float w = MathF.Max(1, sprite.Width * scale), h = MathF.Max(1, sprite.Height * scale);
        float longest = MathF.Max(w, h);
        if (longest > MaxRasterSide) { w *= MaxRasterSide / longest; h *= MaxRasterSide / longest; }
        return (Math.Clamp((int)MathF.Ceiling(w - 1e-3f), 1, MaxRasterSide), Math.Clamp((int)MathF.Ceiling(h - 1e-3f), 1, MaxRasterSide));
    }

    /// <summary>Renders the sprite's picture at exactly width × height pixels (premultiplied RGBA).</summary>
    public Raster Render(Sprite sprite, int width, int height)
    {
        var art = ArtFor(sprite.Path);
        var cached = DiskCache?.TryRead(art.ContentHash, width, height);
        if (cached != null) return cached;
        var raster = art.Render(width, height);
        DiskCache?.Write(art.ContentHash, raster, _log);
        return raster;
    }

    public void Dispose()
    {
        foreach (var art in _art.Values) art.Dispose();
        _art.Clear();
    }
}
