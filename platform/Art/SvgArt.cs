using System.Security.Cryptography;
using SkiaSharp;
using Svg.Skia;

namespace Platform.Art;

/// <summary>
/// One parsed SVG file, kept as a Skia picture so that it can be rendered at any resolution.
/// Its size is the SVG's own width and height (the reference pixels the layout uses).
/// </summary>
public sealed class SvgArt : IDisposable
{
    readonly SKSvg _svg;
    readonly SKPicture _picture;
    readonly SKRect _bounds;

    public float Width => _bounds.Width;
    public float Height => _bounds.Height;

    /// <summary>Hex digest of the file's bytes: names its rasters in the disk cache.</summary>
    public string ContentHash { get; }

    SvgArt(SKSvg svg, SKPicture picture, string contentHash)
    {
        _svg = svg;
        _picture = picture;
        _bounds = picture.CullRect;
        ContentHash = contentHash;
    }

    public static SvgArt Load(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e)
        {
            svg.Dispose();
            throw new InvalidDataException("cannot read SVG " + fullPath + ": " + e.Message, e);
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new InvalidDataException("SVG has no drawable size: " + fullPath);
        }
        var hash = Convert.ToHexString(SHA256.HashData(bytes), 0, 16).ToLowerInvariant();
        return new SvgArt(svg, picture, hash);
    }

    /// <summary>Renders the whole picture stretched to width × height pixels.</summary>
    public unsafe Raster Render(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                ?? throw new InvalidOperationException("Skia cannot make a " + width + "x" + height + " surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / _bounds.Width, height / _bounds.Height);
            canvas.Translate(-_bounds.Left, -_bounds.Top);
            canvas.DrawPicture(_picture);
            canvas.Flush();
        }
        return new Raster(width, height, pixels);
    }

    /// <summary>Coverage of the picture at a resolution whose longer side is at most <paramref name="maxSide"/>.</summary>
    public (byte[] Alpha, int Width, int Height) AlphaMask(int maxSide)
    {
        float scale = maxSide / MathF.Max(Width, Height);
        int w = Math.Max(1, (int)MathF.Round(Width * scale));
        int h = Math.Max(1, (int)MathF.Round(Height * scale));
        var raster = Render(w, h);
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = raster.Pixels[i * 4 + 3];
        return (alpha, w, h);
    }

    public void Dispose() => _svg.Dispose();
}
