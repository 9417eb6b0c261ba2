using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Every level's scripted solution wins in the real window too: a few windows at once, each on a display of
/// its own, each playing its share of the levels one after another in one run.
/// </summary>
[RunsLong]
public sealed class SolveWindowTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void EveryLevelIsWonInTheWindow()
    {
        int levels = LevelTemplates.Count(new AssetStore(Repository.Assets));
        // Dealt out in turn, so each window gets early, middle and late levels alike and they finish together;
        // a window to each processor the test may use (at most 15), so that each game still gets its frames.
        int windows = Math.Min(levels, Math.Clamp(Environment.ProcessorCount, 2, 15));
        var shares = Enumerable.Range(0, windows).Select(w => Enumerable.Range(1, levels).Where(l => (l - 1) % windows == w).ToList()).ToList();
        var runs = Task.WhenAll(shares.Select(share => Task.Run(() => Solve(share)))).GetAwaiter().GetResult();

        var won = new List<int>();
        foreach (var (run, data) in runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
            Assert.All(lines, l => Assert.Matches(@"^level \d+: won in \d+\.\d s$", l));
            won.AddRange(lines.Select(l => int.Parse(l["level ".Length..l.IndexOf(':')])));
            // Solving keeps the player's own progress untouched.
            Assert.False(File.Exists(Path.Combine(data, "settings.json")));
            // Level after level, the pictures' pages of the one before were let go and every one drawn again came back from its file.
            var log = DesktopApp.ReadLog(Path.Combine(data, "log.txt"));
            Assert.Contains(log, l => l.Contains("art: let go of ", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("cannot read baked page", StringComparison.Ordinal) || l.Contains("cannot draw picture", StringComparison.Ordinal));
        }
        Assert.Equal(Enumerable.Range(1, levels), won.Order());
    }

    (AppRun Run, string Data) Solve(List<int> share)
    {
        using var display = TestDisplay.Own();
        var list = string.Join(",", share);
        var home = Path.Combine(_home, "from-" + share[0]);
        var data = Path.Combine(home, "data");
        using var app = DesktopApp.Start(home, "--solve", list, "--window", "540x960", "--data-dir", data);
        // Each level's result within the shared limit of the one before: a loaded machine takes longer over all
        // of them, but a level that never ends still fails the test.
        foreach (int level in share)
        {
            string prefix = "level " + level + ":";
            app.WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal), "result for level " + level);
        }
        return (app.WaitForExit(), data);
    }
}
