using Platform.Rendering;

namespace Platform;

/// <summary>How the window host opens and, for checks, when it takes a screenshot and stops.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>The player cannot make the window smaller than this (<see cref="Rendering.WindowFit.Minimum"/>).</summary>
    public (int Width, int Height) MinimumSize { get; init; } = (Rendering.WindowFit.MinWidth, Rendering.WindowFit.MinHeight);

    /// <summary>Shape the game is laid out for; the window shows it whole with bars around it.</summary>
    public float AspectWidth { get; init; } = 9;
    public float AspectHeight { get; init; } = 16;

    /// <summary>A window wider than that shape is filled whole: the game lays itself out on any wider screen.</summary>
    public bool FillWider { get; init; }

    /// <summary>Edges of the window to keep controls clear of, as a notch or rounded corners would be.</summary>
    public ScreenInsets SafeInsets { get; init; }

    /// <summary>Where the window size is remembered between runs; null remembers nothing.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Stop after this many drawn frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to before stopping (with <see cref="Frames"/>).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>A file of gamepad states to play in place of a real pad (see <see cref="GamepadScript"/>); null reads the first pad.</summary>
    public string? GamepadScript { get; init; }

    /// <summary>Longest real time one frame may advance the game, so a stall does not jump it ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>
    /// Frames at a fixed 60 Hz with vsync where the display honours it (the game). Off runs frames as fast as
    /// they come with real frame times and no vsync: benchmarks that measure the cost of a frame.
    /// </summary>
    public bool Paced { get; init; } = true;
}
