using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The stored settings as a small JSON object a person can read and edit:
/// <c>{"version": 1, "ints": {"key": 1}, "strings": {"key": "text"}}</c>. Keys are written sorted so that
/// successive files differ only where values did.
/// </summary>
static class SettingsFile
{
    public const int Version = 1;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a page, so non-ASCII text stays readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Hand edits may leave comments or a trailing comma; neither makes the file unusable.
    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var key in ints.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in strings.Keys.Order(StringComparer.Ordinal)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file's content; a <see cref="FormatException"/> says what makes the whole file unusable.
    /// A single entry of the wrong type is left out and described in <c>Dropped</c>; the others are kept.
    /// </summary>
    public static (Dictionary<string, int> Ints, Dictionary<string, string> Strings, List<string> Dropped) Parse(ReadOnlyMemory<byte> content)
    {
        var span = content.Span;
        if (span.StartsWith("\uFEFF"u8)) content = content[3..];

        JsonDocument doc;
        try { doc = JsonDocument.Parse(content, ReaderOptions); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                throw new FormatException("no version number");
            if (!version.TryGetInt32(out var v) || v != Version)
                throw new FormatException("unsupported version " + version.GetRawText());

            var dropped = new List<string>();
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in Section(root, "ints"))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) ints[p.Name] = n;
                else dropped.Add("ints." + p.Name + " is not a 32-bit integer: " + Shortened(p.Value.GetRawText()));
            }

            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in Section(root, "strings"))
            {
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
                else dropped.Add("strings." + p.Name + " is not a string: " + Shortened(p.Value.GetRawText()));
            }
            return (ints, strings, dropped);
        }
    }

    static string Shortened(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    // A missing section is an empty one; anything but an object there is damage.
    static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) return [];
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException(name + " is not an object");
        return section.EnumerateObject();
    }
}
