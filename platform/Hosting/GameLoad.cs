namespace Platform;

/// <summary>
/// What the game's loading hands the window once it is done: the engine with the game loaded in it, the font
/// texts are drawn in (<see cref="Rendering.TextDrawer.LoadFont"/>; null leaves texts out), and the window's title.
/// </summary>
public sealed record GameLoad(Engine Engine, FontStashSharp.FontSystem? Font, string Title)
{
    /// <summary>
    /// False leaves the window's settings file alone: a copy that only shows why it cannot run (its data
    /// folder belongs to another copy) writes nothing there.
    /// </summary>
    public bool RemembersWindow { get; init; } = true;

    /// <summary>The window's icon (null leaves the system's own).</summary>
    public Art.Raster? Icon { get; init; }
}
