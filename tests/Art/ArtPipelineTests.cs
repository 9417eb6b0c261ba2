/*
 * Follows an SVG from its file to a sprite and on to pixels. The asset store loads it with its
 * size and a coverage mask, and the pipeline renders that sprite at a requested size, with or
 * without a disk cache. Tests write small SVGs into a temporary folder and start an engine on it
 * through NewHost. The size calculation is checked on its own, without an engine or a file.
 */
using Platform;
using Platform.Art;
using Xunit;

namespace Tests.Art;

/// <summary>
/// xUnit makes a new instance for each test case, so the temporary folder is never shared between
/// them.
/// </summary>
public sealed class ArtPipelineTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _root => _temp.Path;
    string Assets => Path.Combine(_root, "assets");

    /// <summary>
    /// The ellipse touches the middle of each side and leaves the corners empty, so both full and
    /// zero coverage are at known places.
    /// </summary>
    const string Circle = """
        <svg xmlns="http://www.w3.org/2000/svg" width="80" height="60" viewBox="0 0 80 60">
          <ellipse cx="40" cy="30" rx="40" ry="30" fill="#ff0000"/>
        </svg>
        """;

    public ArtPipelineTests() => Directory.CreateDirectory(Path.Combine(Assets, "art"));

    public void Dispose() => _temp.Dispose();

    void WriteAsset(string relative, string text) => File.WriteAllText(Path.Combine(Assets, relative), text);

    /// <summary>
    /// The caller owns the host and disposes it; the pipeline belongs to that host's engine, so it
    /// should be used only while the host lives. A null cache folder means that nothing is kept on
    /// disk.
    /// </summary>
    HeadlessHost NewHost(string? cache, out ArtPipeline pipeline)
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = Assets }, setup: new PlatformSetup { Art = new ArtFolders(DiskCache: cache) });
        pipeline = ArtPipeline.TryOf(host.Engine)!;
        return host;
    }

    [Fact]
    public void SvgLoadsThroughTheAssetStoreWithItsSizeAndCoverageMask()
    {
        WriteAsset("art/circle.svg", Circle);
        using var host = NewHost(null, out _);
        var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg");

        Assert.Equal(80f, sprite.Width);
        Assert.Equal(60f, sprite.Height);
        Assert.Equal("circle", sprite.Name);
        Assert.Equal(ArtPipeline.MaskResolution, sprite.MaskWidth);
        // The mask keeps the picture's proportions: 96 rows to 128 columns is 60 to 80. Changing
        // the mask resolution changes this number too.
        Assert.Equal(96, sprite.MaskHeight);
        Assert.True(sprite.AlphaAt(0.5f, 0.5f) > 0.99f, "centre of the ellipse is opaque");
        Assert.True(sprite.AlphaAt(0.02f, 0.02f) < 0.01f, "corner outside the ellipse is transparent");
        Assert.True(sprite.AlphaAt(0.98f, 0.5f) > 0.5f, "right edge midpoint is inside");
        // A second load gives the same object, not an equal copy.
        Assert.Same(sprite, AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg"));
    }

    [Fact]
    public void SizeComesFromTheViewBoxWhenWidthAndHeightAreMissing()
    {
        WriteAsset("art/box.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 30 45"><rect width="30" height="45" fill="#00f"/></svg>""");
        using var host = NewHost(null, out _);
        var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/box.svg");
        Assert.Equal((30f, 45f), (sprite.Width, sprite.Height));
        // The rectangle covers the whole view box, so even a point near a corner is opaque. A
        // wrong size or offset would leave a gap there.
        Assert.True(sprite.AlphaAt(0.01f, 0.99f) > 0.99f);
    }

    [Fact]
    public void RenderGivesPremultipliedPixelsAtTheRequestedSize()
    {
        WriteAsset("art/circle.svg", Circle);
        using var host = NewHost(null, out var pipeline);
        var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg");
        var raster = pipeline.Render(sprite, 160, 120);

        Assert.Equal((160, 120), (raster.Width, raster.Height));
        // Row 60, column 80 of an image 160 wide with four bytes to a pixel: byte 38720, in the
        // order red, green, blue, alpha.
        int centre = (60 * 160 + 80) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raster.Pixels[centre..(centre + 4)]);
        Assert.Equal(0, raster.AlphaAt(1, 1));
        // Premultiplied: no colour channel ever exceeds its alpha.
        for (int i = 0; i < raster.Pixels.Length; i += 4)
            Assert.True(raster.Pixels[i] <= raster.Pixels[i + 3], "pixel " + i / 4 + " is not premultiplied");
    }

    [Fact]
    public void BrokenOrMissingFilesFailClearly()
    {
        WriteAsset("art/broken.svg", "this is not xml");
        using var host = NewHost(null, out _);
        var store = AssetStore.Of(host.Engine);
        // A file that cannot be read as SVG fails with its name in the message, and with another
        // exception type than a missing file.
        var broken = Assert.Throws<InvalidDataException>(() => store.Load<Sprite>("art/broken.svg"));
        Assert.Contains("broken.svg", broken.Message);
        Assert.Throws<FileNotFoundException>(() => store.Load<Sprite>("art/none.svg"));
    }

    [Fact]
    public void DiskCacheServesRastersAgainAndIgnoresDamagedOrStaleEntries()
    {
        WriteAsset("art/circle.svg", Circle);
        var cacheDir = Path.Combine(_root, "cache");
        // The host is closed at the end of the block, so the next one finds the raster only on
        // disk.
        using (var host = NewHost(cacheDir, out var pipeline))
        {
            var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg");
            pipeline.Render(sprite, 40, 30);
        }
        var entry = Assert.Single(Directory.GetFiles(cacheDir, "*.rgba"));
        Assert.EndsWith("-40x30.rgba", entry);
        Assert.Empty(Directory.GetFiles(cacheDir, "*.tmp*"));

        // A cached raster is what comes back (mark it so we can tell), damaged ones are re-rendered.
        var hash = ArtPipeline.ContentHash(File.ReadAllBytes(Path.Combine(Assets, "art/circle.svg")));
        var marked = new byte[40 * 30 * 4];
        // The real picture is empty in this corner, so a 7 there can only come from the marked
        // entry. The alpha of 9 keeps the pixel validly premultiplied.
        marked[0] = 7; marked[3] = 9;
        new RasterDiskCache(cacheDir).Write(hash, new Raster(40, 30, marked));
        using (var host = NewHost(cacheDir, out var pipeline))
        {
            var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg");
            Assert.Equal(7, pipeline.Render(sprite, 40, 30).Pixels[0]);
            // Cuts the file within the pixel data while the same host runs. The next render
            // returns 0 instead of 7, so it must have gone back to the disk, rejected the entry
            // and drawn the picture again.
            File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..100]);
            Assert.Equal(0, pipeline.Render(sprite, 40, 30).Pixels[0]);
        }

        // Editing the SVG changes its hash, so the old raster is never used for it.
        WriteAsset("art/circle.svg", Circle.Replace("#ff0000", "#00ff00"));
        using (var host = NewHost(cacheDir, out var pipeline))
        {
            var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/circle.svg");
            var raster = pipeline.Render(sprite, 40, 30);
            // Row 15, column 20 of an image 40 wide: byte 2480, the centre, which must now be
            // green.
            int centre = (15 * 40 + 20) * 4;
            Assert.Equal(new byte[] { 0, 255, 0, 255 }, raster.Pixels[centre..(centre + 4)]);
        }
    }

    /// <summary>
    /// A fraction of a pixel rounds up, so 33.3 becomes 34, and 0.2 still gives one pixel. At 4000
    /// by 1000 the longer side is cut to 2048 and the shorter one shrinks with it to 512, which
    /// keeps the proportions.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 1f, 100, 50)]
    [InlineData(100f, 50f, 1.5f, 150, 75)]
    [InlineData(33.3f, 10f, 1f, 34, 10)]
    [InlineData(4000f, 1000f, 1f, 2048, 512)]
    [InlineData(0.2f, 0.2f, 1f, 1, 1)]
    public void RasterSizeScalesRoundsUpAndStaysWithinTheCap(float w, float h, float scale, int ew, int eh)
    {
        // The path leads to no file; only the sprite's width and height count here.
        var sprite = new Sprite { Path = "x.svg", Width = w, Height = h };
        Assert.Equal((ew, eh), ArtPipeline.RasterSize(sprite, scale));
    }
}
