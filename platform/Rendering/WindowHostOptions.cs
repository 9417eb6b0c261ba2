namespace Platform.Rendering;

/// <summary>How the window host opens and, for checks, when it takes a screenshot and stops.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>The font text is drawn with; null looks for one installed on the system.</summary>
    public string? FontFile { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Shape the game is laid out for; the window shows it whole with bars around it.</summary>
    public float AspectWidth { get; init; } = 9;
    public float AspectHeight { get; init; } = 16;

    /// <summary>Where the window size is remembered between runs; null remembers nothing.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Stop after this many drawn frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to before stopping (with <see cref="Frames"/>).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Longest real time one frame may advance the game, so a stall does not jump it ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>Waits for the display's refresh before showing a frame; off lets benchmarks run flat out.</summary>
    public bool VSync { get; init; } = true;
}
