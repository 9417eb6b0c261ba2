using Platform;
using PuzzleSnacks;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Game;

/// <summary>
/// Every text of the game reads against what it is drawn on, measured from the pictures' pixels and the texts'
/// colours at 540 × 960 (see <see cref="TextContrast"/>): the menus and their panels, the gameplay scene's
/// controls and panels (the countdown in its red too), and each level's own texts.
/// </summary>
[Collection(GameCollection.Name)]
public class ContrastTests(ITestOutputHelper output)
{
    void AssertReadable(List<ContrastReading> readings)
    {
        Assert.NotEmpty(readings);
        var lowest = readings.MinBy(r => r.Ratio)!;
        output.WriteLine(readings.Count + " texts; the lowest: " + lowest);
        var unreadable = readings.Where(r => r.Ratio < r.Needed).Select(r => r.ToString()).ToList();
        Assert.True(unreadable.Count == 0, "texts that do not read:\n" + string.Join("\n", unreadable));
    }

    [Theory]
    [InlineData("MainMenu")] // with the level grid, and the settings and reset panels the services carry
    [InlineData("Credits")]
    [InlineData("Loading")]
    [InlineData("Splash")]
    public void EveryTextOfAMenuSceneAndItsPanelsReads(string scene)
    {
        using var game = new ShellGame(scene: scene);
        using var contrast = new TextContrast(game.Host);
        var readings = new List<ContrastReading>();
        foreach (var root in game.Engine.AllRoots().ToList()) readings.AddRange(contrast.ReadAll(scene, root));
        AssertReadable(readings);
    }

    [Fact]
    public void TheGameplayControlsAndPanelsReadAndSoDoesTheCountdownInItsRed()
    {
        using var f = new PlayedLevel(1, adsOffline: true);
        using var contrast = new TextContrast(f.Host);
        var readings = new List<ContrastReading>();
        foreach (var panel in new[] { "Canvas/HUD", "Canvas/WinPanel", "Canvas/FailPanel", "Canvas/MoreTime", "Canvas/Coins" })
            readings.AddRange(contrast.ReadAll("gameplay", f.Engine.Find(panel)!));
        f.Controller.timeRemaining = LevelGenerate.LastSeconds - 0.5f;
        f.Host.Step();
        Assert.Contains("<color=#FF6B5B>", f.Controller.Timer!.Value);
        contrast.Add(readings, "gameplay, low time", f.Controller.Timer);
        AssertReadable(readings);
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelTemplates.Count(new AssetStore(Repository.Assets))));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryTextOfALevelReads(int level)
    {
        using var f = new PlayedLevel(level, adsOffline: true);
        using var contrast = new TextContrast(f.Host);
        var readings = contrast.ReadAll("level " + level, f.Level);
        if (readings.Count == 0) return; // a level without words
        AssertReadable(readings);
    }
}
