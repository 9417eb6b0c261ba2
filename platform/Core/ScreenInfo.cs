namespace Platform;

/// <summary>Values of <see cref="ScreenInfo.SleepTimeout"/>, as phones name them.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims or sleeps (nor does the screen saver start) while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting applies.</summary>
    public const int SystemSetting = -2;
}

/// <summary>The size of the drawing surface in pixels, the part of it that is safe from notches, and whether it may sleep.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Bumped on each change so that layout can notice a resize cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// <see cref="SleepTimeout.NeverSleep"/> keeps the screen awake while the game runs; any other value leaves
    /// it to the system (a desktop has no per-app timeout in seconds). The window host applies it.
    /// </summary>
    public int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    /// <summary>The window is minimised or hidden (the host reports it); a window merely behind another is not.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>How many times the window has been minimised or hidden, so a short stay hidden between two looks is still seen.</summary>
    public int TimesHidden { get; private set; }

    public void SetHidden(bool hidden)
    {
        if (hidden && !IsHidden) TimesHidden++;
        IsHidden = hidden;
    }

    public void Resize(int width, int height, Rect? safeArea = null)
    {
        if (width == Width && height == Height && (safeArea ?? new Rect(0, 0, width, height)) == SafeArea) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
        Version++;
    }
}
