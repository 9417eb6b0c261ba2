using System.Diagnostics;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Storage;

public class StoreDurabilityTests(ITestOutputHelper output)
{
    [Fact]
    public void AWriterKilledAtAnyMomentLeavesAWholeFileWithEveryCompletedWrite()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        var seed = Environment.TickCount;
        output.WriteLine("seed " + seed);
        var random = new Random(seed);
        int lastStored = 0;

        for (int round = 0; round < 6; round++)
        {
            int confirmed = RunAndKill(tmp.Path, linesBeforeKill: random.Next(1, 60), extraSpins: random.Next(0, 200_000));

            var log = new Log { EchoToStderr = false };
            var store = SettingsStore.Open(path, log);
            Assert.True(log.Lines.Count == 0, "not opened cleanly: " + string.Join(" | ", log.Lines));
            int counter = store.GetInt("counter");
            output.WriteLine($"round {round}: child confirmed {confirmed}, file holds {counter}");
            Assert.True(counter >= confirmed, $"file lost completed writes: holds {counter}, child had confirmed {confirmed}");
            Assert.True(counter >= lastStored, $"counter went back from {lastStored} to {counter}");
            Assert.Equal("written " + counter, store.GetString("echo"));
            Assert.Equal(200, Enumerable.Range(0, 200).Count(k => store.HasKey("filler" + k)));
            lastStored = counter;

            // The copy beside it is whole as well.
            var backup = new Log { EchoToStderr = false };
            SettingsStore.Open(path + ".bak", backup);
            Assert.True(backup.Lines.Count == 0, "copy not whole: " + string.Join(" | ", backup.Lines));
        }
    }

    /// <summary>Runs the writer until it has confirmed some writes, kills it, and returns its last confirmed value.</summary>
    static int RunAndKill(string folder, int linesBeforeKill, int extraSpins)
    {
        var start = new ProcessStartInfo(DotnetHost(), [WriterDll(), folder])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        int confirmed = 0;
        try
        {
            for (int n = 0; n < linesBeforeKill; n++)
            {
                var line = child.StandardOutput.ReadLine()
                    ?? throw new InvalidOperationException("the writer stopped by itself with code " + WaitForCode(child));
                confirmed = int.Parse(line);
            }
            // Lands the kill somewhere in the writer's cycle rather than right after a line.
            Thread.SpinWait(extraSpins);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        // Lines still in the pipe were confirmed too; only a line cut off without its end does not count.
        var rest = child.StandardOutput.ReadToEnd();
        var complete = rest[..(rest.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return complete.Length > 0 ? int.Parse(complete[^1]) : confirmed;
    }

    static int WaitForCode(Process p) { p.WaitForExit(); return p.ExitCode; }

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    // Built with the tests (a project reference); its output sits in its own bin folder of the same configuration.
    static string WriterDll()
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var dll = Path.Combine(Repository.Root, "tests", "StoreWriter", "bin", configuration, framework, "StoreWriter.dll");
        Assert.True(File.Exists(dll), "StoreWriter is not built at " + dll);
        return dll;
    }
}
