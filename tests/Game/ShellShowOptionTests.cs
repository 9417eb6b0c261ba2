/*
 * Runs the desktop program headless for five frames with three --show options, then judges it by
 * exit code, log and error output. A leading "!" asks for hiding instead of showing.
 */
using Tests.Window;
using Xunit;

namespace Tests.Game;

/// <summary>The developer option that shows or hides objects once the scene is up, for looking at panels.</summary>
public sealed class ShellShowOptionTests : IDisposable
{
    /// <summary>
    /// Holds the data folder, so the log read back comes from this run.
    /// </summary>
    readonly TempFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ListedObjectsAreShownOrHiddenWhenTheyAppearAndUnknownOnesAreLeftWaiting()
    {
        var run = DesktopApp.Run(_home, "--headless", "--frames", "5", "--data-dir", Path.Combine(_home, "data"), "--scene", "GamePlay",
            "--show", "Canvas/WinPanel", "--show", "!Canvas/HUD", "--show", "Canvas/NoSuchPanel");
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = string.Join("\n", DesktopApp.ReadLog(Path.Combine(_home, "data", "log.txt")));
        Assert.Contains("--show: showed Canvas/WinPanel", log);
        Assert.Contains("--show: hid Canvas/HUD", log);
        // A path that matches nothing must not fail the run or be mentioned anywhere.
        Assert.DoesNotContain("NoSuchPanel", log + run.Stderr);
    }
}
