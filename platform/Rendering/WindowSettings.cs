/*
 * Carries the window's size and mode from one run to the next as camel-case JSON, through the
 * source-generated serializer context at the end. Reading checks the values and falls back to
 * defaults; writing checks nothing, so a size out of range is only dropped at the next read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Rendering;

/// <summary>The window's remembered size and mode, kept as a small JSON file beside the stored settings.</summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int MinSide = 64;

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Reads the file; a missing, damaged or absurd one gives the defaults.</summary>
    public static WindowSettings Load(string path, Log? log = null)
    {
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            // One bad side discards the whole record, the mode too: 50 x 960 full screen comes
            // back as 540 x 960 windowed. The null case is a file holding just the JSON literal
            // null.
            if (read == null || read.Width < MinSide || read.Height < MinSide || read.Width > 16384 || read.Height > 16384)
                return new WindowSettings();
            return read;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log?.Error("cannot read window settings " + path + ": " + e.Message);
            return new WindowSettings();
        }
    }

    /// <summary>Writes through a temporary file, flushed to disk, then renamed over the old one.</summary>
    public void Save(string path, Log? log = null)
    {
        var temp = path + ".tmp";
        try
        {
            // The full path gives a bare file name a parent folder; without it the directory name
            // would be empty and CreateDirectory would throw.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, this, WindowSettingsJson.Default.WindowSettings);
                file.Flush(flushToDisk: true);
            }
            // Runs after the using block has closed the temporary file, so a failed write leaves
            // the old settings in place.
            File.Move(temp, path, overwrite: true);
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
