using Platform;
using Platform.Rendering;

namespace Desktop;

/// <summary>
/// Chooses and checks the font the window draws text with, before the window opens: the file that
/// assets/config/app.json names under "font", else one installed on the system.
/// </summary>
static class TextFont
{
    const string Config = "config/app.json";

    /// <summary>
    /// The font to draw with. A missing or broken font stops the game (<see cref="Engine.Fail"/>); the error
    /// screen then draws with any usable system font, or with none (null) when there is none.
    /// </summary>
    public static string? Choose(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        var named = AppConfig.Of(engine).Font;
        try
        {
            if (named != null)
            {
                string full;
                try { full = assets.FullPath(named); }
                catch (ArgumentException e) { throw new DataError(assets.Shown(Config), null, "font", e.Message); }
                FontFile.Read(full, assets.Shown(named));
                return full;
            }
            string system;
            try { system = FontLocator.Find(); }
            catch (FileNotFoundException e)
            {
                throw new DataError(assets.Shown(Config), null, "font", "no font is named here and " + e.Message);
            }
            FontFile.Read(system);
            return system;
        }
        catch (DataError e)
        {
            engine.Fail(e);
            return FontLocator.FindUsable();
        }
    }
}
