namespace Platform.Art;

/// <summary>A picture rendered to pixels: RGBA, 8 bits a channel, premultiplied alpha, row 0 at the top.</summary>
public sealed class Raster
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Raster(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a raster needs a positive size");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match " + width + "x" + height);
        Width = width; Height = height; Pixels = pixels;
    }

    /// <summary>Alpha 0..255 of the pixel at column x, row y (from the top).</summary>
    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];
}
