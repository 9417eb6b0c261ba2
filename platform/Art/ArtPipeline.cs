using System.Runtime.CompilerServices;
using System.IO.Hashing;

namespace Platform.Art;

/// <summary>
/// Turns the SVG files under assets/ into <see cref="Sprite"/>s (size and hit-test mask, no GPU needed)
/// and renders them to pixels at whatever resolution a renderer asks for. Pictures come from the art baked
/// when the game was built (<see cref="BakedArt"/>) when it holds them at that size, else from an optional
/// disk cache, else from the SVG itself: Skia is only loaded when a picture must really be drawn.
/// </summary>
public sealed class ArtPipeline : IDisposable
{
    /// <summary>Longer side of the coverage raster kept on each sprite for hit tests.</summary>
    public const int MaskResolution = 128;

    /// <summary>Longest side a picture is ever rendered at.</summary>
    public const int MaxRasterSide = 2048;

    /// <summary>An SVG file met so far: its content hash, its bytes until parsed, and the parsed picture once needed.</summary>
    sealed class ArtFile
    {
        public required string FullPath;
        public required string Name;
        public required string ContentHash;
        public byte[]? Bytes;
        public SvgArt? Art;
        public BakedArt.Entry? Baked;
    }

    readonly AssetStore _store;
    readonly Log _log;
    readonly Dictionary<string, ArtFile> _files = new(StringComparer.Ordinal);
    const int BandBytes = 256 << 10;
    byte[] _band = Array.Empty<byte>();
    bool _skiaUsed, _unbakedScaleSaid;

    public RasterDiskCache? DiskCache { get; }

    /// <summary>The pictures baked with the game, when they were found.</summary>
    public BakedArt? Baked { get; }

    /// <summary>How many SVG files were parsed (each at most once); 0 after a start served wholly from the disk cache.</summary>
    public int ParsedCount { get; private set; }

    ArtPipeline(AssetStore store, Log log, RasterDiskCache? diskCache, BakedArt? baked)
    {
        _store = store; _log = log; DiskCache = diskCache; Baked = baked;
    }

    /// <summary>
    /// The pipeline on the engine's assets, registered as the loader of sprites. A baked folder holds the
    /// pictures made when the game was built; a disk cache folder keeps the pictures and shapes drawn from
    /// SVGs between runs. Without either they are made anew each run.
    /// </summary>
    internal static ArtPipeline Create(Engine engine, ArtFolders folders)
    {
        var store = AssetStore.Of(engine);
        var baked = folders.Baked == null ? null : BakedArt.Open(folders.Baked, engine.Log);
        if (folders.Baked != null && baked == null) engine.Log.Info("art: no baked pictures in " + folders.Baked + "; drawing them from the SVGs");
        var pipeline = new ArtPipeline(store, engine.Log, folders.DiskCache == null ? null : new RasterDiskCache(folders.DiskCache), baked);
        store.RegisterLoader<Sprite>(pipeline.LoadSprite);
        return pipeline;
    }

    /// <summary>The engine's pipeline, or null on a host that runs without pictures (<see cref="PlatformSetup.Art"/>).</summary>
    public static ArtPipeline? TryOf(Engine engine) => engine.TryService<ArtPipeline>();

    /// <summary>Hex of the 128-bit XXH3 of a file's bytes: names its entries in the disk cache.</summary>
    public static string ContentHash(ReadOnlySpan<byte> bytes)
    {
        // Not a cryptographic hash on purpose: SHA-256 would load OpenSSL (milliseconds and megabytes) at every start.
        Span<byte> digest = stackalloc byte[16];
        XxHash128.Hash(bytes, digest);
        return Convert.ToHexStringLower(digest);
    }

    Sprite LoadSprite(string relative)
    {
        var file = FileFor(relative);
        var shape = BakedShape(file) ?? DiskCache?.TryReadShape(file.ContentHash, MaskResolution);
        if (shape == null)
        {
            BeforeSkia();
            shape = ShapeWithSkia(file);
            DiskCache?.WriteShape(file.ContentHash, shape, _log);
        }
        return new Sprite
        {
            Path = relative, Width = shape.Width, Height = shape.Height,
            AlphaMask = shape.Alpha, MaskWidth = shape.MaskWidth, MaskHeight = shape.MaskHeight,
        };
    }

    ArtFile FileFor(string relative)
    {
        if (_files.TryGetValue(relative, out var file)) return file;
        if (!_store.Exists(relative)) throw new FileNotFoundException("missing asset: " + relative, relative);
        var path = _store.FullPath(relative);
        var bytes = AssetStore.ReadFile(path);
        file = new ArtFile { FullPath = path, Name = relative, ContentHash = ContentHash(bytes), Bytes = bytes };
        if (Baked != null)
        {
            file.Baked = Baked.Find(relative, file.ContentHash);
            if (file.Baked == null) _log.Info("art: " + relative + " was not baked with the game (or has changed since); drawing it from the SVG");
        }
        _files[relative] = file;
        return file;
    }

    SpriteShape? BakedShape(ArtFile file)
    {
        if (file.Baked == null) return null;
        try { return Baked!.ShapeOf(file.Baked); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _log.Error("art: " + e.Message + "; drawing " + file.Name + " from the SVG");
            file.Baked = null;
            return null;
        }
    }

    /// <summary>Where the sprite's baked pixels are at this display scale (the page's size is in <see cref="Baked"/>), or null.</summary>
    public BakedArt.Placement? BakedPlacement(Sprite sprite, float scale)
    {
        var entry = FileFor(sprite.Path).Baked;
        if (entry == null || Baked == null) return null;
        var placement = Baked.PlacementOf(entry, scale);
        if (placement == null && !_unbakedScaleSaid)
        {
            _unbakedScaleSaid = true;
            _log.Info("art: no pictures were baked for display scale " + scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; drawing them from the SVGs");
        }
        return placement is { } p && (p.Width, p.Height) == RasterSize(sprite, scale) ? p : null;
    }

    // The startup JIT profile (if one is recording) ends before the first call that compiles anything of
    // Skia: a start that had to draw pictures must not teach later, warm starts to load Skia's assemblies
    // and compile its code ahead for nothing.
    void BeforeSkia()
    {
        if (_skiaUsed) return;
        _skiaUsed = true;
        System.Runtime.ProfileOptimization.StartProfile(null);
    }

    // Kept out of line so that only starts which really draw a picture load Svg.Skia and SkiaSharp.
    [MethodImpl(MethodImplOptions.NoInlining)]
    SpriteShape ShapeWithSkia(ArtFile file) => Parsed(file).Shape(MaskResolution);

    [MethodImpl(MethodImplOptions.NoInlining)]
    Raster RenderWithSkia(ArtFile file, int width, int height) => Parsed(file).Render(width, height);

    [MethodImpl(MethodImplOptions.NoInlining)]
    SvgArt Parsed(ArtFile file)
    {
        if (file.Art != null) return file.Art;
        // The bytes that were hashed are the ones parsed, so a file edited meanwhile cannot poison the cache.
        file.Art = SvgArt.Load(file.Bytes!, file.Name);
        file.Bytes = null;
        ParsedCount++;
        return file.Art;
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
        var file = FileFor(sprite.Path);
        if (file.Baked != null)
            foreach (var placement in file.Baked.Placements)
                if (placement is { } p && p.Width == width && p.Height == height) return CopyOut(p);
        var cached = DiskCache?.TryRead(file.ContentHash, width, height);
        if (cached != null) return cached;
        BeforeSkia();
        var raster = RenderWithSkia(file, width, height);
        DiskCache?.Write(file.ContentHash, raster, _log);
        return raster;
    }

    // A picture's own pixels cut from its baked page (a tiling picture needs a texture of its own), read
    // through the page a band of rows at a time: no whole page is kept for it.
    Raster CopyOut(BakedArt.Placement p)
    {
        using var rows = Baked!.OpenPage(p.Page);
        int stride = rows.Width * 4;
        int bandRows = Math.Max(1, BandBytes / stride);
        if (_band.Length < bandRows * stride) _band = new byte[bandRows * stride];
        var pixels = new byte[p.Width * p.Height * 4];
        while (rows.Row < p.Y + p.Height)
        {
            int first = rows.Row, count = rows.Read(_band, bandRows);
            for (int row = Math.Max(first, p.Y); row < Math.Min(first + count, p.Y + p.Height); row++)
                Buffer.BlockCopy(_band, (row - first) * stride + p.X * 4, pixels, (row - p.Y) * p.Width * 4, p.Width * 4);
        }
        return new Raster(p.Width, p.Height, pixels);
    }

    public void Dispose()
    {
        // Only touch the parsed pictures when there are any: compiling a call into SvgArt loads Skia's assemblies.
        if (ParsedCount > 0)
            foreach (var file in _files.Values) DisposeArt(file);
        _files.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void DisposeArt(ArtFile file)
    {
        file.Art?.Dispose();
        file.Art = null;
    }
}
