using Platform;
using Platform.Rendering;

namespace Desktop;

/// <summary>
/// The font the window draws text with: the game's own, shipped in its assets so that texts look the same
/// on every machine. It is checked before the window opens, since the glyph rasteriser would crash on a
/// damaged file rather than say so.
/// </summary>
static class TextFont
{
    public const string File = "fonts/DejaVuSans.ttf";

    /// <summary>
    /// The font to draw with. A missing or broken one stops the game (<see cref="Engine.Fail"/>); the error
    /// screen then draws with a usable font installed on the system, or with none (null) if there is none.
    /// </summary>
    public static string? Choose(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        var full = assets.FullPath(File);
        try
        {
            FontFile.Read(full, assets.DisplayName(File));
            return full;
        }
        catch (DataError e)
        {
            engine.Fail(e);
            return FontLocator.FindUsable();
        }
    }
}
