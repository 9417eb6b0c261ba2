using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The worlds' names file: what it names, and a wrong one reported with its file and field.</summary>
public class WorldNamesTests
{
    [Fact]
    public void TheGamesFileNamesTheFirstWorldsAndTheRestGoByNumber()
    {
        var names = WorldNames.Load(new AssetStore(Repository.Assets));
        Assert.True(names.Count >= 6, "six worlds of ten at least are named");
        Assert.All(Enumerable.Range(0, names.Count), i => Assert.DoesNotContain("World", names.NameOf(i)));
        Assert.Equal("World " + (names.Count + 1), names.NameOf(names.Count));
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"worlds\": [ \"A\", ", "bad JSON")]
    [InlineData("[ \"A\" ]", "expected an object { ... }, got an array")]
    [InlineData("{ \"world\": [ \"A\" ] }", "world: unknown field (did you mean worlds?)")]
    [InlineData("{ }", "worlds: missing")]
    [InlineData("{ \"worlds\": \"A\" }", "worlds: expected an array [ ... ], got the string \"A\"")]
    [InlineData("{ \"worlds\": [ \"A\", 7 ] }", "worlds[1]: expected a string, got the number 7")]
    [InlineData("{ \"worlds\": [ \"A\", \"B\", \"  \" ] }", "worlds[2]: a world's name")]
    public void AWrongFileIsAnErrorNamingTheFileAndTheField(string? text, string problem)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Level"));
        if (text != null) File.WriteAllText(Path.Combine(folder.Path, WorldNames.File), text);
        var error = Assert.Throws<DataError>(() => WorldNames.Load(new AssetStore(folder.Path)));
        Assert.Contains("worlds.json: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Level"));
        File.WriteAllText(Path.Combine(folder.Path, WorldNames.File), "// names\n{ \"worlds\": [ \" First \", \"Second\", ] }");
        var names = WorldNames.Load(new AssetStore(folder.Path));
        Assert.Equal(("First", "Second", "World 3"), (names.NameOf(0), names.NameOf(1), names.NameOf(2)));
    }
}
