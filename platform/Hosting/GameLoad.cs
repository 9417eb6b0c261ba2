namespace Platform;

/// <summary>
/// What the game's loading hands the window once it is done: the engine with the game loaded in it, the font
/// texts are drawn in (<see cref="Rendering.TextDrawer.LoadFont"/>; null leaves texts out), and the window's title.
/// </summary>
public sealed record GameLoad(Engine Engine, FontStashSharp.FontSystem? Font, string Title);
