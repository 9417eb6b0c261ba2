using System.Globalization;
using Platform;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The error screens are still pictures: the window must show their text as the X server has it, and keep
/// showing it, though the game then stops drawing frames that would show the same again.
/// </summary>
public sealed class ErrorScreenPixelsTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void TheBrokenFileScreenShowsItsTextInTheWindow()
    {
        var assets = _temp.File("assets");
        CopyFolder(Repository.Assets, assets);
        var scene = Path.Combine(assets, "scenes", "Consent.scene.json");
        File.WriteAllBytes(scene, File.ReadAllBytes(scene)[..100]);
        var data = _temp.File("data");

        using var app = DesktopApp.Start(_temp.File("home"), "--assets", assets, "--data-dir", data, "--window", "540x960");
        DesktopApp.WaitForLog(Path.Combine(data, "log.txt"), "Consent.scene.json: bad JSON");
        ShowsText(app);
    }

    [WindowFact]
    public void TheAlreadyRunningScreenShowsItsTextInTheWindow()
    {
        var data = _temp.File("data");
        using var log = new Log { EchoToStderr = false };
        using var firstCopy = DataFolderLock.Acquire(data, log);

        using var app = DesktopApp.Start(_temp.File("home"), "--data-dir", data, "--window", "540x960");
        ShowsText(app);
    }

    // Waits (generously) for the window's pixels to hold the screen's text: bright glyphs on its dark backdrop.
    static void ShowsText(DesktopApp app)
    {
        var window = app.Window();
        int lit = 0, backdrop = 0, area = 1;
        string seen = "";
        bool Shown() => lit > 2000 && backdrop > area * 3 / 4; // text, on a backdrop that fills the window
        var until = DateTime.UtcNow.AddSeconds(30);
        do
        {
            var (x, y, w, h) = Geometry(window);
            var pixels = ScreenPixels.Read(x, y, w, h);
            area = pixels.Length;
            lit = pixels.Count(p => (p >> 16) > 150);
            backdrop = pixels.Count(IsBackdrop);
            seen = w + "x" + h + " at " + x + "," + y + "; most common: " + string.Join(", ", pixels.GroupBy(p => p).OrderByDescending(g => g.Count()).Take(4).Select(g => g.Key.ToString("X6") + "×" + g.Count()));
            if (Shown()) break;
            Thread.Sleep(200);
        } while (DateTime.UtcNow < until);
        Assert.True(Shown(), "the window shows " + lit + " bright pixels and " + backdrop + " of the backdrop (" + seen + ")");
    }

    // #291F24, give or take the display's rounding.
    static bool IsBackdrop(uint p) => Math.Abs((int)(p >> 16) - 0x29) <= 2 && Math.Abs((int)(p >> 8 & 0xFF) - 0x1F) <= 2 && Math.Abs((int)(p & 0xFF) - 0x24) <= 2;

    static (int X, int Y, int W, int H) Geometry(string window)
    {
        var values = Xdotool.Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
