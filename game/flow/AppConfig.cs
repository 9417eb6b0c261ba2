using System.Text.Json.Serialization;
using Platform;
using Platform.Data;

namespace PuzzleSnacks;

/// <summary>
/// The application's settings from assets/config/app.json: its package identifier, the app
/// store's address for an app's details page and the page that lists more of its maker's games
/// (empty: none). A missing or broken file stops the game's start, as a broken scene does.
/// </summary>
public sealed class AppConfig
{
    public const string File = "config/app.json";

    public string PackageId { get; set; } = "com.puzzlesnacks.game";
    public string StoreDetailsUrl { get; set; } = "https://play.google.com/store/apps/details";
    public string Title { get; set; } = "Puzzle Snacks";
    public string MoreGamesUrl { get; set; } = "";

    /// <summary>The game's settings, read once at start (<see cref="GameServices"/>).</summary>
    public static AppConfig Of(Engine engine) => engine.Service<AppConfig>();

    /// <summary>
    /// The game's name for a window's title, which is needed before the game starts and while it shows why it
    /// cannot: with a broken file, the built-in name (the start then stops on the file's error).
    /// </summary>
    public static string TitleOf(Engine engine)
    {
        try { return Load(AssetStore.Of(engine)).Title; }
        catch (DataError) { return new AppConfig().Title; }
    }

    public static AppConfig Load(AssetStore assets) => DataFile.Read(assets, File, AppConfigJson.Default.AppConfig);

    /// <summary>The store's details page of this app, with the package identifier as the value of "id".</summary>
    public string StoreDetailsAddress() => StoreDetailsUrl + "?id=" + Uri.EscapeDataString(PackageId);
}

// Settable properties, not init-only: for init-only ones this generator sets every one when it makes the
// object, and a value the file leaves out would lose its default.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AppConfig))]
internal partial class AppConfigJson : JsonSerializerContext;
