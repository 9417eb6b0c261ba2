/*
 * Checks the file that gives worlds their names as text keys: the game's own copy, wrong copies
 * and one with comments. WorldNames.Load turns the file into a list read by index through KeyOf,
 * which gives null past the last name. The wrong copies go through GameServices.Register instead,
 * to show that a bad file stops the game's start with a DataError.
 */
using Platform;
using Platform.Localization;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The worlds' names file: what it names, and a wrong one reported with its file and field.</summary>
public class WorldNamesTests
{
    const string Strings = "{ \"world.first\": \"First\", \"world.second\": \"Second\", \"world.numbered\": \"World {0}\" }";

    /// <summary>
    /// The names have to be real ones, so no text may contain "World", as the numbered form does in
    /// Strings.
    /// </summary>
    [Fact]
    public void TheGamesFileNamesTheFirstWorldsByKeysThatHaveTexts()
    {
        using var game = GameFixture.WithRealAssets();
        var names = WorldNames.Load(game.Engine);
        Assert.True(names.Count >= 6, "six worlds of ten at least are named");
        var strings = Platform.Localization.Strings.Of(game.Engine);
        Assert.All(Enumerable.Range(0, names.Count), i => Assert.DoesNotContain("World", strings.Get(names.KeyOf(i)!)));
        Assert.Null(names.KeyOf(names.Count));
    }

    /// <summary>
    /// The cases go from no file at all, through broken JSON and a wrong shape, to single bad
    /// entries. Indexes in the messages count from 0, so worlds[1] is the second name.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"worlds\": [ \"world.first\", ", "bad JSON")]
    [InlineData("[ \"world.first\" ]", "expected an object { ... }, got an array")]
    [InlineData("{ \"world\": [ \"world.first\" ] }", "world: unknown field (did you mean worlds?)")]
    [InlineData("{ }", "worlds: missing")]
    [InlineData("{ \"worlds\": \"world.first\" }", "worlds: expected an array [ ... ], got the string \"world.first\"")]
    [InlineData("{ \"worlds\": [ \"world.first\", 7 ] }", "worlds[1]: expected a string, got the number 7")]
    [InlineData("{ \"worlds\": [ \"world.first\", \"world.second\", \"  \" ] }", "worlds[2]: a world's name")]
    // A name written as a text, not as a key, is caught as an unknown key.
    [InlineData("{ \"worlds\": [ \"world.first\", \"Second\" ] }", "worlds[1]: unknown text key \"Second\"")]
    public void AWrongFileIsAnErrorNamingTheFileAndTheField(string? text, string problem)
    {
        // The texts and an empty config are written first, so that the worlds file is what the
        // error is about.
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("strings"));
        File.WriteAllText(temp.File("strings/en.json"), Strings);
        Directory.CreateDirectory(temp.File("config"));
        File.WriteAllText(temp.File(AppConfig.File), "{}");
        if (text != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(temp.File(WorldNames.File))!);
            File.WriteAllText(temp.File(WorldNames.File), text);
        }
        // The game's start reads it, so a wrong one stops the start.
        using var host = new HeadlessHost(new EngineOptions { AssetsDirectory = temp.Path, EchoLog = false });
        var error = Assert.Throws<DataError>(() => GameServices.Register(host.Engine));
        Assert.Contains("worlds.json: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        // The spaces around the first key are trimmed, and the trailing comma adds no third entry,
        // so KeyOf(2) is null.
        using var game = GameFixture.WithFiles(("strings/en.json", Strings),
            (WorldNames.File, "// names\n{ \"worlds\": [ \" world.first \", \"world.second\", ] }"));
        var names = WorldNames.Load(game.Engine);
        Assert.Equal(("world.first", "world.second", null), (names.KeyOf(0), names.KeyOf(1), names.KeyOf(2)));
    }
}
