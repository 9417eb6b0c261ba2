namespace Platform.Art;

/// <summary>
/// Rendered pictures and sprite shapes kept on disk between runs, named and tagged with the SVG's
/// content hash (and a raster's pixel size), so a changed file never reuses a stale entry. Rasters are
/// raw premultiplied RGBA and shapes raw alpha, so a warm start reads them without parsing any SVG.
/// Damaged or unreadable entries are ignored; entries are written atomically. The folder is kept under
/// <see cref="MaxBytes"/>: once this run's writes (from the first one on, then every further quarter of the
/// cap) could have taken it over, the oldest entries are removed until it holds three quarters of the cap.
/// </summary>
public sealed class RasterDiskCache
{
    // Change the tags whenever what is stored (or how pictures are rendered) changes.
    static ReadOnlySpan<byte> RasterTag => "PSR2"u8;
    static ReadOnlySpan<byte> ShapeTag => "PSS1"u8;

    public string Folder { get; }

    /// <summary>Most the folder's entries may take; a long session draws every level's pictures at several sizes.</summary>
    public long MaxBytes { get; init; } = 64L << 20;

    long _writtenSinceTrim = long.MaxValue; // the first write looks at the folder as a past run left it
    readonly object _trimming = new();

    public RasterDiskCache(string folder) => Folder = folder;

    /// <summary>The user's cache folder for an application: XDG_CACHE_HOME, %LOCALAPPDATA%, ~/Library/Caches.</summary>
    public static string DefaultFolder(string appFolder) => Path.Combine(AppPaths.CacheDirectory(appFolder), "art");

    string RasterFile(string contentHash, int width, int height) =>
        Path.Combine(Folder, contentHash + "-" + width + "x" + height + ".rgba");

    string ShapeFile(string contentHash) => Path.Combine(Folder, contentHash + ".shape");

    public Raster? TryRead(string contentHash, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var pixels = CacheEntryFile.TryRead(RasterFile(contentHash, width, height), RasterTag, contentHash,
            n => n.A == width && n.B == height && n.C == 0 && n.D == 0 ? width * height * 4 : -1, out _);
        return pixels == null ? null : new Raster(width, height, pixels);
    }

    public void Write(string contentHash, Raster raster, Log? log = null)
    {
        CacheEntryFile.Write(RasterFile(contentHash, raster.Width, raster.Height), RasterTag, contentHash,
            new CacheEntryFile.Numbers(raster.Width, raster.Height, 0, 0), raster.Pixels, log);
        Written(raster.Pixels.Length, log);
    }

    /// <summary>The shape stored for the SVG, when its mask was made at <paramref name="maskResolution"/>.</summary>
    public SpriteShape? TryReadShape(string contentHash, int maskResolution)
    {
        var alpha = CacheEntryFile.TryRead(ShapeFile(contentHash), ShapeTag, contentHash, n =>
        {
            float w = BitConverter.Int32BitsToSingle(n.A), h = BitConverter.Int32BitsToSingle(n.B);
            if (!float.IsFinite(w) || !float.IsFinite(h) || w <= 0 || h <= 0) return -1;
            return SpriteShape.MaskSize(w, h, maskResolution) == (n.C, n.D) ? n.C * n.D : -1;
        }, out var numbers);
        if (alpha == null) return null;
        return new SpriteShape(BitConverter.Int32BitsToSingle(numbers.A), BitConverter.Int32BitsToSingle(numbers.B), alpha, numbers.C, numbers.D);
    }

    public void WriteShape(string contentHash, SpriteShape shape, Log? log = null)
    {
        if (shape.Alpha.Length != shape.MaskWidth * shape.MaskHeight) throw new ArgumentException("mask does not match its size", nameof(shape));
        CacheEntryFile.Write(ShapeFile(contentHash), ShapeTag, contentHash,
            new CacheEntryFile.Numbers(BitConverter.SingleToInt32Bits(shape.Width), BitConverter.SingleToInt32Bits(shape.Height), shape.MaskWidth, shape.MaskHeight),
            shape.Alpha, log);
        Written(shape.Alpha.Length, log);
    }

    void Written(long bytes, Log? log)
    {
        lock (_trimming)
        {
            _writtenSinceTrim = _writtenSinceTrim == long.MaxValue ? long.MaxValue : _writtenSinceTrim + bytes;
            if (_writtenSinceTrim < MaxBytes / 4) return;
            _writtenSinceTrim = 0;
            Trim(log);
        }
    }

    /// <summary>Removes the oldest entries while the folder holds more than <see cref="MaxBytes"/>, down to three quarters of it.</summary>
    public void Trim(Log? log = null)
    {
        List<FileInfo> entries;
        try
        {
            entries = new DirectoryInfo(Folder).EnumerateFiles()
                .Where(f => f.Extension is ".rgba" or ".shape").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // no folder yet, or not ours to list
        long total = entries.Sum(f => f.Length);
        if (total <= MaxBytes) return;
        int removed = 0;
        foreach (var entry in entries.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= MaxBytes / 4 * 3) break;
            long length = entry.Length;
            try { entry.Delete(); total -= length; removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        log?.Info("art cache: removed the " + removed + " oldest entries of " + Folder + " to keep it under " + (MaxBytes >> 20) + " MB");
    }
}
