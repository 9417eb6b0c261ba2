namespace Platform.Rendering;

/// <summary>
/// The window's size for the display it opens on: the game's 9:16 shape at most nine tenths of the usable
/// height (the screen less its panels and docks) on a first start, a remembered size as it was unless it
/// no longer fits (a smaller monitor than last time), and never below a size whose text can still be read.
/// </summary>
public static class WindowFit
{
    public const int MinWidth = 270, MinHeight = 480;
    const double Share = 0.9;

    /// <summary>
    /// The size to open with; <paramref name="remembered"/> is null on a first start (or after a damaged file)
    /// and <paramref name="usable"/> null when the display could not be asked.
    /// </summary>
    public static (int Width, int Height) Choose((int Width, int Height)? usable, (int Width, int Height)? remembered)
    {
        var design = (new WindowSettings().Width, new WindowSettings().Height);
        if (usable is not { } area || area.Width <= 0 || area.Height <= 0) return AtLeastMinimum(remembered ?? design);
        var size = remembered ?? Scaled(design, Share * area.Height / design.Item2);
        // One that does not fit is shrunk whole, keeping its shape, to the first start's share of the height
        // (room for a title bar the usable area does not count).
        if (size.Width > area.Width || size.Height > area.Height)
            size = Scaled(size, Math.Min((double)area.Width / size.Width, Share * area.Height / size.Height));
        size = AtLeastMinimum(size);
        return (Math.Min(size.Width, area.Width), Math.Min(size.Height, area.Height));
    }

    /// <summary>The smallest the player may make the window: the readable minimum, or the whole usable area of a display smaller than that.</summary>
    public static (int Width, int Height) Minimum((int Width, int Height)? usable) =>
        usable is { } area && area.Width > 0 && area.Height > 0
            ? (Math.Min(MinWidth, area.Width), Math.Min(MinHeight, area.Height))
            : (MinWidth, MinHeight);

    static (int Width, int Height) Scaled((int Width, int Height) size, double factor) =>
        ((int)Math.Floor(size.Width * factor), (int)Math.Floor(size.Height * factor));

    static (int Width, int Height) AtLeastMinimum((int Width, int Height) size) =>
        (Math.Max(size.Width, MinWidth), Math.Max(size.Height, MinHeight));
}
