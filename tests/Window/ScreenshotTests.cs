using Platform.Rendering;
using SkiaSharp;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Opens the real window on the colour-check scene, saves a screenshot and reads colours back at known
/// places: plain quads, clipping by single, nested and turned masks, pictures, tiling, text runs and the
/// bars around the game's frame.
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    static readonly (string What, float X, float Y, uint Rgb)[] Expected =
    {
        // x, y in the scene's 540 × 960 layout, origin bottom-left
        ("red quad in the top-left quarter", 100, 700, 0xFF0000),
        ("background in the top-right quarter", 520, 600, 0x0000FF),
        ("quad inside its mask", 300, 240, 0x00FF00),
        ("quad outside its mask stays background", 500, 240, 0x0000FF),
        ("overlap of two nested masks", 150, 200, 0xFFFF00),
        ("outer mask only", 50, 200, 0x0000FF),
        ("inner mask only", 230, 350, 0x0000FF),
        ("quad drawn after the masks are popped", 20, 455, 0xFFFFFF),
        ("centre of a turned mask", 405, 720, 0xFF00FF),
        ("corner cut off by a turned mask", 315, 630, 0x0000FF),
        ("centre of the circle picture", 50, 50, 0xF2A33A),
        ("corner of the circle picture", 12, 12, 0x0000FF),
        ("tiled picture, first repeat", 430, 510, 0x2E6F8E),
        ("tiled picture, second repeat", 460, 556, 0x3B8DB3),
        ("the quad that changes, redrawn alone in the last frame", 392, 325, 0xFFFFFF),
        ("its half beyond the mask's edge, clipped in that redraw too", 418, 325, 0x0000FF),
        ("the mask's quad around it, kept from the frame before", 392, 290, 0x00FF00),
    };

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 900)]
    [InlineData(700, 600)]
    public void ColourSceneLooksRightInAnyWindowShape(int windowWidth, int windowHeight)
    {
        var png = Path.Combine(_home, "shot.png");
        var run = DesktopApp.Run(_home, "--test-scene", "colours", "--window", windowWidth + "x" + windowHeight,
            "--data-dir", Path.Combine(_home, "data"), "--screenshot", png, "--frames", "7");
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = SKBitmap.Decode(png) ?? throw new InvalidOperationException("no PNG written\n" + run);
        Assert.Equal((windowWidth, windowHeight), (shot.Width, shot.Height));
        // The seventh frame changes one quad after two still ones: only its part of the picture is drawn again.
        Assert.Contains(DesktopApp.ReadLog(Path.Combine(_home, "data", "log.txt")), l => l.Contains("window: redrew only the part that changed", StringComparison.Ordinal));

        var frame = ViewportFit.Fit(windowWidth, windowHeight);
        float k = frame.Height / 960f;
        (int, int) Pixel(float x, float y) => ((int)(frame.X + x * k), (int)(frame.Y + (960 - y) * k));

        var failures = new List<string>();
        foreach (var (what, x, y, rgb) in Expected)
        {
            var (px, py) = Pixel(x, y);
            var c = shot.GetPixel(px, py);
            if (!Near(c, rgb)) failures.Add($"{what} at ({px},{py}): got #{c.Red:X2}{c.Green:X2}{c.Blue:X2}, expected #{rgb:X6}");
        }

        // Two-coloured text wrapped in its box: white first word on the line above the green one.
        var (left, top) = Pixel(280, 950);
        var (right, bottom) = Pixel(530, 860);
        double whiteY = 0, greenY = 0; int white = 0, green = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Near(c, 0xFFFFFF)) { white++; whiteY += y; }
                if (Near(c, 0x00FF00)) { green++; greenY += y; }
            }
        if (white < 30 || green < 30) failures.Add($"text runs not drawn: {white} white and {green} green pixels in the text box");
        else if (whiteY / white >= greenY / green) failures.Add("the first run should sit on the line above the second");

        if (frame.X > 0)
        {
            Assert.True(Near(shot.GetPixel(frame.X / 2, windowHeight / 2), 0x000000), "left bar is black");
            Assert.True(Near(shot.GetPixel(frame.X + frame.Width + frame.X / 2, windowHeight / 2), 0x000000), "right bar is black");
        }
        if (frame.Y > 0)
        {
            Assert.True(Near(shot.GetPixel(windowWidth / 2, frame.Y / 2), 0x000000), "top bar is black");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The casts to int matter: a byte minus a uint is computed as uint, so 0 - 1 would wrap to
    /// 4294967295 instead of giving a distance of 1.
    /// </summary>
    static bool Near(SKColor c, uint rgb, int tolerance = 40) =>
        Math.Abs(c.Red - (int)(rgb >> 16 & 0xFF)) <= tolerance &&
        Math.Abs(c.Green - (int)(rgb >> 8 & 0xFF)) <= tolerance &&
        Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= tolerance;

    [WindowFact]
    public void FrameWorkAllocatesNothingOnceWarm()
    {
        foreach (var scene in new[] { "colours", "demo" })
        {
            var data = Path.Combine(_home, "data-" + scene);
            var run = DesktopApp.Run(_home, "--data-dir", data, "--frames", "150", "--test-scene", scene);
            Assert.True(run.ExitCode == 0, run.ToString());
            var log = DesktopApp.ReadLog(Path.Combine(data, "log.txt"));
            Assert.True(log.Any(l => l.Contains("frame work allocated 0 bytes", StringComparison.Ordinal)), string.Join("\n", log));
        }
        // A level, measured as bench/run measures it: past its start-up (the ad network's first answers, the
        // compiler's last work), 600 frames in which its countdown text changes every second. The countdown runs
        // at half speed ("More time"): on a loaded machine 600 frames can last long enough to reach its ticking
        // last seconds and its end, which are not the steady state measured here.
        var levelData = Path.Combine(_home, "level-data");
        Directory.CreateDirectory(levelData);
        File.WriteAllText(Path.Combine(levelData, "settings.json"), "{ \"version\": 1, \"ints\": { \"MoreTime\": 1 } }");
        var level = DesktopApp.Run(_home, "--data-dir", levelData, "--level", "1", "--bench", "--frames", "600");
        Assert.True(level.ExitCode == 0, level.ToString());
        Assert.Contains(" alloc-bytes=0 ", level.Stdout.Split('\n').Single(l => l.StartsWith("bench result ", StringComparison.Ordinal)) + " ");
    }

    [WindowFact]
    public void TheFirstFrameShownIsTheWholeLaidOutLevel()
    {
        // The level's paper covers the whole window: a band of black anywhere is a frame drawn on a
        // surface of another size than the window's.
        var png = Path.Combine(_home, "first.png");
        var run = DesktopApp.Run(_home, "--level", "24", "--data-dir", Path.Combine(_home, "data"), "--screenshot", png, "--frames", "1");
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = SKBitmap.Decode(png) ?? throw new InvalidOperationException("no PNG written\n" + run);
        var black = new List<string>();
        for (int y = 10; y < shot.Height; y += 40)
            foreach (int x in new[] { 10, shot.Width / 2, shot.Width - 10 })
                if (Near(shot.GetPixel(x, y), 0x000000)) black.Add($"({x},{y})");
        Assert.True(black.Count == 0, "black in the first frame at " + string.Join(" ", black));
    }

    [WindowFact]
    public void WindowSizeIsRememberedBetweenRuns()
    {
        var data = Path.Combine(_home, "data");
        var settings = Path.Combine(data, WindowSettings.FileName);
        var first = DesktopApp.Run(_home, "--test-scene", "colours", "--data-dir", data, "--window", "480x800", "--frames", "3");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((480, 800), ReadSize(settings));
        Assert.False(File.Exists(settings + ".tmp"));

        // Without --window the remembered size is used.
        var png = Path.Combine(_home, "shot.png");
        // Uses the same data folder as the first run, the only link between the two. The
        // screenshot's size then shows which window size was really opened.
        var second = DesktopApp.Run(_home, "--test-scene", "colours", "--data-dir", data, "--screenshot", png, "--frames", "3");
        Assert.True(second.ExitCode == 0, second.ToString());
        using var shot = SKBitmap.Decode(png);
        Assert.Equal((480, 800), (shot.Width, shot.Height));
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenWhenTakenIsAnErrorLineNotACrash()
    {
        // The folder is there when the run starts; by the time the picture is taken, a file stands in its place.
        var folder = Path.Combine(_home, "shots");
        var png = Path.Combine(folder, "shot.png");
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--test-scene", "colours", "--data-dir", data, "--screenshot", png, "--frames", "300");
        app.Window();
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "not a folder");

        var run = app.WaitForExit();

        Assert.True(run.ExitCode == 2, run.ToString());
        var error = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("ERROR: ", StringComparison.Ordinal));
        var named = "ERROR: cannot save the screenshot " + png + ": ";
        Assert.True(error.StartsWith(named, StringComparison.Ordinal) && error.Length > named.Length, run.ToString());
        Assert.DoesNotContain("Unhandled", run.Stderr);
        Assert.Contains(error, File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [WindowFact]
    public void ThePictureIsWrittenBesideItsNameUnderAFreshNameNeverThroughOneLeftThere()
    {
        // A link planted where a fixed temporary name would go: writing through it would replace another file.
        var png = Path.Combine(_home, "shot.png");
        var other = Path.Combine(_home, "other.txt");
        File.WriteAllText(other, "someone else's");
        File.CreateSymbolicLink(png + ".tmp", other);

        var run = DesktopApp.Run(_home, "--test-scene", "colours", "--data-dir", Path.Combine(_home, "data"), "--screenshot", png, "--frames", "5");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("someone else's", File.ReadAllText(other));
        using var shot = SKBitmap.Decode(png);
        Assert.NotNull(shot);
    }

    static (int, int) ReadSize(string path)
    {
        var s = WindowSettings.Load(path);
        return (s.Width, s.Height);
    }
}
