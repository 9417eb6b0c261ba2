/*
 * Checks the command line at two levels. The parser is called in-process for well-formed and
 * malformed options, and the real executable is run for values that parse but cannot be honoured,
 * for help and for a closed standard output. Refusals by the executable must give exit code 2 and
 * a reason on stderr, while the accepted runs must end with 0. Files made by the runs go under a
 * temporary home that is removed with the test object.
 */
using Desktop;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

public sealed class CommandLineTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void OptionsParseIntoTheLaunchRecord()
    {
        // The space before the 12 is deliberate: the inset list must accept it.
        var o = LaunchOptions.Parse(new[] { "--level", "7", "--scene", "MainMenu", "--data-dir", "/tmp/d", "--window", "600x1000",
            "--fullscreen", "--screenshot", "a.png", "--frames", "12", "--test-scene", "colours", "--safe-area", "80,34,0, 12" });
        Assert.Equal(7, o.Level);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((600, 1000), o.WindowSize);
        Assert.True(o.Fullscreen);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal(12, o.Frames);
        Assert.Equal("colours", o.TestScene);
        Assert.False(o.Headless);
        // The order on the command line is top, bottom, left, right; the named arguments keep 34
        // from being taken for a side inset.
        Assert.Equal(new ScreenInsets(Top: 80, Bottom: 34, Left: 0, Right: 12), o.SafeArea);
        // Compares by value: with no arguments at all, the parser must return the defaults of the
        // record.
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse(Array.Empty<string>()));
    }

    /// <summary>
    /// The expected text comes first because the params array takes up the rest of the row. The
    /// rows include values of the right form that are still refused, such as a 10x10 window or
    /// level 0, and an option name that must not be swallowed as the value of the option before it.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs a whole number", "--level", "zero")]
    [InlineData("--level needs a whole number", "--level", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("--scene needs a value", "--scene", "--fullscreen")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540x960x2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--safe-area needs TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "80,0,0")]
    [InlineData("--safe-area needs TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "80,0,-4,0")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir", "")]
    [InlineData("--scene needs a value, not an empty one", "--scene", " ")]
    public void BadCommandLinesAreRejectedWithAReason(string message, params string[] args)
    {
        // Throws accepts this exact exception type only, so a stray FormatException or
        // OverflowException from number parsing would fail the test.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Counted from the real assets, so the expected messages stay right when levels are added.
    /// </summary>
    static readonly int Levels = PuzzleSnacks.LevelTemplates.Count(new Platform.AssetStore(Repository.Assets));

    // Values that look fine to the parser but name something that is not there or cannot be done.
    public static TheoryData<string, string[]> BadValues => new()
    {
        { "--screenshot needs a file name, not the folder", ["--screenshot", "SHOTS"] },
        { "--screenshot cannot write /proc/no-such/x.png", ["--screenshot", "/proc/no-such/x.png"] },
        { "there is no scene \"NoSuchScene\" (scenes: Consent, Splash, MainMenu, Loading, GamePlay, Credits)", ["--headless", "--scene", "NoSuchScene"] },
        { "there is no level 99 (levels are 1 to " + Levels + ")", ["--headless", "--level", "99"] },
        { "there is no level 2147483647 (levels are 1 to " + Levels + ")", ["--headless", "--solve", "1-2147483647"] },
        { "there is no level 0 (levels are 1 to " + Levels + ")", ["--headless", "--solve", "0-3"] },
        { "not a level list: \",\"", ["--headless", "--solve", ","] },
        { "--solve needs a value, not an empty one", ["--headless", "--solve", ""] },
        { "--data-dir needs a value, not an empty one", ["--headless", "--data-dir", ""] },
        { "--assets: there is no folder /no/such/assets", ["--headless", "--assets", "/no/such/assets"] },
        { "--screenshot: PIPE is there and is not a plain file; it is left alone", ["--screenshot", "PIPE"] },
        { "--data-dir: a folder name in it is longer than 255 bytes", ["--headless", "--data-dir", "/tmp/" + new string('x', 300)] },
        { "--ad-fail-open needs an ad unit id", ["--headless", "--ad-fail-open", "nonsense"] },
        { "--show needs an object path such as Canvas/WinPanel", ["--headless", "--show", "Canvas//WinPanel"] },
        { "--solve plays the levels it lists; it cannot be used with --level", ["--headless", "--solve", "1", "--level", "3"] },
        { "--solve plays the game's levels; it cannot be used with --test-scene", ["--headless", "--solve", "1", "--test-scene", "colours"] },
        { "unknown test ad \"bogus\"", ["--headless", "--test-scene", "ads/bogus"] },
        { "there is no scene \"Main\\nMenu\"", ["--headless", "--scene", "Main\nMenu"] },
        { "--screenshot: DEVICE is there and is not a plain file; it is left alone", ["--screenshot", "DEVICE"] },
    };

    /// <summary>
    /// The rows are static and cannot know the temporary folder, so they use the words SHOTS, PIPE
    /// and DEVICE, which the test swaps for real paths.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void EachBadValueIsOneLineAndExitCode2(string message, string[] args)
    {
        var shots = Path.Combine(_home, "shots");
        Directory.CreateDirectory(shots);
        // Names that are there and are not plain files: a pipe, and a link to a device (as /dev/null is).
        var pipe = Path.Combine(_home, "pipe.png");
        // A link to /dev/null stands for the device, so the test needs no right to create one.
        var device = Path.Combine(_home, "device.png");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        File.CreateSymbolicLink(device, "/dev/null");
        // Applied to the arguments and to the expected message alike, since the message repeats
        // the path. The match is case-sensitive, so "--screenshot" is not touched by SHOTS.
        string Named(string a) => a.Replace("SHOTS", shots).Replace("PIPE", pipe).Replace("DEVICE", device);
        // The frame limit goes on the end so that a value accepted by mistake still gives a run
        // that stops, and fails on its exit code.
        var run = DesktopApp.Run(_home, [.. args.Select(Named), "--frames", "5"]);
        Assert.True(run.ExitCode == 2, run.ToString());
        // Trimming removes the final line break, so any break still found below lies inside the
        // message. This matters for the scene name with a newline in it, which must be printed as
        // a backslash and an n.
        var line = run.Stderr.Trim();
        Assert.True(line.StartsWith("PuzzleSnacks: " + Named(message)) && !line.Contains('\n'), run.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(shots)); // nothing half-written left behind
        Assert.Equal("/dev/null", new FileInfo(device).LinkTarget); // the link and its device left as they were
        // The pipe must still be a pipe: a screenshot written over it would have left a plain
        // file.
        Assert.False(Platform.SmallFile.IsPlain(pipe));
    }

    [WindowFact]
    public void AnUnknownSceneIsRefusedInTheWindowToo()
    {
        // Without --headless the run takes the window's path, which must refuse the name with the
        // same exit code.
        var run = DesktopApp.Run(_home, "--scene", "NoSuchScene", "--frames", "5", "--data-dir", Path.Combine(_home, "d"));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("PuzzleSnacks: there is no scene \"NoSuchScene\"", run.Stderr);
    }

    [Fact]
    public void ExecutableHelpsRejectsAndRunsHeadless()
    {
        var help = DesktopApp.Run(_home, "--help");
        Assert.True(help.ExitCode == 0, help.ToString());
        // Each option must at least be named in the help text; one that is dropped from it fails
        // here.
        foreach (var option in new[] { "--level", "--scene", "--data-dir", "--window", "--fullscreen", "--headless", "--screenshot", "--frames", "--help",
            "--offline", "--ad-fill", "--ad-test-fill", "--ad-delay", "--ad-no-answer", "--ad-fail-open", "--reset-consent", "--analytics-unavailable" })
            Assert.Contains(option, help.Stdout);

        var bad = DesktopApp.Run(_home, "--frobnicate");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("unknown option \"--frobnicate\"", bad.Stderr);

        var badScene = DesktopApp.Run(_home, "--headless", "--frames", "1", "--test-scene", "nothing", "--data-dir", Path.Combine(_home, "d"));
        Assert.Equal(2, badScene.ExitCode);
        Assert.Contains("unknown test scene \"nothing\"", badScene.Stderr);

        // The frame count is read from the log, which shows that all five frames were run and not
        // merely that the exit was clean.
        var headless = DesktopApp.Run(_home, "--headless", "--frames", "5", "--test-scene", "demo", "--data-dir", Path.Combine(_home, "d"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Contains("ran 5 frames headless", DesktopApp.ReadLog(Path.Combine(_home, "d", "log.txt")));
    }

    // A script that closed its standard output still gets the run, not a crash.
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--headless", "--solve", "1")]
    public async Task AClosedStandardOutputIsNoCrash(params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        // With sh -c, the first argument after the script becomes $0, here the executable, and the
        // rest become "$@". The >&- closes standard output, and exec replaces the shell, so the
        // exit code and the wait below belong to dotnet itself.
        foreach (var a in new[] { "-c", "exec dotnet \"$0\" \"$@\" >&-", DesktopApp.Executable }.Concat(args)) info.ArgumentList.Add(a);
        // This run is started by hand through sh, so its home, data and state folders are set here
        // to keep it inside the temporary folder.
        info.Environment["HOME"] = _home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(_home, "state");
        using var game = System.Diagnostics.Process.Start(info)!;
        // Reading starts before the wait, so a long error text cannot fill the pipe and keep the
        // game from exiting.
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Waiting.Limit), "the game did not exit");
        var said = await stderr;
        Assert.True(game.ExitCode == 0, "exit " + game.ExitCode + "\n" + said);
        // The .NET runtime starts its report of an uncaught exception with this word.
        Assert.DoesNotContain("Unhandled", said);
    }
}
