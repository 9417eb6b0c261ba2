namespace Platform;

/// <summary>
/// A picture, loaded from an SVG file under assets/. Its size is in reference pixels (the SVG's
/// own size); the alpha mask is a low-resolution raster of its coverage used for hit testing,
/// available headless. Renderers keep their own textures keyed by <see cref="Path"/>.
/// </summary>
public sealed class Sprite
{
    public required string Path { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }

    /// <summary>Alpha bytes, row 0 at the top, <see cref="MaskWidth"/> × <see cref="MaskHeight"/>.</summary>
    public byte[]? AlphaMask { get; init; }
    public int MaskWidth { get; init; }
    public int MaskHeight { get; init; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>Alpha 0..1 at normalized coordinates (u right, v up from the bottom); 1 without a mask.</summary>
    public float AlphaAt(float u, float v)
    {
        if (AlphaMask == null || MaskWidth == 0 || MaskHeight == 0) return 1f;
        if (u < 0 || u > 1 || v < 0 || v > 1) return 0f;
        int x = Math.Min((int)(u * MaskWidth), MaskWidth - 1);
        int y = Math.Min((int)((1 - v) * MaskHeight), MaskHeight - 1);
        return AlphaMask[y * MaskWidth + x] / 255f;
    }

    public override string ToString() => Path;
}
