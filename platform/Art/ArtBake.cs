using Platform.Rendering;

namespace Platform.Art;

/// <summary>
/// Bakes the art into a <see cref="BakedArt"/> folder (tools/ArtBaker runs it when the game is built): each
/// SVG drawn by <see cref="SvgArt"/> as a start without baked art would draw it, its shape at the pipeline's
/// mask resolution, and its pixels at every scale at the size <see cref="ArtPipeline.RasterSize"/> gives.
/// Pictures are packed per folder (the buttons, the icons, each level's), so that a scene uploads pages of
/// little more than its own art; pictures larger than the renderer's atlas limit get a page each, as they
/// would get a texture each.
/// </summary>
public static class ArtBake
{
    public sealed record Result(int Pictures, int Pages, long Bytes);

    sealed record Picture(string Path, string Hash, SpriteShape Shape, Raster[] Rasters);

    public static Result Run(string assets, string output, IReadOnlyList<float> scales)
    {
        var art = Path.Combine(assets, "art");
        var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        var pictures = new Picture[files.Length];
        Parallel.For(0, files.Length, i => pictures[i] = Draw(assets, files[i], scales));

        var pages = new List<(int Width, int Height, byte[] Pixels)>();
        var placements = new Dictionary<string, BakedArt.Placement?[]>();
        foreach (var p in pictures) placements[p.Path] = new BakedArt.Placement?[scales.Count];
        for (int s = 0; s < scales.Count; s++)
            foreach (var group in pictures.GroupBy(p => Group(p.Path)).OrderBy(g => g.Key, StringComparer.Ordinal))
                Pack(group.ToList(), s, pages, placements);

        BakedArt.Write(output, scales, pages, pictures.Select(p => new BakedArt.Baking(p.Path, p.Hash, p.Shape, placements[p.Path])).ToList());
        return new Result(pictures.Length, pages.Count, pages.Sum(p => (long)p.Pixels.Length));
    }

    static Picture Draw(string assets, string relative, IReadOnlyList<float> scales)
    {
        var bytes = File.ReadAllBytes(Path.Combine(assets, relative));
        using var svg = SvgArt.Load(bytes, relative);
        var shape = svg.Shape(ArtPipeline.MaskResolution);
        var sprite = new Sprite { Path = relative, Width = shape.Width, Height = shape.Height };
        var rasters = scales.Select(scale =>
        {
            var (w, h) = ArtPipeline.RasterSize(sprite, scale);
            return svg.Render(w, h);
        }).ToArray();
        return new Picture(relative, ArtPipeline.ContentHash(bytes), shape, rasters);
    }

    /// <summary>The pictures of one folder share pages: a folder holds what is shown together (a level's, the buttons).</summary>
    static string Group(string relative) => relative[..Math.Max(0, relative.LastIndexOf('/'))];

    static void Pack(List<Picture> group, int scale, List<(int, int, byte[])> pages, Dictionary<string, BakedArt.Placement?[]> placements)
    {
        // Tallest first: the shelves fill evenly.
        var order = group.OrderByDescending(p => p.Rasters[scale].Height).ThenBy(p => p.Path, StringComparer.Ordinal).ToList();
        var open = new List<(ShelfPacker Packer, List<(Picture Picture, int X, int Y)> Placed)>();
        foreach (var picture in order)
        {
            var r = picture.Rasters[scale];
            if (r.Width > SpriteTextures.MaxAtlasSide || r.Height > SpriteTextures.MaxAtlasSide)
            {
                placements[picture.Path][scale] = new BakedArt.Placement(pages.Count, 0, 0, r.Width, r.Height);
                pages.Add((r.Width, r.Height, r.Pixels));
                continue;
            }
            int x = 0, y = 0, page = open.FindIndex(o => o.Packer.TryPack(r.Width, r.Height, out x, out y));
            if (page < 0)
            {
                open.Add((new ShelfPacker(SpriteTextures.PageSize, SpriteTextures.PageSize), new()));
                page = open.Count - 1;
                open[page].Packer.TryPack(r.Width, r.Height, out x, out y);
            }
            open[page].Placed.Add((picture, x, y));
        }
        foreach (var (packer, placed) in open)
        {
            // The page ends past its last picture (and its padding): no memory for empty rows or columns.
            int width = Math.Min(SpriteTextures.PageSize, placed.Max(p => p.X + p.Picture.Rasters[scale].Width) + packer.Padding);
            int height = Math.Min(SpriteTextures.PageSize, placed.Max(p => p.Y + p.Picture.Rasters[scale].Height) + packer.Padding);
            var pixels = new byte[width * height * 4];
            foreach (var (picture, x, y) in placed)
            {
                var r = picture.Rasters[scale];
                for (int row = 0; row < r.Height; row++)
                    Buffer.BlockCopy(r.Pixels, row * r.Width * 4, pixels, ((y + row) * width + x) * 4, r.Width * 4);
                placements[picture.Path][scale] = new BakedArt.Placement(pages.Count, x, y, r.Width, r.Height);
            }
            pages.Add((width, height, pixels));
        }
    }
}
