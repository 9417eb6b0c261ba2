using Xunit;

namespace Tests.Window;

/// <summary>Every level's scripted solution wins in the real window too, one level after another in one run.</summary>
public sealed class SolveWindowTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void EveryLevelIsWonInTheWindow()
    {
        using var app = DesktopApp.Start(_home, "--solve", "all", "--window", "540x960", "--data-dir", Path.Combine(_home, "data"));
        var run = app.WaitForExit(TimeSpan.FromMinutes(4));
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches(@"^level \d+: won in \d+\.\d s$", l));
        // Solving keeps the player's own progress untouched.
        Assert.False(File.Exists(Path.Combine(_home, "data", "settings.json")));
    }
}
