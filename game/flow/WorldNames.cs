using System.Text.Json;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The names of the level grid's worlds from assets/Level/worlds.json: world 0 is the grid's first page.
/// A world the file does not name is "World N", so the grid never runs out of names however many levels there are.
/// </summary>
public sealed class WorldNames
{
    public const string File = LevelTemplates.Folder + "/worlds.json";
    const string Field = "worlds";

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly string[] _names;

    public WorldNames(string[] names) => _names = names;

    public int Count => _names.Length;

    /// <summary>The name of the zero-based world.</summary>
    public string NameOf(int world) => world >= 0 && world < _names.Length ? _names[world] : "World " + (world + 1);

    /// <summary>The game's names, read once; a file that is missing or wrong is logged and the worlds go by number.</summary>
    public static WorldNames Of(Engine engine) => engine.Service(static e =>
    {
        try { return Load(AssetStore.Of(e)); }
        catch (DataError error) { e.Log.Error(error.Message + "; the worlds go by number"); return new WorldNames(Array.Empty<string>()); }
    });

    /// <summary>Reads and checks the file; a problem is a <see cref="DataError"/> naming the file and the field.</summary>
    public static WorldNames Load(AssetStore assets)
    {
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
                    throw new DataError(shown, null, Field + "[" + i + "]", "a world's name is a string with something in it");
                names[i++] = name;
            }
            return new WorldNames(names);
        }
    }
}
