using Platform;
using Tests.Game;
using Tests.Window;
using Xunit;

namespace Tests.Storage;

/// <summary>One running copy per data folder, so that no copy can write a stale progress over another's win.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void ASecondEngineOnTheFolderIsRefusedAndTheFirstOnesWinStays()
    {
        using var data = new TempFolder();
        var path = data.File("settings.json");
        using (var first = new ShellGame(data.Path, "GamePlay"))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => new Engine(new EngineOptions { DataDirectory = data.Path, EchoLog = false }));
            Assert.Equal(data.Path, refused.Folder);

            // The desktop executable says so in one line and stops, before it writes anything.
            var before = File.ReadAllText(path);
            var second = DesktopApp.Run(Path.Combine(data.Path, "home"), "--headless", "--frames", "5", "--data-dir", data.Path);
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Equal("PuzzleSnacks: another copy of the game is already running with the data folder " + data.Path, second.Stderr.Trim());
            Assert.Equal(before, File.ReadAllText(path));

            first.WinWithSolution("the level-1 win");
        }

        // Closed, the folder is free again, and the win is there.
        using var next = new Engine(new EngineOptions { DataDirectory = data.Path, EchoLog = false });
        Assert.Equal(1, next.Store.GetInt("Level2"));
        Assert.Equal(2, next.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void TakingTheLockClearsTheWriteCheckOfACopyKilledInTheMiddleOfIt()
    {
        using var data = new TempFolder();
        var leftover = data.File(DataFolderLock.FileName + ".tmp-0123456789abcdef");
        File.WriteAllText(leftover, "");
        using var log = new Log { EchoToStderr = false };
        using (DataFolderLock.Acquire(data.Path, log))
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }
}
