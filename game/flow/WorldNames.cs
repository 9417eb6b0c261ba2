using System.Text.Json.Serialization;
using Platform;
using Platform.Data;

namespace PuzzleSnacks;

/// <summary>
/// The names of the level grid's worlds from assets/Level/worlds.json: world 0 is the grid's first page.
/// A world the file does not name is "World N", so the grid never runs out of names however many levels there are.
/// </summary>
public sealed class WorldNames
{
    public const string File = LevelTemplates.Folder + "/worlds.json";

    readonly string[] _names;

    public WorldNames(string[] names) => _names = names;

    public int Count => _names.Length;

    /// <summary>The name of the zero-based world.</summary>
    public string NameOf(int world) => world >= 0 && world < _names.Length ? _names[world] : "World " + (world + 1);

    /// <summary>The game's names, read once; a broken file throws <see cref="DataError"/>, as a broken scene does.</summary>
    public static WorldNames Of(Engine engine) => engine.Service(static e => Load(AssetStore.Of(e)));

    /// <summary>Reads and checks the file; a problem is a <see cref="DataError"/> naming the file and the field.</summary>
    public static WorldNames Load(AssetStore assets)
    {
        var worlds = DataFile.Read(assets, File, WorldNamesJson.Default.WorldsFile).Worlds
            ?? throw new DataError(assets.DisplayName(File), null, "worlds", "missing: it lists the worlds' names");
        var names = new string[worlds.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = worlds[i]?.Trim() ?? "";
            if (names[i].Length == 0)
                throw new DataError(assets.DisplayName(File), null, "worlds[" + i + "]", "a world's name is a string with something in it");
        }
        return new WorldNames(names);
    }
}

/// <summary>The file as written: { "worlds": [ "Garden", ... ] }.</summary>
internal sealed class WorldsFile
{
    public string[]? Worlds { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(WorldsFile))]
internal partial class WorldNamesJson : JsonSerializerContext;
