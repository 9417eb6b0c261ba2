/*
 * Checks that a mistake in a data file is reported as a DataError precise enough to find it. The
 * theory copies the real assets to a temporary folder, replaces one piece of text in one file,
 * starts the game on that copy and picks up the error where it surfaces: thrown while starting or
 * reading, or kept in the engine's Failure. The two facts do without the game and give small texts
 * straight to the config loaders and to DataFile.Read, comparing the messages or parts of the
 * error exactly.
 */
using System.Text.Json.Serialization;
using Platform;
using Platform.Ads;
using Platform.Data;
using Platform.Analytics;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Tests.Game;
using Xunit;

namespace Tests.Data;

/// <summary>
/// Every kind of data file the game ships, each with a slip in one field's name, read the way the game
/// reads it: each stops with one error that names the file, the place and the field, and suggests the name meant.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    readonly TempFolder _temp = new();
    readonly string _assets;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each kind starts from an
    /// unchanged copy and its slip is written only there, not in the repository's assets.
    /// </summary>
    public DataFileTests()
    {
        _assets = _temp.File("assets");
        foreach (var file in Directory.EnumerateFiles(Repository.Assets, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, so files are found under the names the
            // game uses. File.Copy does not create folders, hence the CreateDirectory before it,
            // which does nothing if the folder is there.
            var to = Path.Combine(_assets, Path.GetRelativePath(Repository.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The file, the slip put in it, how the game reads it (null: as its engine starts), and the place, field and
    /// suggestion the error must give.
    /// </summary>
    static (string File, string From, string To, Action<Engine>? Read, string? Path, string Field, string Hint) Case(string kind) => kind switch
    {
        "scene" => ("scenes/Splash.scene.json", "\"FontSize\": 30", "\"FontSze\": 30", e => e.Scenes.LoadScene("Splash"),
            "Canvas/Caption", "Text.FontSze", "did you mean FontSize?"),
        "level template" => ("Level/Level14.template.json", "\"MyDragScript.X1\": -35.0", "\"MyDragScript.x1\": -35.0", e => Resources.Load(e, "Level/Level14"),
            "Level14/", "MyDragScript.x1", "did you mean X1?"),
        "prefab template" => ("Prefabs/WideButton.template.json", "\"AlphaHitTestMinimumThreshold\"", "\"AlphaHitTestMinimumTreshold\"", e => Resources.Load(e, "Prefabs/WideButton"),
            "Button", "Image.AlphaHitTestMinimumTreshold", "did you mean AlphaHitTestMinimumThreshold?"),
        "solution" => ("Level/Level1.solution.json", "\"every\": 0.05", "\"evry\": 0.05", e => Solution.Load(AssetStore.Of(e), 1),
            "steps[0]", "evry", "did you mean every?"),
        "app config" => ("config/app.json", "\"moreGamesUrl\"", "\"moreGameUrl\"", null,
            null, "moreGameUrl", "did you mean moreGamesUrl?"),
        "ads config" => ("config/ads.json", "\"required\": true", "\"Required\": true", null,
            "consent", "Required", "did you mean required?"),
        "analytics config" => ("config/analytics.json", "\"checkDelay\"", "\"checkDelai\"", null,
            null, "checkDelai", "did you mean checkDelay?"),
        "build list" => ("scenes/build.json", "\"MainMenu\"", "\"MainMenuu\"", e => _ = e.Scenes.BuildList,
            null, "[2]", "did you mean MainMenu?"),
        "world names" => ("Level/worlds.json", "\"worlds\"", "\"Worlds\"", null,
            null, "Worlds", "did you mean worlds?"),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A name listed here without an arm in Case ends in its ArgumentException, and an arm whose
    /// name is not listed is not run, so the two are changed together.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "scene", "level template", "prefab template", "solution", "app config", "ads config", "analytics config", "build list", "world names",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASlipInAFieldNameNamesTheFileThePlaceAndTheFieldWithTheNameMeant(string kind)
    {
        var (file, from, to, read, path, field, hint) = Case(kind);
        var full = Path.Combine(_assets, file);
        var text = File.ReadAllText(full);
        // Replace returns the text unchanged when it finds nothing. Without this check, an asset
        // edited so that it no longer holds the text would fail further down as a missing error,
        // far from the cause.
        Assert.Contains(from, text);
        File.WriteAllText(full, text.Replace(from, to));
        DataError? error = null;
        // Declared outside the try because it is needed after it. It stays null when starting the
        // game is what throws, as a bad config file can make it do.
        GameFixture? game = null;
        try
        {
            game = GameFixture.WithRealAssets(assets: _assets);
            read?.Invoke(game.Engine);
        }
        catch (DataError e) { error = e; }
        // A using statement accepts null and then disposes nothing, which covers the start that
        // threw.
        using (game)
        {
            // With no error caught, the start succeeded and game is not null. The same holds on
            // the next line, where ??= looks at the engine only if error is still null.
            if (error == null) game!.Host.Step(); // a scene is read as its load starts
            error ??= game!.Engine.Failure; // scenes and the build list stop the game rather than throw
        }

        Assert.NotNull(error);
        Assert.Equal("assets/" + file, error.File);
        // A null path means the fault lies at the top of the file, and the error must then give no
        // place at all. Otherwise the place need only begin with the expected text, so "Level14/"
        // accepts any object below Level14.
        if (path == null) Assert.Null(error.ObjectPath);
        else Assert.StartsWith(path, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(hint, error.Problem);
    }

    [Fact]
    public void ValuesOfTheWrongKindAreNamedWithWhatWasWritten()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.File("assets"), "config"));
        var assets = new AssetStore(temp.File("assets"));
        // Three values are wrong here, but the error is about fillRate, the first in the text:
        // reading stops at the first fault. The later texts leave out the faults already seen to
        // reach the next one.
        File.WriteAllText(assets.FullPath("config/ads.json"), """{ "fillRate": "high", "consent": { "required": 1 }, "units": { "a/1": { "noFillFirst": 1.5 } } }""");
        var error = Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets));
        // The message runs file, place, field, problem. The place is left out for a top-level
        // field, and is "consent" or "units.a/1" for the nested ones below.
        Assert.Equal("assets/config/ads.json: fillRate: expected a number, got the string \"high\"", error.Message);

        File.WriteAllText(assets.FullPath("config/ads.json"), """{ "consent": { "required": 1 } }""");
        Assert.Equal("assets/config/ads.json: consent: required: expected true or false, got the number 1",
            Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets)).Message);

        File.WriteAllText(assets.FullPath("config/ads.json"), """{ "units": { "a/1": { "noFillFirst": 1.5 } } }""");
        Assert.Equal("assets/config/ads.json: units.a/1: noFillFirst: expected a whole number, got the number 1.5",
            Assert.Throws<DataError>(() => AdNetworkConfig.Load(assets)).Message);

        // Enum names are matched by case: only the first letter differs from UnavailableMissing,
        // and the value is still refused.
        File.WriteAllText(assets.FullPath("config/analytics.json"), """{ "unavailableStatus": "unavailableMissing" }""");
        Assert.Equal("assets/config/analytics.json: unavailableStatus: \"unavailableMissing\" is not a DependencyStatus (did you mean UnavailableMissing?)",
            Assert.Throws<DataError>(() => AnalyticsConfig.Load(assets)).Message);
    }

    [Fact]
    public void ATableKeyedByItsOwnNamesReadsAndNamesAWrongEntryByItsWholeKey()
    {
        using var temp = new TempFolder();
        var assets = new AssetStore(temp.Path);
        // The comment and the trailing comma are deliberate: strict JSON forbids both, and the
        // reader has to accept them.
        File.WriteAllText(temp.File("texts.json"), "// the menu's words\n{ \"menu.play\": \"Play\", \"level.3.hint\": \"Tap it\", }");
        Assert.Equal("Tap it", DataFile.Read(assets, "texts.json", TextTableJson.Default.DictionaryStringString)["level.3.hint"]);

        File.WriteAllText(temp.File("texts.json"), "{ \"menu.play\": \"Play\", \"level.3.hint\": 3 }");
        var error = Assert.Throws<DataError>(() => DataFile.Read(assets, "texts.json", TextTableJson.Default.DictionaryStringString));
        // The dots belong to the key. It comes back whole as the field with no object path, rather
        // than being split into a place "level.3" and a field "hint".
        Assert.Equal((null, "level.3.hint", "expected a string, got the number 3"), (error.ObjectPath, error.Field, error.Problem));
    }
}

/// <summary>A table of texts by key, as a strings file is written.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal partial class TextTableJson : JsonSerializerContext;
