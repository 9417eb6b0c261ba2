using SkiaSharp;
using Svg.Skia;

namespace Platform.Art;

/// <summary>
/// One parsed SVG file, kept as a Skia picture so that it can be rendered at any resolution.
/// Its size is the SVG's own width and height (the reference pixels the layout uses). This is the only
/// place Skia is used, so a start whose pictures all come from the disk cache never loads it.
/// </summary>
public sealed class SvgArt : IDisposable
{
    readonly SKSvg _svg;
    readonly SKPicture _picture;
    readonly SKRect _bounds;

    public float Width => _bounds.Width;
    public float Height => _bounds.Height;

    SvgArt(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        _picture = picture;
        _bounds = picture.CullRect;
    }

    /// <summary>Parses the bytes of an SVG file; <paramref name="name"/> (its path under assets/) names it in errors.</summary>
    public static SvgArt Load(byte[] bytes, string name)
    {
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
            throw new InvalidDataException("cannot read SVG " + name + ": " + e.Message, e);
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            svg.Dispose();
            throw new InvalidDataException("SVG has no drawable size: " + name);
        }
        return new SvgArt(svg, picture);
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

    /// <summary>The picture's size and coverage, the mask at a resolution whose longer side is at most <paramref name="maxSide"/>.</summary>
    public SpriteShape Shape(int maxSide)
    {
        var (w, h) = SpriteShape.MaskSize(Width, Height, maxSide);
        var raster = Render(w, h);
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = raster.Pixels[i * 4 + 3];
        return new SpriteShape(Width, Height, alpha, w, h);
    }

    public void Dispose() => _svg.Dispose();
}
