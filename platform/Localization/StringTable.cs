using System.Text.Json;
using Platform.Data;

namespace Platform.Localization;

/// <summary>
/// One language's texts, read from <c>assets/strings/&lt;code&gt;.json</c>: one object of key → text
/// (<c>{ "menu.play": "Play", ... }</c>), comments allowed. A value that is not a string with something in
/// it stops the read with a <see cref="DataError"/> that names the file and the key.
/// </summary>
public sealed class StringTable
{
    readonly Dictionary<string, string> _texts;

    /// <summary>The language's code, the file's name without ".json": "en", "es", "de".</summary>
    public string Code { get; }

    /// <summary>How the file is named in messages: "assets/strings/en.json".</summary>
    public string File { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    StringTable(string code, string file, Dictionary<string, string> texts)
    {
        Code = code;
        File = file;
        _texts = texts;
    }

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Reads the table at a path under the assets folder.</summary>
    public static StringTable Read(AssetStore assets, string relative)
    {
        var file = assets.DisplayName(relative);
        using var doc = JsonFiles.Parse(file, assets.FullPath(relative));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new DataError(file, null, null, "a strings table is one object of key → text, written { \"menu.play\": \"Play\", ... }");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                throw new DataError(file, null, p.Name, "a text is a string with something in it, not " + JsonFiles.Describe(p.Value));
            if (!texts.TryAdd(p.Name, p.Value.GetString()!)) throw new DataError(file, null, p.Name, "the key is given twice");
        }
        var code = System.IO.Path.GetFileNameWithoutExtension(relative);
        return new StringTable(code, file, texts);
    }
}
