using Platform;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>A win is on disk by the end of the frame it happened in, before any panel or shutdown.</summary>
public class WinDurabilityTests
{
    [Fact]
    public void TheUnlockIsOnDiskAtTheEndOfTheWinningFrame()
    {
        using var data = new TempFolder();
        var game = new ShellGame(data.Path, "GamePlay");
        game.WinWithSolution("the level-1 win");

        // Read the file as a new process would after a kill now: no shutdown, no explicit flush.
        using var log = new Log { EchoToStderr = false };
        var onDisk = SettingsStore.Open(Path.Combine(data.Path, "settings.json"), log);
        Assert.Equal(1, onDisk.GetInt("Level2"));
        Assert.Equal(2, onDisk.GetInt("CurrentLevel"));
        Assert.Empty(log.Lines); // the engine is abandoned, as a killed process would be
    }
}
