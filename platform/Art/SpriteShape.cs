namespace Platform.Art;

/// <summary>What a sprite needs from its picture without any pixels: the SVG's size and its coverage mask.</summary>
public sealed record SpriteShape(float Width, float Height, byte[] Alpha, int MaskWidth, int MaskHeight)
{
    /// <summary>Mask size for a picture: the longer side is <paramref name="maxSide"/>, the shorter one rounded, at least 1.</summary>
    public static (int Width, int Height) MaskSize(float width, float height, int maxSide)
    {
        float scale = maxSide / MathF.Max(width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
