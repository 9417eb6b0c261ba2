using System.Text.Json;
using Platform;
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
    const string Field = "worlds";

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of a world the file does not name, with its number from 1.</summary>
    public const string NumberedKey = "world.numbered";

    readonly string[] _keys;

    public WorldNames(string[] keys) => _keys = keys;

    public int Count => _keys.Length;

    /// <summary>The key of the zero-based world's name, or null for a world that goes by number.</summary>
    public string? KeyOf(int world) => world >= 0 && world < _keys.Length ? _keys[world] : null;

    /// <summary>The game's names, read once; a file that is missing or wrong is logged and the worlds go by number.</summary>
    public static WorldNames Of(Engine engine) => engine.Service(static e =>
    {
        try { return Load(e); }
        catch (DataError error) { e.Log.Error(error.Message + "; the worlds go by number"); return new WorldNames(Array.Empty<string>()); }
    });

    /// <summary>Reads and checks the file against the strings tables; a problem is a <see cref="DataError"/> naming the file and the field.</summary>
    public static WorldNames Load(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        var strings = Strings.Of(engine);
        var shown = assets.DisplayName(File);
        if (!assets.Exists(File)) throw new DataError(shown, null, null, "missing: it names the worlds of the level grid");
        JsonDocument document;
        try { document = JsonDocument.Parse(System.IO.File.ReadAllBytes(assets.FullPath(File)), Options); }
        catch (JsonException e) { throw new DataError(shown, null, null, "bad JSON at line " + (e.LineNumber + 1) + ": " + e.Message); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Field, out var list))
                throw new DataError(shown, null, Field, "the file is an object whose \"" + Field + "\" lists the worlds' names");
            if (list.ValueKind != JsonValueKind.Array)
                throw new DataError(shown, null, Field, "a list of names, one a world");
            var names = new string[list.GetArrayLength()];
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.String ? item.GetString()!.Trim() : "";
                if (name.Length == 0)
                    throw new DataError(shown, null, Field + "[" + i + "]", "a world's name is a key of the strings tables, a string with something in it");
                if (!strings.Has(name))
                    throw new DataError(shown, null, Field + "[" + i + "]", "unknown text key \"" + name + "\" (the keys are in "
                        + assets.DisplayName(Strings.Folder + "/" + Strings.Fallback + ".json") + ")");
                names[i++] = name;
            }
            return new WorldNames(names);
        }
    }
}
