/*
 * Compares the shipped strings tables with each other, with the data and source text that name
 * their keys, and with the glyphs of the game's font. Tables() reads the folder afresh on each
 * call, so the tests share only the Folder path. English is the reference: the first test proves
 * that the other languages hold the same keys, which lets the usage test look at the English keys
 * alone. The last test writes wrong tables to a temporary folder and checks the reader's error
 * text.
 */
using System.Text.RegularExpressions;
using Platform;
using Platform.Localization;
using Tests.Game;
using Xunit;

namespace Tests.Strings;

/// <summary>
/// The game's strings tables as shipped: every language has exactly the keys English has, each key is used by a
/// scene, a template, the worlds' file or the code, each text keeps its "{0}" places, and the font draws every letter.
/// </summary>
public class StringTablesTests
{
    /// <summary>
    /// The class name is written out in full because inside Tests.Strings the short name Strings
    /// means this namespace.
    /// </summary>
    static readonly string Folder = Path.Combine(Repository.Assets, Platform.Localization.Strings.Folder);

    static Dictionary<string, StringTable> Tables()
    {
        var assets = new AssetStore(Repository.Assets);
        // ToDictionary throws if two files give the same Code.
        return assets.FilesIn(Platform.Localization.Strings.Folder, ".json").Select(f => StringTable.Read(assets, f)).ToDictionary(t => t.Code);
    }

    [Fact]
    public void EnglishSpanishAndGermanEachHaveEveryKeyAndNoOther()
    {
        var tables = Tables();
        // Sorted, so the order in which the files are read does not matter. A new language must be
        // added here and to the names below.
        Assert.Equal(new[] { "de", "en", "es" }, tables.Keys.Order());
        var keys = tables["en"].Texts.Keys.ToHashSet();
        foreach (var (code, table) in tables)
        {
            var own = table.Texts.Keys.ToHashSet();
            // Comes before the places are compared, so looking up an English key in the other
            // table cannot fail there.
            Assert.True(keys.SetEquals(own), code + ".json lacks " + string.Join(", ", keys.Except(own)) + "; has extra " + string.Join(", ", own.Except(keys)));
            foreach (var key in keys)
                Assert.True(Places(tables["en"].Texts[key]).SequenceEqual(Places(table.Texts[key])), code + ".json: " + key + ": its places differ from English");
        }
        Assert.Equal(new[] { "Deutsch", "English", "Español" }, tables.Values.Select(t => t.Texts[Platform.Localization.Strings.NameKey]).Order());
    }

    /// <summary>
    /// Sorting lets a translation reorder its places: "{0} of {1}" and "{1}: {0}" match, but "{0}
    /// {0}" and "{0}" do not.
    /// </summary>
    static IEnumerable<string> Places(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order();

    [Fact]
    public void EveryKeyIsUsedAndEveryKeyUsedIsThere()
    {
        var keys = Tables()["en"].Texts.Keys.ToHashSet();
        var used = new HashSet<string>();
        // Data names keys in "Key" fields (also as "Label/Text.Key" in a copy's "set") and in the worlds' file.
        foreach (var file in Directory.EnumerateFiles(Repository.Assets, "*.json", SearchOption.AllDirectories))
        {
            // The tables define the keys, so finding a key in them does not count as a use.
            if (file.StartsWith(Folder, StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in Regex.Matches(text, @"""(?:[\w/]*\.)?Key""\s*:\s*""([^""]*)"""))
            {
                // A "Key" field can only mean a strings key, so an unknown one fails at once.
                Assert.True(keys.Contains(m.Groups[1].Value), Path.GetFileName(file) + " names the unknown key \"" + m.Groups[1].Value + "\"");
                used.Add(m.Groups[1].Value);
            }
        }
        foreach (Match world in Regex.Matches(File.ReadAllText(Path.Combine(Repository.Assets, "Level", "worlds.json")), @"""(world\.[^""]+)""")) used.Add(world.Groups[1].Value);
        // The code names the keys it fills in as string literals.
        foreach (var dir in new[] { "game", "platform" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, dir), "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Regex.Matches(File.ReadAllText(file), @"""([a-z_]+(?:\.[a-z0-9_]+)+)"""))
                    if (keys.Contains(m.Groups[1].Value)) used.Add(m.Groups[1].Value);
        // Source literals that are not keys were passed over, since file names have the same
        // dotted form. A key that the code joins from pieces is not seen by that search and would
        // be listed here unless data names it.
        Assert.Empty(keys.Except(used).Order());
    }

    [Fact]
    public void TheGamesFontDrawsEveryLetterOfEveryLanguage()
    {
        using var typeface = SkiaSharp.SKTypeface.FromFile(Path.Combine(Repository.Assets, "fonts", "DejaVuSans.ttf"));
        using var font = new SkiaSharp.SKFont(typeface);
        foreach (var (code, table) in Tables())
            foreach (var (key, text) in table.Texts)
            {
                var glyphs = font.GetGlyphs(text);
                // Glyph 0 is the font's mark for a missing character.
                var missing = text.Where((c, i) => i < glyphs.Length && glyphs[i] == 0).ToArray();
                Assert.True(missing.Length == 0, code + ".json: " + key + ": the font has no glyph for " + string.Join(" ", missing));
            }
        // These two letters show that the accented texts really reached the check above.
        Assert.Contains("ñ", Tables()["es"].Texts.Values.SelectMany(t => t.Select(c => c.ToString())));
        Assert.Contains("ß", Tables()["de"].Texts.Values.SelectMany(t => t.Select(c => c.ToString())));
    }

    [Theory]
    [InlineData("{ \"a.b\": 3 }", "a.b: a text is a string with something in it")]
    [InlineData("{ \"a.b\": \"  \" }", "a.b: a text is a string with something in it")]
    [InlineData("{ \"a.b\": \"A\", \"a.b\": \"B\" }", "a.b: the key is given twice")]
    [InlineData("[ \"A\" ]", "a strings table is one object")]
    public void AWrongTableIsAnErrorNamingTheFileAndTheKey(string text, string problem)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "strings"));
        File.WriteAllText(Path.Combine(folder.Path, "strings", "fr.json"), text);
        var error = Assert.Throws<DataError>(() => StringTable.Read(new AssetStore(folder.Path), "strings/fr.json"));
        // The message starts with the name of the store's root folder, then the table's path
        // inside it.
        Assert.StartsWith(Path.GetFileName(folder.Path) + "/strings/fr.json: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
