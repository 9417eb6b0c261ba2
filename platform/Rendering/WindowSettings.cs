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
    public static WindowSettings Load(string path, Log? log = null)
    {
        try
        {
            var read = JsonSerializer.Deserialize(SmallFile.Read(path, 64 * 1024), WindowSettingsJson.Default.WindowSettings);
            if (read == null || read.Width < MinSide || read.Height < MinSide || read.Width > MaxSide || read.Height > MaxSide)
            {
                log?.Error("window settings " + path + " hold no usable size (each side " + MinSide + " to " + MaxSide + "); using the default size");
                return new WindowSettings();
            }
            return read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new WindowSettings();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException)
        {
            log?.Error("cannot read window settings " + path + ": " + e.Message + "; using the default size");
            return new WindowSettings();
        }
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
