/*
 * Loads a JSON file into a document for typed readers to walk, turning read failures and syntax
 * errors alike into a DataError that carries the display name.
 */
using System.Text.Json;

namespace Platform.Data;

/// <summary>Reads the game's hand-written JSON: comments and trailing commas allowed.</summary>
internal static class JsonFiles
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it, after which its elements can't be
    /// read.
    /// </summary>
    public static JsonDocument Parse(string displayName, string fullPath)
    {
        byte[] bytes;
        try { bytes = AssetStore.ReadFile(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new DataError(displayName, null, null, "cannot read the file: " + e.Message);
        }
        var span = bytes.AsMemory();
        // JsonDocument rejects a UTF-8 byte order mark as an invalid first character, so those
        // three bytes are sliced off.
        if (span.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) span = span[3..];
        try { return JsonDocument.Parse(span, Options); }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new DataError(displayName, null, null,
                "bad JSON at line " + (e.LineNumber + 1) + ", column " + (e.BytePositionInLine + 1) + ": " + message);
        }
    }

    /// <summary>
    /// Numbers keep their raw text, so 1.50 is reported as 1.50.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the string \"" + e.GetString() + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
