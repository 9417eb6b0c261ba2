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
    [InlineData("[ \"A\" ]", "worlds: the file is an object")]
    [InlineData("{ \"world\": [ \"A\" ] }", "worlds: the file is an object")]
    [InlineData("{ \"worlds\": \"A\" }", "worlds: a list of names")]
    [InlineData("{ \"worlds\": [ \"A\", 7 ] }", "worlds[1]: a world's name")]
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
