using System.Text.Json;

namespace Packager;

/// <summary>
/// Reads a text value of assets/config/app.json (its "title" or "packageId"), the one place the game's
/// name and identifier are written, so the packages' entries and bundle say the same as the game.
/// </summary>
static class AppConfigFile
{
    public static string Value(string file, string key)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { throw new InvalidDataException(file + ": " + e.Message, e); }
        using (document)
        {
            // Names exactly as the game reads them (which also refuses an unknown one at its start).
            foreach (var property in document.RootElement.EnumerateObject())
                if (property.Name == key && property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > 0 } value)
                    return value;
        }
        throw new InvalidDataException(file + ": no text \"" + key + "\"");
    }
}
