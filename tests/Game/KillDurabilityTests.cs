using System.Diagnostics;
using Platform;
using PuzzleSnacks;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Game;

/// <summary>
/// The whole game, killed: a child process (tests/LevelPlayer) plays and wins levels through the real
/// scenes, level scripts and store, and is killed at random moments, again and again on one data folder (a
/// few such folders side by side, each with its own share of the kills). After every kill the folder must open cleanly (no damaged file, no copy needed) and hold every win the
/// child had reported. The next child must get the folder at once: a killed copy leaves no lock behind.
/// <para>
/// <c>./test</c> kills it <see cref="DefaultKills"/> times; the long run sets PUZZLE_SNACKS_KILLS
/// (e.g. <c>PUZZLE_SNACKS_KILLS=1000 ./test --filter KillDurabilityTests</c>).
/// </para>
/// </summary>
[RunsLong]
public class KillDurabilityTests(ITestOutputHelper output)
{
    const int DefaultKills = 60;
    static readonly int MaxLevels = LevelTemplates.Count(new AssetStore(Repository.Assets));

    // Data folders killed on side by side, each its own sequence of kills: the same kills in a third of the time.
    const int Lanes = 3;

    [Fact]
    public async Task AGameKilledAtRandomMomentsLosesNoWinAndDamagesNoFile()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("PUZZLE_SNACKS_KILLS"), out var k) && k > 0 ? k : DefaultKills;
        int seed = Environment.TickCount;
        output.WriteLine("seed " + seed + ", " + kills + " kills on " + Lanes + " folders");
        // Each child is killed a random moment after its own report of a random number of wins (none to two), so
        // that however loaded the machine is, kills land at its start, in its levels and in their wins. The moments
        // spread over half again what a child takes here and now to start and win its first level.
        int window = Math.Max(600, 3 * (int)TimeToFirstWin().TotalMilliseconds / 2);
        output.WriteLine("kills within " + window + " ms of a child's start or of its last win awaited");
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => KillOneFolder(kills / Lanes + (lane < kills % Lanes ? 1 : 0), new Random(seed + lane), window)))
            .ToArray();
        var results = await Task.WhenAll(lanes);
        int completed = results.Sum(r => r.Completed), winsSeen = results.Sum(r => r.WinsSeen);
        output.WriteLine($"{kills} kills, {winsSeen} wins reported, {completed} games finished");
        Assert.True(winsSeen >= kills / 2, "the kills came too early to test wins: " + winsSeen + " wins"); // a child is killed after one win on average
    }

    // Kills children on one data folder of its own until it has killed the given number.
    static (int Completed, int WinsSeen) KillOneFolder(int kills, Random random, int window)
    {
        using var data = new TempFolder();
        int stored = 0; // the furthest level won, as the folder holds it before each child
        int killed = 0, completed = 0, winsSeen = 0;
        while (killed < kills)
        {
            // Somewhere in a child's short life: starting up, loading a level, playing or winning it.
            var (wins, finished, stderr) = RunChild(data.Path, winsFirst: random.Next(0, 3), killAfter: TimeSpan.FromMilliseconds(random.Next(0, window)));
            if (!finished) killed++;
            winsSeen += wins.Count;
            // A child carries on from what is stored: its wins follow on from there, none repeated or skipped.
            for (int i = 0; i < wins.Count; i++)
                Assert.True(wins[i] == stored + 1 + i, $"the child won levels {string.Join(", ", wins)} with {stored} stored as won\n{stderr}");
            int reported = wins.Count > 0 ? wins[^1] : stored;

            stored = CheckFolder(data.Path, reported, killed);
            if (finished)
            {
                // The game is finished on this install: start a fresh one.
                Assert.Equal(MaxLevels, stored);
                completed++;
                foreach (var f in Directory.GetFileSystemEntries(data.Path)) File.Delete(f);
                stored = 0;
            }
        }
        return (completed, winsSeen);
    }

    /// <summary>
    /// Opens the folder as the next start would: both copies must be whole and the file must hold every
    /// win reported. Returns the furthest level won that the file holds.
    /// </summary>
    static int CheckFolder(string folder, int reported, int killed)
    {
        var path = Path.Combine(folder, "settings.json");
        if (!File.Exists(path))
        {
            Assert.True(reported == 0, "settings.json is gone after " + reported + " wins");
            return 0;
        }
        int furthest = 0;
        foreach (var file in new[] { path, path + ".bak" })
        {
            if (!File.Exists(file)) continue;
            var log = new Log { EchoToStderr = false };
            var store = SettingsStore.Open(file, log);
            Assert.True(log.Lines.Count == 0, $"after kill {killed}, {Path.GetFileName(file)} does not open cleanly: {string.Join(" | ", log.Lines)}");
            if (file != path) continue;
            furthest = store.GetInt("IsComplete") == 1 ? MaxLevels : store.GetInt("CurrentLevel") - 1;
            Assert.True(furthest >= reported, $"after kill {killed} the file holds level {furthest} as the furthest won; level {reported} had been reported won");
            for (int n = 1; n <= Math.Min(furthest + 1, MaxLevels); n++)
                Assert.True(store.GetInt("Level" + n) == 1, $"after kill {killed} level {n} is locked with level {furthest} won");
        }
        return furthest;
    }

    /// <summary>How long a child on a fresh folder takes from its start to its first reported win.</summary>
    static TimeSpan TimeToFirstWin()
    {
        using var scratch = new TempFolder();
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(new ProcessStartInfo(DotnetHost(), [PlayerDll(), scratch.Path, Repository.Assets])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        _ = child.StandardError.ReadToEndAsync();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null && !line.StartsWith("won ")) { }
        var elapsed = clock.Elapsed;
        Assert.True(line != null, "the child ended without winning a level");
        child.Kill();
        child.WaitForExit();
        return elapsed;
    }

    /// <summary>
    /// Runs a child on the folder; once it has reported <paramref name="winsFirst"/> wins, kills it after the delay unless
    /// it finished first. Returns the wins it reported in whole lines.
    /// </summary>
    static (List<int> Wins, bool Finished, string Stderr) RunChild(string folder, int winsFirst, TimeSpan killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost(), [PlayerDll(), folder, Repository.Assets])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var stdout = new System.Text.StringBuilder();
        var reading = Task.Run(() =>
        {
            var buffer = new char[256];
            for (int n; (n = child.StandardOutput.Read(buffer)) > 0;)
                lock (stdout) { stdout.Append(buffer, 0, n); Monitor.PulseAll(stdout); }
            lock (stdout) Monitor.PulseAll(stdout);
        });
        var stderr = child.StandardError.ReadToEndAsync();
        lock (stdout)
        {
            var until = DateTime.UtcNow + Waiting.Limit;
            while (WholeLines(stdout.ToString()).Count(l => l.StartsWith("won ")) < winsFirst && !reading.IsCompleted)
            {
                Assert.True(DateTime.UtcNow < until, "the child reported no " + winsFirst + " wins\n" + stdout);
                Monitor.Wait(stdout, 200);
            }
        }
        bool finished = child.WaitForExit(killAfter);
        if (!finished)
        {
            child.Kill();
            child.WaitForExit();
        }
        reading.Wait();
        var text = stdout.ToString();
        var lines = WholeLines(text);
        bool complete = lines.Contains("complete");
        if (finished) Assert.True(complete && child.ExitCode == 0, "the child stopped by itself with exit " + child.ExitCode + "\n" + text + stderr.Result);
        return (lines.Where(l => l.StartsWith("won ")).Select(l => int.Parse(l[4..])).ToList(), finished, stderr.Result);
    }

    // Only a line the child got to finish counts as reported.
    static string[] WholeLines(string text) => text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // Built with the tests (a project reference); its output sits in its own bin folder of the same configuration.
    static string PlayerDll()
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var dll = Path.Combine(Repository.Root, "tests", "LevelPlayer", "bin", testBin.Parent!.Name, testBin.Name, "LevelPlayer.dll");
        Assert.True(File.Exists(dll), "LevelPlayer is not built at " + dll);
        return dll;
    }
}
