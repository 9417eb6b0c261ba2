using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Data;

/// <summary>
/// Reads a shipped data file that holds one record (a configuration, a level's solution, the build list,
/// a strings table) as a type of a source-generated serializer context, with the rule every data file
/// follows: comments and trailing commas allowed; names matched exactly; an unknown field or a value of
/// the wrong kind stops the read with a <see cref="DataError"/> naming the file, the path and the field,
/// with a suggestion: <c>assets/config/ads.json: consent: requird: unknown field (did you mean required?)</c>.
/// Scenes and templates follow the same rule through their own reader, which builds objects rather than records.
/// Files the player's machine writes (settings, consent, window) are not read this way: they stay lenient.
/// </summary>
public static class DataFile
{
    /// <summary>Reads <paramref name="relative"/> (a path under assets/); a missing file is an error.</summary>
    public static T Read<T>(AssetStore assets, string relative, JsonTypeInfo<T> type)
    {
        var name = assets.DisplayName(relative);
        if (!assets.Exists(relative)) throw new DataError(name, null, null, "missing");
        return Parse(name, assets.FullPath(relative), type);
    }

    /// <summary>Reads <paramref name="relative"/>, or gives the record's defaults when there is no such file.</summary>
    public static T ReadOrDefaults<T>(AssetStore assets, string relative, JsonTypeInfo<T> type) where T : class, new() =>
        assets.Exists(relative) ? Parse(assets.DisplayName(relative), assets.FullPath(relative), type) : new T();

    /// <summary>Reads the file at <paramref name="fullPath"/>, shown in messages as <paramref name="shownName"/>.</summary>
    static T Parse<T>(string shownName, string fullPath, JsonTypeInfo<T> type)
    {
        using var document = JsonFiles.Parse(shownName, fullPath);
        var root = document.RootElement;
        new Walk(shownName).Check(root, type, new Place("", ""));
        // The element's raw text keeps the comments; the serializer reads it rewritten without them.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) root.WriteTo(writer);
        try { return JsonSerializer.Deserialize(buffer.WrittenSpan, type) ?? throw new DataError(shownName, null, null, "the file holds null"); }
        catch (JsonException e)
        {
            // What the walk does not check (a converter's own rule) still names the place.
            var message = e.Message;
            int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw Walk.Error(shownName, (e.Path ?? "$").TrimStart('$').TrimStart('.'), message, e);
        }
    }

    /// <summary>Throws unless <paramref name="value"/> lies in [min, max], naming the file and the field.</summary>
    public static void Check(AssetStore assets, string relative, string field, double value, double min, double max)
    {
        if (value >= min && value <= max) return;
        throw Walk.Error(assets.DisplayName(relative), field, double.IsPositiveInfinity(max)
            ? FormattableString.Invariant($"must be at least {min}, not {value}")
            : FormattableString.Invariant($"must be between {min} and {max}, not {value}"));
    }

    /// <summary>The error for a check of the file's own (a range, a name listed twice) at a place such as "creatives[0].picture".</summary>
    public static DataError Error(AssetStore assets, string relative, string place, string problem) =>
        Walk.Error(assets.DisplayName(relative), place, problem);

    /// <summary>Where a value sits: the path of the record holding it, and its own field ("units.a/1", "noFillFirst").</summary>
    readonly record struct Place(string Record, string Field)
    {
        public Place Member(string name) => new(Field.Length == 0 ? Record : Record.Length == 0 ? Field : Record + "." + Field, name);
        public Place Item(int i) => this with { Field = Field + "[" + i + "]" };
    }

    /// <summary>Checks names and kinds of values against the serializer's picture of the type, before it reads.</summary>
    readonly struct Walk(string file)
    {
        public void Check(JsonElement e, JsonTypeInfo type, Place at)
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                if (type.Type.IsValueType && Nullable.GetUnderlyingType(type.Type) == null) throw Error(at, "null is not " + Kind(type.Type));
                return;
            }
            switch (type.Kind)
            {
                case JsonTypeInfoKind.Object:
                    Expect(e, JsonValueKind.Object, "an object { ... }", at);
                    foreach (var p in e.EnumerateObject())
                    {
                        var property = Find(type, p.Name);
                        if (property == null) throw Error(at.Member(p.Name), "unknown field" + NameHint.For(p.Name, Names(type)));
                        Check(p.Value, type.Options.GetTypeInfo(property.PropertyType), at.Member(p.Name));
                    }
                    break;
                case JsonTypeInfoKind.Enumerable:
                    Expect(e, JsonValueKind.Array, "an array [ ... ]", at);
                    var item = type.Options.GetTypeInfo(type.ElementType!);
                    int i = 0;
                    foreach (var x in e.EnumerateArray()) Check(x, item, at.Item(i++));
                    break;
                case JsonTypeInfoKind.Dictionary:
                    // Keys are the file's own (unit ids, text keys with dots in them): the key is the field.
                    Expect(e, JsonValueKind.Object, "an object { \"key\": value, ... }", at);
                    var value = type.Options.GetTypeInfo(type.ElementType!);
                    foreach (var p in e.EnumerateObject()) Check(p.Value, value, at.Member(p.Name));
                    break;
                default:
                    Scalar(e, Nullable.GetUnderlyingType(type.Type) ?? type.Type, at);
                    break;
            }
        }

        void Scalar(JsonElement e, Type type, Place at)
        {
            if (type == typeof(string)) Expect(e, JsonValueKind.String, "a string", at);
            else if (type == typeof(bool))
            {
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(at, "expected true or false, got " + JsonFiles.Describe(e));
            }
            else if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) Expect(e, JsonValueKind.Number, "a number", at);
            else if (type.IsPrimitive && type != typeof(char))
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out _) && !e.TryGetUInt64(out _))
                    throw Error(at, "expected a whole number, got " + JsonFiles.Describe(e));
            }
            else if (type.IsEnum)
            {
                var names = Enum.GetNames(type);
                if (e.ValueKind != JsonValueKind.String || !names.Contains(e.GetString()))
                    throw Error(at, (e.ValueKind == JsonValueKind.String ? "\"" + e.GetString() + "\"" : JsonFiles.Describe(e))
                        + " is not a " + type.Name + (e.ValueKind == JsonValueKind.String ? NameHint.For(e.GetString()!, names) : " (one of " + string.Join(", ", names) + ")"));
            }
        }

        void Expect(JsonElement e, JsonValueKind kind, string what, Place at)
        {
            if (e.ValueKind != kind) throw Error(at, "expected " + what + ", got " + JsonFiles.Describe(e));
        }

        DataError Error(Place at, string problem) =>
            new(file, at.Record.Length == 0 ? null : at.Record, at.Field.Length == 0 ? null : at.Field, problem);

        static JsonPropertyInfo? Find(JsonTypeInfo type, string name)
        {
            foreach (var p in type.Properties)
                if (p.Name == name && p.Set != null) return p;
            return null;
        }

        static string[] Names(JsonTypeInfo type) => type.Properties.Where(p => p.Set != null).Select(p => p.Name).ToArray();

        static string Kind(Type t) => t == typeof(bool) ? "true or false" : t.IsEnum ? "a " + t.Name : "a number";

        /// <summary>The error for a place written "a.b[2].c" (the serializer's path, a check's field): the path up to the last field, then the field.</summary>
        public static DataError Error(string file, string place, string problem, Exception? inner = null)
        {
            int dot = place.LastIndexOf('.');
            return dot < 0
                ? new DataError(file, null, place.Length == 0 ? null : place, problem, inner)
                : new DataError(file, place[..dot], place[(dot + 1)..], problem, inner);
        }
    }
}
