using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Data;

/// <summary>
/// Reads a settings record from a JSON file under assets/config (comments and trailing commas
/// allowed, names matched without regard to case). A missing file gives the record's defaults; an
/// unknown field or a value of the wrong kind stops the load with a <see cref="DataError"/> naming
/// the file and the field.
/// </summary>
public static class ConfigFile
{
    /// <summary>Reads the file with <paramref name="type"/>, from a source-generated context with the options above (<see cref="ConfigJson"/>).</summary>
    public static T Load<T>(AssetStore assets, string relative, JsonTypeInfo<T> type) where T : class, new()
    {
        if (!assets.Exists(relative)) return new T();
        var name = assets.DisplayName(relative);
        using var document = JsonFiles.Parse(name, assets.FullPath(relative));
        try { return document.RootElement.Deserialize(type) ?? new T(); }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new DataError(name, null, e.Path?.TrimStart('$', '.'), message, e);
        }
    }

    /// <summary>Throws unless <paramref name="value"/> lies in [min, max], naming the file and field.</summary>
    public static void Check(AssetStore assets, string relative, string field, double value, double min, double max)
    {
        if (value >= min && value <= max) return;
        throw new DataError(assets.DisplayName(relative), null, field, double.IsPositiveInfinity(max)
            ? FormattableString.Invariant($"must be at least {min}, not {value}")
            : FormattableString.Invariant($"must be between {min} and {max}, not {value}"));
    }
}
