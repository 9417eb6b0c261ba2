using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The application's settings from assets/config/app.json: its package identifier, the app
/// store's address for an app's details page and the page that lists more of its maker's games
/// (empty: none). Missing or unreadable values fall back to defaults with a log line.
/// </summary>
public sealed class AppConfig
{
    public string PackageId { get; set; } = "com.puzzlesnacks.game";
    public string StoreDetailsUrl { get; set; } = "https://play.google.com/store/apps/details";
    public string Title { get; set; } = "Puzzle Snacks";
    public string MoreGamesUrl { get; set; } = "";

    public static AppConfig Of(Engine engine) => engine.Service(static e => Load(AssetStore.Of(e), e.Log));

    public static AppConfig Load(AssetStore assets, Log log)
    {
        const string path = "config/app.json";
        if (!assets.Exists(path)) { log.Error("missing " + path + "; using built-in defaults"); return new AppConfig(); }
        try
        {
            return JsonSerializer.Deserialize(AssetStore.ReadFile(assets.FullPath(path)), AppConfigJson.Default.AppConfig) ?? new AppConfig();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error(path + ": " + e.Message + "; using built-in defaults");
            return new AppConfig();
        }
    }

    /// <summary>The store's details page of this app, with the package identifier as the value of "id".</summary>
    public string StoreDetailsAddress() => StoreDetailsUrl + "?id=" + Uri.EscapeDataString(PackageId);
}

// Settable properties, not init-only: for init-only ones this generator sets every one when it makes the
// object, and a value the file leaves out would lose its default. Unknown fields are passed over.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AppConfig))]
internal partial class AppConfigJson : JsonSerializerContext;
