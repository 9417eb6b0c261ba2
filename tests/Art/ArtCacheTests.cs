/*
 * Runs the art pipeline over one temporary folder and compares loads without a cache, with an
 * empty one and with a filled one. Load starts a new engine each time, so a later load can gain
 * from an earlier one only through the files on disk, and the parse count shows whether it did.
 * Other tests change the SVG or damage the stored entries between two loads. The rest call
 * RasterDiskCache directly to check its keys and its size limit.
 */
using Platform;
using Platform.Art;
using Xunit;

namespace Tests.Art;

/// <summary>The disk cache's warm path: sprites and rasters served without parsing, and only when they are exactly right.</summary>
public sealed class ArtCacheTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _root => _temp.Path;
    string Assets => Path.Combine(_root, "assets");
    string Cache => Path.Combine(_root, "cache");

    // Soft edges and two colours, so masks and pixels have values other than 0 and 255 to compare.
    const string Badge = """
        <svg xmlns="http://www.w3.org/2000/svg" width="90" height="50" viewBox="0 0 90 50">
          <rect x="2" y="3" width="86" height="44" rx="18" fill="#3a7bd5"/>
          <circle cx="30" cy="25" r="14.5" fill="#ffcc00" fill-opacity="0.6"/>
        </svg>
        """;

    /// <summary>
    /// Only the asset folder is made here. The cache folder is left out, since one test puts a
    /// plain file at its path.
    /// </summary>
    public ArtCacheTests() => Directory.CreateDirectory(Path.Combine(Assets, "art"));

    public void Dispose() => _temp.Dispose();

    void WriteAsset(string text) => File.WriteAllText(Path.Combine(Assets, "art", "badge.svg"), text);

    /// <summary>Loads the badge on a fresh engine and renders it at two sizes.</summary>
    (Sprite Sprite, Raster Small, Raster Large, int Parsed) Load(string? cache)
    {
        // A null folder turns the disk cache off. The host is gone when this returns; the tests go
        // on using the sprite and rasters as plain data.
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = Assets }, setup: new PlatformSetup { Art = new ArtFolders(DiskCache: cache) });
        var pipeline = ArtPipeline.TryOf(host.Engine)!;
        var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/badge.svg");
        var small = pipeline.Render(sprite, 45, 25);
        var large = pipeline.Render(sprite, 180, 100);
        // Read after both renders, so a parse that only a missing raster made necessary is counted
        // as well.
        return (sprite, small, large, pipeline.ParsedCount);
    }

    /// <summary>
    /// Compares sizes, mask and both rasters byte for byte. The parse count is left out because it
    /// is what differs between a cold and a warm load.
    /// </summary>
    static void AssertSame((Sprite Sprite, Raster Small, Raster Large, int Parsed) expected, (Sprite Sprite, Raster Small, Raster Large, int Parsed) actual)
    {
        Assert.Equal((expected.Sprite.Width, expected.Sprite.Height), (actual.Sprite.Width, actual.Sprite.Height));
        Assert.Equal((expected.Sprite.MaskWidth, expected.Sprite.MaskHeight), (actual.Sprite.MaskWidth, actual.Sprite.MaskHeight));
        Assert.Equal(expected.Sprite.AlphaMask, actual.Sprite.AlphaMask);
        Assert.Equal(expected.Small.Pixels, actual.Small.Pixels);
        Assert.Equal(expected.Large.Pixels, actual.Large.Pixels);
    }

    [Fact]
    public void WarmCacheGivesTheSameSpriteAndPixelsWithoutParsingTheSvg()
    {
        WriteAsset(Badge);
        var uncached = Load(null);
        var cold = Load(Cache);
        var warm = Load(Cache);

        Assert.Equal(1, cold.Parsed);
        Assert.Equal(0, warm.Parsed);
        AssertSame(uncached, cold);
        AssertSame(uncached, warm);
        // Makes sure the mask has soft edges, as a mask of only 0 and 255 would make the
        // comparisons above weaker.
        Assert.Contains(warm.Sprite.AlphaMask!, a => a is > 0 and < 255);
        // Writing an entry must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(Cache, "*.tmp*"));
    }

    [Fact]
    public void ChangedSvgNeverGetsTheOldShapeOrPixels()
    {
        WriteAsset(Badge);
        Load(Cache);
        // Changes both the width, which the shape entry holds, and a colour, which shows in the
        // pixels, so an old entry of either kind would be noticed.
        WriteAsset(Badge.Replace("width=\"90\" height=\"50\" viewBox=\"0 0 90 50\"", "width=\"50\" height=\"50\" viewBox=\"0 0 90 50\"").Replace("#3a7bd5", "#d53a3a"));
        var changed = Load(Cache);
        var fresh = Load(null);

        Assert.Equal(1, changed.Parsed);
        Assert.Equal((50f, 50f), (changed.Sprite.Width, changed.Sprite.Height));
        AssertSame(fresh, changed);
    }

    // Header: tag 0..3, content hash 4..35, four numbers 36..51 (raster: width, height), checksum 52..59, then the payload.
    public static TheoryData<string, string> Damages()
    {
        // Two kinds of entry, the shape and the small raster, times nine kinds of damage: 18
        // cases.
        var data = new TheoryData<string, string>();
        foreach (var entry in new[] { "*.shape", "*-45x25.rgba" })
            foreach (var damage in new[] { "payload byte", "last byte", "checksum", "size field", "format tag", "content hash", "cut short", "longer", "empty" })
                data.Add(entry, damage);
        return data;
    }

    static byte[] Damage(byte[] bytes, string damage)
    {
        switch (damage)
        {
            // The payload starts at byte 60, so this flips a bit in its middle, for example at
            // byte 2310 of a 4560-byte entry (45 * 25 * 4 pixel bytes and the header).
            case "payload byte": bytes[60 + (bytes.Length - 60) / 2] ^= 0x10; return bytes;
            case "last byte": bytes[^1] ^= 0x01; return bytes;
            case "checksum": bytes[52] ^= 0x01; return bytes;
            case "size field": bytes[36] ^= 0x01; return bytes;
            case "format tag": bytes[3] ^= 0x01; return bytes;
            // Swaps the first character of the hash for a different digit whatever it was, so the
            // entry keeps its length but belongs to other content.
            case "content hash": bytes[4] = bytes[4] == (byte)'0' ? (byte)'1' : (byte)'0'; return bytes;
            // One byte missing here and one too many in the next case: the length has to match
            // exactly, in both directions.
            case "cut short": return bytes[..^1];
            case "longer": return [.. bytes, 0];
            case "empty": return [];
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedEntryIsMadeAgainAndReplaced(string entry, string damage)
    {
        WriteAsset(Badge);
        var cold = Load(Cache);
        // The pattern must match one file only, or the damage might hit an entry the test does not
        // mean.
        var file = Assert.Single(Directory.GetFiles(Cache, entry));
        File.WriteAllBytes(file, Damage(File.ReadAllBytes(file), damage));

        var repaired = Load(Cache);
        // One damaged entry is enough to need the SVG again, even though the other entries are
        // intact. The third load then parses nothing, so the bad file must have been replaced on
        // disk.
        Assert.Equal(1, repaired.Parsed);
        AssertSame(cold, repaired);
        var warm = Load(Cache);
        Assert.Equal(0, warm.Parsed);
        AssertSame(cold, warm);
    }

    [Fact]
    public void EntryIsOnlyReadForTheHashSizeAndMaskResolutionItWasMadeFor()
    {
        var cache = new RasterDiskCache(Cache);
        // 32 characters, the length of the hash field in the entry's header.
        string hash = new('a', 32), other = new('b', 32);
        cache.Write(hash, new Raster(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]));
        cache.WriteShape(hash, new SpriteShape(20f, 10f, [9, 8], 2, 1));

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, cache.TryRead(hash, 2, 1)!.Pixels);
        Assert.Null(cache.TryRead(other, 2, 1));
        // Width and height swapped give the same number of bytes, so the size itself has to be
        // compared, not just the length.
        Assert.Null(cache.TryRead(hash, 1, 2));
        Assert.Equal(new byte[] { 9, 8 }, cache.TryReadShape(hash, 2)!.Alpha);
        Assert.Null(cache.TryReadShape(other, 2));
        // The stored mask is 2 wide, so asking for the pipeline's own resolution must miss.
        Assert.Null(cache.TryReadShape(hash, ArtPipeline.MaskResolution));
        // The same name under a different hash (a copied or renamed file) is not trusted either.
        File.Copy(Path.Combine(Cache, hash + ".shape"), Path.Combine(Cache, other + ".shape"));
        Assert.Null(cache.TryReadShape(other, 2));
    }

    [Fact]
    public void CacheThatCannotBeWrittenLeavesLoadingWorking()
    {
        WriteAsset(Badge);
        File.WriteAllText(Cache, "a file where the cache folder should be");
        var expected = Load(null);
        var loaded = Load(Cache);
        AssertSame(expected, loaded);
        // Nothing could be stored by the load before, so this one has to parse again.
        Assert.Equal(1, Load(Cache).Parsed);
    }

    [Fact]
    public void AFullCacheLosesItsOldestEntriesAndKeepsTheNewest()
    {
        // The ten old entries of 10,000 bytes fill this limit exactly. The new raster adds 50 * 50
        // * 4 bytes and its header, which pushes the total over it.
        var cache = new RasterDiskCache(Cache) { MaxBytes = 100_000 };
        Directory.CreateDirectory(Cache);
        // A past run's entries, each a day older than the next, with a file that is not the cache's.
        var past = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var path = Path.Combine(Cache, "old" + i + "-50x50.rgba");
            File.WriteAllBytes(path, new byte[10_000]);
            // Ages run from 20 days for the first file down to 11 for the last, so the list is in
            // order from oldest to newest.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(i - 20));
            past.Add(path);
        }
        // Larger and older than any entry, so it would be the first to go if trimming looked at
        // files other than the cache's own.
        var notOurs = Path.Combine(Cache, "notes.txt");
        File.WriteAllBytes(notOurs, new byte[50_000]);
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow.AddDays(-100));

        var newest = new string('a', 32);
        cache.Write(newest, new Raster(50, 50, new byte[50 * 50 * 4]));

        long total = Directory.GetFiles(Cache, "*.rgba").Sum(f => new FileInfo(f).Length);
        // Trimming goes well below the limit rather than just under it: with the new entry of a
        // little over 10,000 bytes, at most six old ones fit in 75,000.
        Assert.InRange(total, 1, 75_000);
        Assert.NotNull(cache.TryRead(newest, 50, 50));
        var kept = past.Where(File.Exists).ToList();
        Assert.NotEmpty(kept);
        Assert.Equal(past.TakeLast(kept.Count), kept); // the ones removed are the oldest
        Assert.True(File.Exists(notOurs));
    }
}
