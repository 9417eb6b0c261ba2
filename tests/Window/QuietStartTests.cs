using Xunit;

namespace Tests.Window;

/// <summary>
/// The real executable started as a player starts it (no developer options, a fresh home): the terminal
/// stays empty, the log file has the whole story with a time on every line, and an error nobody caught
/// still ends the run with a line to read and an exit code of its own.
/// </summary>
public sealed class QuietStartTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;
    string LogFile => Path.Combine(_home, "state", "PuzzleSnacks", "log.txt");

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void ANormalStartSaysNothingOnTheTerminalAndEverythingInTheLog()
    {
        // Level 27 (the paper roll) is one whose pieces talk a lot; the first start also shows the consent form and meets no sound card.
        var run = DesktopApp.Run(_home, "--level", "27", "--frames", "60");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stdout.Trim().Length == 0 && run.Stderr.Trim().Length == 0, run.ToString());

        var file = File.ReadAllLines(LogFile);
        Assert.Contains(file, l => l.EndsWith(" isTest  True", StringComparison.Ordinal));
        Assert.Contains(file, l => l.Contains(" frame work allocated ", StringComparison.Ordinal));
        Assert.All(file, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));
        Assert.DoesNotContain(file, l => l.Contains("ALSA", StringComparison.Ordinal)); // debug lines, kept for --verbose

        var verbose = DesktopApp.Run(_home, "--frames", "60", "--verbose");
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        Assert.Contains("frame work allocated ", verbose.Stderr);
        Assert.DoesNotContain("ALSA lib ", verbose.Stderr); // ALSA's own lines stay quiet even then: the log says them in its words
    }

    [WindowFact]
    public void AnErrorNobodyCaughtIsOneLineOnTheTerminalAndItsStoryInTheLog()
    {
        // No video driver to make a window and its OpenGL context with: the graphics device cannot be made.
        using var app = DesktopApp.Start(_home, new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "nonexistent" }, "--frames", "30");
        var run = app.WaitForExit(Waiting.Limit);

        Assert.True(run.ExitCode == 70, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("PuzzleSnacks: the game stopped on an unexpected error: NoSuitableGraphicsDeviceException", line);
        Assert.EndsWith(LogFile + ")", line);
        var log = string.Join("\n", DesktopApp.ReadLog(LogFile));
        Assert.Contains("ERROR: the game stopped on an unexpected error: ", log);
        Assert.Contains("at Microsoft.Xna.Framework.GraphicsDeviceManager", log);
    }
}
