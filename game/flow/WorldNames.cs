using System.Text.Json.Serialization;
using Platform;
using Platform.Data;
using Platform.Localization;

namespace PuzzleSnacks;

/// <summary>
/// The names of the level grid's worlds from assets/Level/worlds.json, as keys of the strings tables
/// ("world.snack_street"): world 0 is the grid's first page. A world the file does not name is "World N"
/// (<see cref="NumberedKey"/>), so the grid never runs out of names however many levels there are.
/// </summary>
public sealed class WorldNames
{
    public const string File = LevelTemplates.Folder + "/worlds.json";

    /// <summary>The text of a world the file does not name, with its number from 1.</summary>
    public const string NumberedKey = "world.numbered";

    readonly string[] _keys;

    public WorldNames(string[] keys) => _keys = keys;

    public int Count => _keys.Length;

    /// <summary>The key of the zero-based world's name, or null for a world that goes by number.</summary>
    public string? KeyOf(int world) => world >= 0 && world < _keys.Length ? _keys[world] : null;

    /// <summary>The game's names, read once at start (<see cref="GameServices"/>).</summary>
    public static WorldNames Of(Engine engine) => engine.Service<WorldNames>();

    /// <summary>Reads and checks the file against the strings tables; a problem is a <see cref="DataError"/> naming the file and the field.</summary>
    public static WorldNames Load(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        var strings = Strings.Of(engine);
        var worlds = DataFile.Read(assets, File, WorldNamesJson.Default.WorldsFile).Worlds
            ?? throw new DataError(assets.DisplayName(File), null, "worlds", "missing: it lists the worlds' names");
        var names = new string[worlds.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = worlds[i]?.Trim() ?? "";
            if (names[i].Length == 0)
                throw new DataError(assets.DisplayName(File), null, "worlds[" + i + "]", "a world's name is a key of the strings tables, a string with something in it");
            if (!strings.Has(names[i]))
                throw new DataError(assets.DisplayName(File), null, "worlds[" + i + "]", "unknown text key \"" + names[i] + "\" (the keys are in "
                    + assets.DisplayName(Strings.Folder + "/" + Strings.Fallback + ".json") + ")");
        }
        return new WorldNames(names);
    }
}

/// <summary>The file as written: { "worlds": [ "world.snack_street", ... ] }.</summary>
internal sealed class WorldsFile
{
    public string[]? Worlds { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(WorldsFile))]
internal partial class WorldNamesJson : JsonSerializerContext;
