using System.Diagnostics;
using Platform;
using Tests.Window;
using Xunit;

namespace Tests.Core;

public class LogTests
{
    sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Counts an attempt before throwing, so failed writes can be told from writes that were never
    /// tried. TextWriter's other overloads end in Write(char) by default, so they fail too.
    /// </summary>
    sealed class BrokenWriter : TextWriter
    {
        public int Attempts;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) { Attempts++; throw new IOException("stderr is gone"); }
        public override void WriteLine(string? value) { Attempts++; throw new IOException("stderr is gone"); }
    }

    [Fact]
    public void AFullDiskAndABrokenConsoleNeverReachTheGame()
    {
        var saved = Console.Error;
        var broken = new BrokenWriter();
        Console.SetError(broken);
        // Has to follow SetError, so that StandardError starts over on the stream just set, with
        // nothing remembered of an earlier failure.
        StandardError.Reset();
        try
        {
            // /dev/full takes the open and fails every write, as a disk that has just filled up does.
            using var host = new HeadlessHost(new EngineOptions { LogFile = "/dev/full", EchoLog = true });
            var log = host.Engine.Log;
            new GameObject(host.Engine, "faulty").AddComponent<Throws>();
            host.Step(5); // the engine's guard logs each failure: neither the file nor the console may throw
            log.Info("still here");

            Assert.Equal(5, log.Lines.Count(l => l.Contains("broken on purpose")));
            // Five errors and an info line went to a file that takes none, yet the failure is
            // reported just once.
            Assert.Single(log.Lines, l => l.StartsWith("ERROR: log file /dev/full cannot be written"));
            // The log gives up its file after the failure, which is why later lines do not report
            // it again.
            Assert.Null(log.FilePath);
            Assert.Equal("still here", log.Lines[^1]);
            // Without this wait the writer thread might not have tried the stream yet, and the
            // count could still be 0.
            StandardError.Drain();
            Assert.Equal(1, broken.Attempts); // given up on after the first failure, not retried per line
        }
        finally
        {
            Console.SetError(saved);
            StandardError.Reset();
        }
    }

    sealed class StuckWriter : TextWriter
    {
        public readonly ManualResetEventSlim Unstuck = new();
        public readonly List<string> Lines = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// Blocks the queue's writer thread until the test sets the event. The lock is needed
        /// because that thread adds lines to a list the test reads.
        /// </summary>
        public override void WriteLine(string? value) { Unstuck.Wait(); lock (Lines) Lines.Add(value!); }
    }

    [Fact]
    public void AStreamNobodyReadsDropsAndCountsWhatDoesNotFitInsteadOfWaiting()
    {
        // A queue of its own: the process's standard error is shared with every test running beside this one.
        var stuck = new StuckWriter();
        var queue = new ConsoleQueue("standard error", () => stuck);
        try
        {
            for (int i = 0; i < 10_000; i++) queue.Post("line " + i); // returns at once though nothing is written
            long dropped = queue.Dropped;
            // Between 4095 and 4097 lines are kept, so 5903 to 5905 of the 10,000 are dropped. The
            // small spread leaves room for a line the writer thread has already taken out of the
            // queue.
            Assert.InRange(dropped, 10_000 - 4097, 10_000 - 4095);

            stuck.Unstuck.Set();
            Assert.True(queue.Drain(Waiting.Limit));
            lock (stuck.Lines)
            {
                // The first line survives, so a full queue turns away new lines and does not push
                // out old ones.
                Assert.Equal("line 0", stuck.Lines.First(l => l.StartsWith("line ")));
                // Every drop is counted in a note where it happened: one, or more when the writer thread freed a
                // place in between (it may start late on a busy machine); the last line is a note.
                const string Note = " lines not shown: standard error was not being read)";
                var notes = stuck.Lines.Where(l => l.EndsWith(Note, StringComparison.Ordinal)).ToList();
                // A note is one opening character, the count and then the fixed text. The slice
                // cuts both ends off, so a note that begins "(5904 lines" gives 5904, and the
                // notes must add up to the queue's own count.
                Assert.Equal(dropped, notes.Sum(n => long.Parse(n[1..^Note.Length], System.Globalization.CultureInfo.InvariantCulture)));
                Assert.EndsWith(Note, stuck.Lines[^1]);
            }
        }
        finally
        {
            // Set again in case an assertion failed before the first Set, which would leave the
            // writer thread blocked. Setting it twice does no harm.
            stuck.Unstuck.Set();
            queue.Drain(Waiting.Limit);
        }
    }

    sealed class LinesWriter : TextWriter
    {
        public readonly List<string> Lines = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void WriteLine(string? value) { lock (Lines) Lines.Add(value!); }
    }

    [Fact]
    public void TheTerminalGetsErrorsAloneUnlessVerboseAndTheFileGetsEveryLineWithItsTime()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("log.txt");
        var saved = Console.Error;
        var terminal = new LinesWriter();
        Console.SetError(terminal);
        StandardError.Reset();
        try
        {
            var before = DateTime.UtcNow.AddSeconds(-1);
            // The inner block closes the log before the file is read back below.
            using (var log = new Log())
            {
                log.OpenFile(path);
                log.Info("scene opened");
                // Verbose is still off, so this line reaches neither the terminal nor the file.
                // The later Debug call, made with Verbose on, reaches both.
                log.Debug("a frame's detail");
                log.Error("a picture is missing");
                log.Verbose = true;
                log.Debug("a frame's detail, looked into");
                log.Info("level 2 opened");
            }
            StandardError.Drain();
            // The lines to look for on the shared stream, used as a filter so that output from
            // other tests is passed over.
            string[] written = ["scene opened", "a frame's detail", "ERROR: a picture is missing", "a frame's detail, looked into", "level 2 opened"];
            lock (terminal.Lines) // the process's standard error: tests running beside this one may write to it too
                Assert.Equal(["ERROR: a picture is missing", "a frame's detail, looked into", "level 2 opened"], terminal.Lines.Where(written.Contains));

            var file = File.ReadAllLines(path);
            Assert.Equal(["scene opened", "ERROR: a picture is missing", "a frame's detail, looked into", "level 2 opened"], file.Select(Log.Unstamped));
            foreach (var line in file)
            {
                // The stamp is the text before the first space. It is read as UTC if it names no
                // zone, so the comparison does not depend on the machine's own.
                var time = DateTime.Parse(line[..line.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
                Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            }
        }
        finally
        {
            Console.SetError(saved);
            StandardError.Reset();
        }
    }

    [Fact]
    public void TheFileIsRotatedAtItsCapKeepingOneOlderFile()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("log.txt");
        // These 901 bytes leave only 99 under the cap of 1000, so the new log must rotate almost
        // at once if it counts what was already there.
        File.WriteAllText(path, new string('x', 900) + "\n"); // a previous run's lines count towards the cap
        using (var log = new Log { EchoToStderr = false, MaxFileBytes = 1000 })
        {
            log.OpenFile(path);
            // Each line has 48 characters besides its stamp and line end, so a hundred of them
            // pass the cap several times and the older file is replaced more than once.
            for (int i = 0; i < 100; i++) log.Info("line " + i.ToString("000") + new string('.', 40));
        }

        var current = File.ReadAllLines(path).Select(Log.Unstamped).ToArray();
        var older = File.ReadAllLines(Log.RotatedPath(path)).Select(Log.Unstamped).ToArray();
        Assert.True(new FileInfo(path).Length <= 1000);
        Assert.True(new FileInfo(Log.RotatedPath(path)).Length <= 1000);
        Assert.StartsWith("line 099", current[^1]);
        // Nothing between the two files is missing: the older one ends where the current one starts.
        int first = int.Parse(current[0][5..8]);
        Assert.StartsWith("line " + (first - 1).ToString("000"), older[^1]);
        // Sorted on both sides, as GetFiles promises no order. A third file would mean that
        // rotation keeps more than one older log.
        Assert.Equal(new[] { path, Log.RotatedPath(path) }.Order(), Directory.GetFiles(tmp.Path).Order());
    }

    public static TheoryData<string, string> BrokenConsoles => new()
    {
        { "closed", "exec 2>&-" },
        { "full", "exec 2>/dev/full" },
    };

    [Theory]
    [MemberData(nameof(BrokenConsoles))]
    public void TheGameStartsAndRunsWithABrokenConsoleAndAFullLogDisk(string what, string redirect)
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        // Only the log is led to the full device. The folder itself stays writable, so
        // settings.json can still be stored and show how far the game got.
        File.CreateSymbolicLink(Path.Combine(data, "log.txt"), "/dev/full");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        // The shell fills $0 and $1 from the two arguments added next, so paths with spaces need
        // no quoting of their own. The second exec replaces bash with the game, which makes the
        // exit code the game's and hands it the broken stream.
        info.ArgumentList.Add(redirect + "; exec dotnet \"$0\" --headless --frames 30 --data-dir \"$1\"");
        info.ArgumentList.Add(DesktopApp.Executable);
        info.ArgumentList.Add(data);
        // Keeps the run away from the home folder of whoever runs the tests.
        info.Environment["HOME"] = tmp.Path;
        using var game = Process.Start(info)!;
        // Read to the end before waiting for the exit, since a game blocked on a full output pipe
        // would never stop.
        var stdout = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(Waiting.Limit), "the game did not stop");
        Assert.True(game.ExitCode == 0, what + ": exit " + game.ExitCode + "\n" + stdout);
        // A clean exit alone could also come from a game that stopped early, so the stored file is
        // checked as well.
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), what + ": the game did not get as far as storing its first-run defaults");
    }
}
