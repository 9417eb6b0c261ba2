using Xunit;

namespace Tests.Window;

/// <summary>A data folder the game cannot write is said in the window too, rather than a session that is never saved.</summary>
public sealed class StoredProgressWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void ADataFolderThatIsAFileShowsThePlainErrorScreen()
    {
        var data = _temp.File("data");
        File.WriteAllText(data, "not a folder");
        var png = _temp.File("shot.png");

        var run = DesktopApp.Run(_temp.File("home"), "--data-dir", data, "--window", "540x960", "--screenshot", png, "--frames", "5");

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Contains(data + ": the data folder cannot be written", run.Stderr);
        BrokenAssetTests.ShowsThePlainErrorScreen(png, run);
    }
}
