using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Rendering;

/// <summary>The window's remembered size and mode, kept as a small JSON file beside the stored settings.</summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Reads the file; a missing one gives the defaults, and so does a damaged or absurd one, with a log line.</summary>
    public static WindowSettings Load(string path, Log? log = null) => TryLoad(path, log) ?? new WindowSettings();

    /// <summary>As <see cref="Load"/>, but null where that gives the defaults: nothing usable is remembered.</summary>
    public static WindowSettings? TryLoad(string path, Log? log = null)
    {
        try
        {
            var read = Parse(SmallFile.Read(path, 64 * 1024));
            if (read == null || read.Width < MinSide || read.Height < MinSide || read.Width > MaxSide || read.Height > MaxSide)
            {
                log?.Error("window settings " + path + " hold no usable size (each side " + MinSide + " to " + MaxSide + "); using the default size");
                return null;
            }
            return read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        // A value of the wrong kind ("width": "wide", 1.5) is as damaged as broken JSON.
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or FormatException)
        {
            log?.Error("cannot read window settings " + path + ": " + e.Message + "; using the default size");
            return null;
        }
    }

    /// <summary>
    /// Moves the file an older version kept at <paramref name="oldPath"/> to <paramref name="path"/>, once: only
    /// while nothing is at the new place yet, so the size the player had is not lost with the move.
    /// </summary>
    public static void MoveFrom(string oldPath, string path, Log? log = null)
    {
        if (Path.GetFullPath(oldPath) == Path.GetFullPath(path) || File.Exists(path) || !File.Exists(oldPath)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.Move(oldPath, path, overwrite: false);
            log?.Info("window settings moved from " + oldPath + " to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("cannot move window settings from " + oldPath + " to " + path + ": " + e.Message);
        }
    }

    // Read by hand rather than by the serializer: the window opens only after this, and the serializer's
    // first use costs a start-up some fifteen milliseconds. Unknown properties are passed over.
    static WindowSettings? Parse(byte[] json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the top level is not an object");
        var settings = new WindowSettings();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            if (!reader.Read()) break;
            settings = name switch
            {
                "width" => settings with { Width = reader.GetInt32() },
                "height" => settings with { Height = reader.GetInt32() },
                "fullscreen" => settings with { Fullscreen = reader.GetBoolean() },
                _ => Skipped(ref reader, settings),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the file does not end where its object does");
        return settings;
    }

    static WindowSettings Skipped(ref Utf8JsonReader reader, WindowSettings settings)
    {
        reader.Skip();
        return settings;
    }

    /// <summary>Writes the file atomically (see <see cref="AtomicFile"/>).</summary>
    public void Save(string path, Log? log = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("cannot write window settings " + path + ": " + e.Message);
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal partial class WindowSettingsJson : JsonSerializerContext;
