/*
 * Bakes three small SVGs into pictures and checks that a host served from the bake shows what a
 * host drawing the SVGs shows, and that the SVG is drawn instead wherever the bake does not fit
 * it. The constructor writes the SVGs into a temporary assets folder, each test runs ArtBake.Run
 * to fill the baked folder beside it, and NewHost then opens an engine on both. Order matters: SVG
 * edits and damage to baked files are made after the bake and before the host that must notice
 * them. The outcome is read from BakedPlacement, ParsedCount and the engine's log.
 */
using Platform;
using Platform.Art;
using Xunit;

namespace Tests.Art;

/// <summary>Art baked with the game: served without parsing an SVG, and never for an SVG that has changed since.</summary>
public sealed class BakedArtTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case bakes into a folder of its own
    /// and damage done by one cannot reach another.
    /// </summary>
    readonly TempFolder _temp = new();
    string Assets => Path.Combine(_temp.Path, "assets");
    string Baked => Path.Combine(_temp.Path, "baked");

    /// <summary>
    /// The ellipse touches all four sides of its 80 by 60 picture, leaving the centre opaque and
    /// the corners empty; the hit mask checks rely on both.
    /// </summary>
    const string Small = """<svg xmlns="http://www.w3.org/2000/svg" width="80" height="60"><ellipse cx="40" cy="30" rx="40" ry="30" fill="#ff0000"/></svg>""";
    const string Tall = """<svg xmlns="http://www.w3.org/2000/svg" width="300" height="600"><rect x="10" y="10" width="280" height="580" fill="#00ff00"/></svg>""";

    public BakedArtTests()
    {
        Write("art/ui/small.svg", Small);
        Write("art/levels/one/tall.svg", Tall);
        // Shares a folder with tall.svg but not with small.svg, which the check on separate pages
        // needs.
        Write("art/levels/one/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20"><circle cx="10" cy="10" r="9" fill="#0000ff"/></svg>""");
    }

    public void Dispose() => _temp.Dispose();

    void Write(string relative, string text)
    {
        var path = Path.Combine(Assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// With baked left null the host has no baked folder to serve from and draws from the SVGs,
    /// which makes it the reference for comparison.
    /// </summary>
    HeadlessHost NewHost(out ArtPipeline pipeline, string? baked = null)
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = Assets }, setup: new PlatformSetup { Art = new ArtFolders(Baked: baked) });
        pipeline = ArtPipeline.TryOf(host.Engine)!;
        return host;
    }

    [Fact]
    public void BakedPicturesGiveTheSvgsOwnShapesAndPixelsWithoutParsingAny()
    {
        // The count is of pictures, not of picture and scale pairs: three SVGs at two scales still
        // give 3.
        var result = ArtBake.Run(Assets, Baked, [1f, 2f]);
        Assert.Equal(3, result.Pictures);

        using var fromSvg = NewHost(out var drawn);
        using var fromBake = NewHost(out var baked, Baked);
        foreach (var path in new[] { "art/ui/small.svg", "art/levels/one/tall.svg", "art/levels/one/dot.svg" })
            foreach (var scale in new[] { 1f, 2f })
            {
                var a = AssetStore.Of(fromSvg.Engine).Load<Sprite>(path);
                var b = AssetStore.Of(fromBake.Engine).Load<Sprite>(path);
                Assert.Equal((a.Width, a.Height, a.MaskWidth, a.MaskHeight), (b.Width, b.Height, b.MaskWidth, b.MaskHeight));
                Assert.Equal(a.AlphaMask, b.AlphaMask);
                var (w, h) = ArtPipeline.RasterSize(b, scale);
                Assert.Equal(drawn.Render(a, w, h).Pixels, baked.Render(b, w, h).Pixels);
                // The renderer finds it on a page at that size: the tall one alone on its own, a small one
                // inside its padding on a page that ends past it.
                var placement = baked.BakedPlacement(b, scale)!.Value;
                Assert.Equal((w, h), (placement.Width, placement.Height));
                Assert.Equal(path.EndsWith("tall.svg") ? (w, h) : (placement.X + w + 2, placement.Y + h + 2), baked.Baked!.Pages[placement.Page]);
            }
        // Read only after all three pictures were loaded and rendered at both scales; a zero here
        // shows that the equal pixels above came from the bake and not from a quiet fall back to
        // the SVG.
        Assert.Equal(0, baked.ParsedCount);
        Assert.DoesNotContain(fromBake.Engine.Log.Lines, l => l.Contains("art:"));

        // Each folder's pictures sit on pages of their own.
        var small = baked.BakedPlacement(AssetStore.Of(fromBake.Engine).Load<Sprite>("art/ui/small.svg"), 1f)!.Value;
        var dot = baked.BakedPlacement(AssetStore.Of(fromBake.Engine).Load<Sprite>("art/levels/one/dot.svg"), 1f)!.Value;
        Assert.NotEqual(small.Page, dot.Page);
    }

    [Fact]
    public void AChangedOrNewSvgAndAnUnbakedScaleAreDrawnFromTheSvgsSayingSo()
    {
        // Only scale 1 is baked, so that the request for 1.25 further down finds nothing.
        ArtBake.Run(Assets, Baked, [1f]);
        // The new text has the same length and the same shape as the baked one and differs only in
        // colour, so comparing sizes or masks would miss the change.
        Write("art/ui/small.svg", Small.Replace("#ff0000", "#00ff00"));
        // Holds the very text small.svg was baked from, but under a path the bake has not seen;
        // matching content alone must not be enough.
        Write("art/ui/new.svg", Small);
        using var host = NewHost(out var pipeline, Baked);
        var store = AssetStore.Of(host.Engine);

        var changed = store.Load<Sprite>("art/ui/small.svg");
        Assert.Null(pipeline.BakedPlacement(changed, 1f));
        var pixels = pipeline.Render(changed, 80, 60).Pixels;
        // Four bytes per pixel, red first: row 30, column 40 is pixel 30 * 80 + 40 = 2440, so its
        // red is at byte 9760 and its green at 9761.
        Assert.Equal((0, 255), (pixels[(30 * 80 + 40) * 4], pixels[(30 * 80 + 40) * 4 + 1])); // green now, not the baked red
        Assert.Null(pipeline.BakedPlacement(store.Load<Sprite>("art/ui/new.svg"), 1f));
        Assert.Contains(host.Engine.Log.Lines, l => l.Contains("art: art/ui/small.svg was not baked with the game (or has changed since)"));
        Assert.Contains(host.Engine.Log.Lines, l => l.Contains("art: art/ui/new.svg was not baked"));

        var dot = store.Load<Sprite>("art/levels/one/dot.svg");
        Assert.NotNull(pipeline.BakedPlacement(dot, 1f));
        Assert.Null(pipeline.BakedPlacement(dot, 1.25f));
        Assert.Contains(host.Engine.Log.Lines, l => l.Contains("art: no pictures were baked for display scale 1.25"));
        // The two are small.svg and new.svg; asking for dot.svg at a scale that was not baked
        // parses nothing by itself.
        Assert.Equal(2, pipeline.ParsedCount);
    }

    [Theory]
    [InlineData("index cut short")]
    [InlineData("index altered")]
    [InlineData("no index")]
    [InlineData("masks altered")]
    public void ADamagedOrMissingBakeIsIgnoredAndEveryPictureDrawnFromItsSvg(string damage)
    {
        ArtBake.Run(Assets, Baked, [1f]);
        var index = Path.Combine(Baked, BakedArt.IndexName);
        var bytes = File.ReadAllBytes(index);
        switch (damage)
        {
            case "index cut short": File.WriteAllBytes(index, bytes[..(bytes.Length / 2)]); break;
            // Flips a single bit and keeps the length, so the damage shows only in the content.
            case "index altered": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(index, bytes); break;
            case "no index": File.Delete(index); break;
            case "masks altered":
                var masks = Path.Combine(Baked, "masks.bin");
                var m = File.ReadAllBytes(masks);
                for (int i = 0; i < m.Length; i++) m[i] ^= 0x55;
                File.WriteAllBytes(masks, m);
                break;
        }
        using var host = NewHost(out var pipeline, Baked);
        var sprite = AssetStore.Of(host.Engine).Load<Sprite>("art/ui/small.svg");
        // Altered masks leave the index readable, so the bake stays open and only the picture is
        // refused; the three index cases lose the whole bake.
        Assert.Equal(damage == "masks altered", pipeline.Baked != null);
        Assert.Null(pipeline.BakedPlacement(sprite, 1f));
        // The point (0.02, 0.02) lies outside the ellipse: (0.48 / 0.5) squared, taken twice, is
        // about 1.84, above the 1 that marks its edge.
        Assert.True(sprite.AlphaAt(0.5f, 0.5f) > 0.99f && sprite.AlphaAt(0.02f, 0.02f) < 0.01f, "the shape is the SVG's own");
        Assert.Equal(80 * 60 * 4, pipeline.Render(sprite, 80, 60).Pixels.Length);
        Assert.Contains(host.Engine.Log.Lines, l => l.Contains(damage switch
        {
            "no index" => "art: no baked pictures in",
            "masks altered" => "art: the hit mask of art/ui/small.svg is damaged; drawing art/ui/small.svg from the SVG",
            _ => "cannot be read",
        }));
    }
}
