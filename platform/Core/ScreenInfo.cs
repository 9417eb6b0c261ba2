namespace Platform;

/// <summary>The size of the drawing surface in pixels and the part of it that is safe from notches.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Bumped on each change so that layout can notice a resize cheaply.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height, Rect? safeArea = null)
    {
        if (width == Width && height == Height && (safeArea ?? new Rect(0, 0, width, height)) == SafeArea) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
        Version++;
    }
}
