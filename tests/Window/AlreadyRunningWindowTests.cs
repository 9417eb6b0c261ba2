using Platform;
using Xunit;

namespace Tests.Window;

/// <summary>A copy of the game started on a data folder another copy holds says so in its window, and leaves the folder be.</summary>
public sealed class AlreadyRunningWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void ASecondCopyShowsThePlainErrorScreenAndWritesNothingInTheFolder()
    {
        var data = _temp.File("data");
        using var log = new Log { EchoToStderr = false };
        using var firstCopy = DataFolderLock.Acquire(data, log);
        var png = _temp.File("shot.png");

        var run = DesktopApp.Run(_temp.File("home"), "--data-dir", data, "--window", "540x960", "--screenshot", png, "--frames", "5");

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains("PuzzleSnacks: another copy of the game is already running with the data folder " + data, run.Stderr);
        BrokenAssetTests.ShowsThePlainErrorScreen(png, run);

        // Without a screenshot a window remembers its size in the data folder: not this one. No settings,
        // consent or window size of its own over the other copy's, only its note in the log.
        var plain = DesktopApp.Run(_temp.File("home"), "--data-dir", data, "--window", "500x900", "--frames", "5");
        Assert.True(plain.ExitCode == 4, plain.ToString());
        Assert.Equal([DataFolderLock.FileName, "log.txt"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }
}
