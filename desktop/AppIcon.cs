using Platform;
using Platform.Art;

namespace Desktop;

/// <summary>The game's icon for its window: the same picture the packages make their icons from, as baked.</summary>
static class AppIcon
{
    public const string File = "art/app/app-icon.svg";

    public static Raster? Load(Engine engine)
    {
        var store = AssetStore.Of(engine);
        if (!store.Exists(File) || ArtPipeline.TryOf(engine) is not { } art) return null;
        var sprite = store.Load<Sprite>(File);
        var (width, height) = ArtPipeline.RasterSize(sprite, 1f);
        return art.Render(sprite, width, height);
    }
}
