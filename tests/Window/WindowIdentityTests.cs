using System.Diagnostics;
using Platform;
using Platform.Art;
using Xunit;

namespace Tests.Window;

/// <summary>
/// What the desktop knows the game's window by: its class (which a launcher's StartupWMClass names) and its icon,
/// in a developer build as in the packages.
/// </summary>
public sealed class WindowIdentityTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void TheWindowIsOfTheGamesClassAndShowsItsIcon()
    {
        using var app = DesktopApp.Start(_temp.Path, "--data-dir", _temp.File("data"));
        var window = app.Window();
        // The icon comes once the game has loaded: wait for it to be set, not for a time.
        var limit = Stopwatch.StartNew();
        string icon;
        while (!(icon = Xprop(window, "_NET_WM_ICON")).Contains("Icon (64 x 64)") && limit.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        Assert.Contains("Icon (64 x 64)", icon);
        Assert.Contains("\"PuzzleSnacks\", \"PuzzleSnacks\"", Xprop(window, "WM_CLASS"));
    }

    [Fact]
    public void TheIconIsAveragedDownWithStraightAlpha()
    {
        // 2 × 2 premultiplied pixels: opaque red, half-covered red, and two clear ones.
        var picture = new Raster(2, 2, [255, 0, 0, 255, 128, 0, 0, 128, 0, 0, 0, 0, 0, 0, 0, 0]);
        var pixel = WindowIcon.Shrink(picture, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 95 }, pixel);
        // A clear picture stays clear.
        Assert.Equal(new byte[4], WindowIcon.Shrink(new Raster(2, 2, new byte[16]), 1));
    }

    static string Xprop(string window, string property)
    {
        var info = new ProcessStartInfo("xprop", ["-id", window, property]) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = TestDisplay.Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
