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
    /// The font to draw with, read and checked once. A missing or broken one stops the game (<see cref="Engine.Fail"/>);
    /// the error screen then draws with a usable font installed on the system, or with none (null, logged) if there is none.
    /// </summary>
    public static FontStashSharp.FontSystem? Load(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        try { return TextDrawer.LoadFont(FontFile.Read(assets.FullPath(File), assets.DisplayName(File))); }
        catch (DataError e) { engine.Fail(e); }
        var system = FontLocator.FindUsable();
        if (system != null) return TextDrawer.LoadFont(FontFile.Read(system));
        engine.Log.Error("text cannot be drawn: no usable font is installed (looked for " + string.Join(", ", FontLocator.DefaultCandidates) + ")");
        return null;
    }
}
