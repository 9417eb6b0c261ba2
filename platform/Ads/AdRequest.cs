namespace Platform.Ads;

/// <summary>What a load asks for; every load takes a new one.</summary>
public sealed class AdRequest
{
    /// <summary>The player declined personalised ads: only non-personalised ones may be served.</summary>
    public bool NonPersonalized { get; init; }
}

/// <summary>A banner's size in density-independent points, as ad networks give them.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>Where a banner sits on the screen (inside its safe area).</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>Foreground or background, as the application-state notifier reports it.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}
