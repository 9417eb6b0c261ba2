/*
 * Damages a private copy of the assets, runs the real executable on it and checks the exit code,
 * the error line and, in a window, the pixels of the screenshot. A named kind of damage is looked
 * up in one table that gives the action, the extra options and the expected message, and the
 * headless and windowed theories both use that table. The remaining tests cover cases where the
 * game must keep running: an oversized caption, a single broken level and a stray assets folder in
 * the working directory. The copy must be made before anything in it is broken.
 */
using SkiaSharp;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The real executable on a damaged copy of the game's assets: each kind of broken file gives one error
/// line naming the file (and the object and field where there is one), the same line in the log, and exit
/// code 3; in the window, a plain error screen instead of a black window.
/// </summary>
public sealed class BrokenAssetTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;
    string Assets => Path.Combine(_home, "assets");
    string Data => Path.Combine(_home, "data");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Needed once at the start of a test that does damage, so that the repository's own assets
    /// stay untouched. File.Copy without overwrite throws if the target exists, so a second call in
    /// the same test would fail.
    /// </summary>
    void CopyAssets()
    {
        foreach (var file in Directory.EnumerateFiles(Repository.Assets, "*", SearchOption.AllDirectories))
        {
            // The relative path is kept, so the copy has the same folder layout and the messages
            // name the same "assets/..." paths.
            var to = Path.Combine(Assets, Path.GetRelativePath(Repository.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    string In(string relative) => Path.Combine(Assets, relative);

    const string Font = "fonts/DejaVuSans.ttf";

    /// <summary>
    /// Keeps the first half of the bytes: a 1001-byte file is left with 500. JSON cut this way has
    /// lost its closing brackets, which is why the expected messages speak of bad JSON.
    /// </summary>
    void Truncate(string relative)
    {
        var bytes = File.ReadAllBytes(In(relative));
        File.WriteAllBytes(In(relative), bytes[..(bytes.Length / 2)]);
    }

    void Replace(string relative, string from, string to)
    {
        var text = File.ReadAllText(In(relative));
        // Without this check, a text that is no longer in the asset would be replaced nowhere, and
        // the test would run on an undamaged file.
        Assert.Contains(from, text);
        File.WriteAllText(In(relative), text.Replace(from, to));
    }

    /// <summary>How each kind of damage is done, the options that reach it, and what the one error line must say.</summary>
    (Action Break, string[] Args, string Message) Case(string kind) => kind switch
    {
        "truncated scene" => (() => Truncate("scenes/Consent.scene.json"), [],
            "assets/scenes/Consent.scene.json: bad JSON at line"),
        "wrong field in a scene" => (() => Replace("scenes/Splash.scene.json", "\"FontSize\": 30", "\"FontSize\": \"big\""), ["--scene", "Splash"],
            "assets/scenes/Splash.scene.json: Canvas/Caption: Text.FontSize: expected a number, got the string \"big\""),
        "missing scene" => (() => File.Delete(In("scenes/MainMenu.scene.json")), ["--scene", "MainMenu"],
            "assets/scenes/MainMenu.scene.json: the scene file is missing"),
        "garbage picture" => (() => File.WriteAllText(In("art/bg/bg-splash.svg"), "<svg garbage"), [],
            "assets/scenes/Consent.scene.json: Canvas/Background: Image.Sprite: cannot load asset \"art/bg/bg-splash.svg\": cannot read SVG art/bg/bg-splash.svg"),
        "bad sound" => (() => File.WriteAllText(In("sounds/click.wav"), "RIFF....not a wave"), [],
            "assets/Prefabs/GameServices.template.json: GameServices: SoundManager.BtnSound: cannot load asset \"sounds/click.wav\""),
        "truncated build list" => (() => Truncate("scenes/build.json"), [],
            "assets/scenes/build.json: bad JSON at line"),
        "missing build list" => (() => File.Delete(In("scenes/build.json")), [],
            "assets/scenes/build.json: the build list is missing"),
        "missing level template" => (() => File.Delete(In("Level/Level5.template.json")), [],
            "assets/Level/Level6.template.json: there is no level 5"),
        "truncated services template" => (() => Truncate("Prefabs/GameServices.template.json"), [],
            "assets/Prefabs/GameServices.template.json: bad JSON at line"),
        "truncated ads config" => (() => Truncate("config/ads.json"), [],
            "assets/config/ads.json: bad JSON at line"),
        "truncated analytics config" => (() => Truncate("config/analytics.json"), [],
            "assets/config/analytics.json: bad JSON at line"),
        "wrong field in the app config" => (() => Replace("config/app.json", "\"moreGamesUrl\"", "\"moreGameUrl\""), [],
            "assets/config/app.json: moreGameUrl: unknown field (did you mean moreGamesUrl?)"),
        "wrong field in the world names" => (() => Replace("Level/worlds.json", "\"worlds\"", "\"world\""), [],
            "assets/Level/worlds.json: world: unknown field (did you mean worlds?)"),
        "missing font" => (() => File.Delete(In(Font)), [],
            "assets/fonts/DejaVuSans.ttf: the font file is missing"),
        "garbage font" => (() => File.WriteAllBytes(In(Font), [.. "\u0000\u0001\u0000\u0000"u8, .. new byte[5000]]), [],
            "assets/fonts/DejaVuSans.ttf: not a usable TrueType or OpenType font"),
        "truncated font" => (() => Truncate(Font), [],
            "assets/fonts/DejaVuSans.ttf: not a usable TrueType or OpenType font"),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Every name here must have an arm in Case, which throws ArgumentException for an unknown one.
    /// The font kinds are listed only in WindowKinds. The file named in the message need not be the
    /// damaged one: with level 5 deleted, it is the template of level 6 that is reported, because
    /// the gap shows there.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "truncated scene", "wrong field in a scene", "missing scene", "garbage picture", "bad sound",
        "truncated build list", "missing build list", "missing level template", "truncated services template",
        "truncated ads config", "truncated analytics config", "wrong field in the app config", "wrong field in the world names",
    };


    static void OneErrorLine(AppRun run, string message)
    {
        // Only lines that begin with "ERROR: " count, so other output on stderr is allowed. Two
        // error lines fail just as none does, even if one of them has the right text.
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("ERROR: ")).ToList();
        Assert.True(errors.Count == 1 && errors[0].Contains(message), "expected one error line with \"" + message + "\"\n" + run);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachBrokenFileStopsAHeadlessRunWithOneLineNamingIt(string kind)
    {
        CopyAssets();
        // Case only builds the action and touches no file; the damage happens when breakIt is
        // called, after the copy is there.
        var (breakIt, args, message) = Case(kind);
        breakIt();

        // The case's own options come last, for instance --scene Splash where the broken scene is
        // not reached by a plain start.
        var run = DesktopApp.Run(_home, ["--assets", Assets, "--data-dir", Data, "--headless", "--frames", "60", .. args]);

        Assert.True(run.ExitCode == 3, run.ToString());
        OneErrorLine(run, message);
        Assert.Contains(message, File.ReadAllText(Path.Combine(Data, "log.txt")));
    }

    /// <summary>
    /// The window kinds share the table with the headless ones, so a message is written once for
    /// both.
    /// </summary>
    public static TheoryData<string> WindowKinds => new()
    {
        "truncated scene", "bad sound", "missing level template", "missing font", "garbage font", "truncated font", "truncated ads config", "truncated analytics config", "wrong field in the app config",
    };

    [WindowTheory]
    [MemberData(nameof(WindowKinds))]
    public void InTheWindowABrokenFileShowsAPlainErrorScreen(string kind)
    {
        CopyAssets();
        var (breakIt, args, message) = Case(kind);
        breakIt();
        var png = Path.Combine(_home, "shot.png");

        // The screenshot is expected even though the run ends with exit code 3, since the error
        // screen is what it must show.
        var run = DesktopApp.Run(_home, ["--assets", Assets, "--data-dir", Data, "--window", "540x960", "--screenshot", png, "--frames", "5", .. args]);

        Assert.True(run.ExitCode == 3, run.ToString());
        OneErrorLine(run, message);
        ShowsThePlainErrorScreen(png, run);
    }

    /// <summary>The screenshot is the plain error screen with its text drawn, not a black window or the game.</summary>
    internal static void ShowsThePlainErrorScreen(string png, AppRun run)
    {
        // Decode gives null when the file cannot be read as a picture, and the run's output is
        // then put in the failure message.
        using var shot = SKBitmap.Decode(png) ?? throw new InvalidOperationException("no screenshot\n" + run);
        var corner = shot.GetPixel(5, 5); // the error screen's backdrop (#291F24), not a black window
        Assert.True(Math.Abs(corner.Red - 41) <= 2 && Math.Abs(corner.Green - 31) <= 2 && Math.Abs(corner.Blue - 36) <= 2, "corner is " + corner);
        // The heading and the details are drawn (a usable system font stands in for a broken one).
        int lit = 0;
        // Every second pixel in both directions is sampled, which for 540x960 is 270 x 480 =
        // 129600 samples. The backdrop's red is about 41, well under 150, so only brighter drawing
        // such as text is counted.
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
                if (shot.GetPixel(x, y).Red > 150) lit++;
        Assert.True(lit > 500, "hardly any text on the error screen: " + lit + " bright pixels");
    }

    [WindowFact]
    public void TextFarLargerThanAGlyphAtlasPageIsDrawnScaledUp()
    {
        // A 1000-pixel caption: its glyphs could not be placed on a 512-pixel atlas page (as in a window
        // tens of thousands of pixels tall); they are rasterised smaller and drawn scaled.
        CopyAssets();
        // The Key field gives way to a literal Value, so exactly one known glyph is drawn, and the
        // size goes from 30 to 1000.
        Replace("scenes/Splash.scene.json", "\"Key\": \"loading.caption\", \"FontSize\": 30", "\"Value\": \"A\", \"FontSize\": 1000");
        // The caption's box grows with its font, from 48 to 900 units high.
        Replace("scenes/Splash.scene.json", "\"size\": [420, 48]", "\"size\": [540, 900]");
        var png = Path.Combine(_home, "shot.png");

        var run = DesktopApp.Run(_home, "--assets", Assets, "--data-dir", Data, "--scene", "Splash", "--window", "540x960", "--screenshot", png, "--frames", "5");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.Stderr);
        using var shot = SKBitmap.Decode(png)!;
        int dark = 0; // the caption's colour, #4A2E2A, over most of the frame's height
        // Starting values are the wrong way round on purpose: if no pixel matches, bottom - top is
        // negative and the check below fails.
        int top = shot.Height, bottom = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var c = shot.GetPixel(x, y);
                // Each channel may differ by up to 11, so red passes from 63 to 85, which leaves
                // room for small differences in blending.
                if (Math.Abs(c.Red - 0x4A) < 12 && Math.Abs(c.Green - 0x2E) < 12 && Math.Abs(c.Blue - 0x2A) < 12) { dark++; top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
            }
        // Both conditions are needed: the count shows that enough is painted, and the span of more
        // than 400 rows shows that it is tall and not a small dense patch.
        Assert.True(dark > 5000 && bottom - top > 400, $"the caption is not drawn at its size: {dark} pixels of its colour, rows {top} to {bottom}");
    }

    [Fact]
    public void ABrokenLevelLeavesTheGameRunningAndSolvingSaysWhichLevelAndWhy()
    {
        CopyAssets();
        Truncate("Level/Level3.template.json");
        // The same reason is expected from both runs below, as an error line when playing and
        // within the result line when solving.
        const string why = "level 3 cannot be played: assets/Level/Level3.template.json: bad JSON at line";

        // Playing the broken level directly still ends with exit code 0: the error is reported,
        // but the game goes on.
        var play = DesktopApp.Run(_home, "--assets", Assets, "--data-dir", Data, "--headless", "--frames", "30", "--level", "3");
        Assert.True(play.ExitCode == 0, play.ToString());
        OneErrorLine(play, why);

        // Level 3 lies between two sound levels, so a win on level 4 proves that solving carries
        // on after the failure. The exit code is 1 because one level was not won.
        var solve = DesktopApp.Run(_home, "--assets", Assets, "--headless", "--solve", "2-4");
        Assert.True(solve.ExitCode == 1, solve.ToString());
        Assert.Contains("level 2: won", solve.Stdout);
        Assert.Contains("level 3: NOT won: " + why, solve.Stdout);
        Assert.Contains("level 4: won", solve.Stdout);
    }

    [Fact]
    public async Task AnAssetsFolderInTheWorkingDirectoryIsNotTheGames()
    {
        // A stray, broken "assets" where the game is started from: the game uses its own beside the executable.
        var stray = Path.Combine(_home, "elsewhere", "assets", "scenes");
        Directory.CreateDirectory(stray);
        // The list lacks its closing bracket, so reading this file by mistake would give an error
        // line and a non-zero exit.
        File.WriteAllText(Path.Combine(stray, "build.json"), "[\"Nothing\"");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.Combine(_home, "elsewhere"),
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // No --assets option is passed, which leaves the choice of folder to the game.
        foreach (var a in new[] { DesktopApp.Executable, "--headless", "--frames", "30", "--data-dir", Data }) info.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(info)!;
        // Stderr is read in the background while stdout is drained; otherwise a full pipe on one
        // of them could block the game and the test with it.
        var stderr = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(Waiting.Limit));
        var errors = await stderr;
        Assert.True(game.ExitCode == 0, errors);
        Assert.DoesNotContain("ERROR", errors);
    }
}
