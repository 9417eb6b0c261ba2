/*
 * Runs the repository's shell scripts as child processes and judges them by exit code and printed
 * text. Each test shapes the surroundings a script meets, such as its user, PATH, DISPLAY or
 * working folder, and hands them to Run, which starts the program, collects its output and limits
 * its time. The last test starts nothing and inspects the folder of the built executable instead.
 * xUnit makes a new instance for each test, so each gets its own temporary folder, disposed after
 * it.
 */
using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The two commands' set-up as a new developer meets it: run by a normal user, from another folder, on a
/// machine without .NET or without a display.
/// </summary>
public sealed class SetupScriptTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    static string Play => Path.Combine(Repository.Root, "play");

    [Fact]
    public void TheSetupCheckFindsInstalledLibrariesForAUserWithoutSbinOnThePath()
    {
        // The machine running the tests has everything installed (./test set it up), so nothing may be missing.
        var script = Path.Combine(Repository.Root, "tools", "setup", "ensure-deps.sh");
        // runuser can switch to nobody only when the tests run as root. env -i drops everything
        // inherited, so the script sees just this PATH and HOME; that is why the dictionary stays
        // empty.
        var run = Run("runuser", ["-u", "nobody", "--", "env", "-i", "PATH=/usr/local/bin:/usr/bin:/bin", "HOME=" + _temp.Path, script],
            new Dictionary<string, string?>(), _temp.Path);
        Assert.True(run.Code == 0, run.Output);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void PlaySaysThatDotnetIsNeededWhenItIsNotThere()
    {
        // Every program the machine has but dotnet.
        var bin = Path.Combine(_temp.Path, "bin");
        Directory.CreateDirectory(bin);
        // The first folder to hold a name wins, as in a PATH search. The existence check also
        // keeps a name found twice, as where /bin is a link to /usr/bin, from making
        // CreateSymbolicLink throw.
        foreach (var folder in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
            foreach (var program in Directory.GetFiles(folder))
                if (Path.GetFileName(program) != "dotnet" && !File.Exists(Path.Combine(bin, Path.GetFileName(program))))
                    File.CreateSymbolicLink(Path.Combine(bin, Path.GetFileName(program)), program);
        // This PATH replaces the inherited one rather than going in front of it, or dotnet would
        // still be found.
        var run = Run(Play, ["--version"], new() { ["PATH"] = bin }, _temp.Path);
        Assert.Equal(1, run.Code);
        Assert.Contains("the .NET SDK 10 is needed", run.Output);
    }

    [Fact]
    public void HelpAndVersionNeedNoDisplay()
    {
        // An X server started for them would show up as this stand-in's mark.
        var bin = Path.Combine(_temp.Path, "bin");
        var mark = Path.Combine(_temp.Path, "xvfb-was-run");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "xvfb-run"), $"#!/bin/sh\ntouch '{mark}'\nexit 99\n");
        // A file written by WriteAllText is not executable, and a PATH search would pass over it
        // to a real xvfb-run.
        Assert.Equal(0, Run("chmod", ["+x", Path.Combine(bin, "xvfb-run")], new(), _temp.Path).Code);
        var env = new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"), ["DISPLAY"] = null };

        var version = Run(Play, ["--version"], env, _temp.Path);
        Assert.True(version.Code == 0, version.Output);
        Assert.Contains("Puzzle Snacks " + PuzzleSnacks.GameVersion.Text, version.Output);
        var help = Run(Play, ["--help"], env, _temp.Path);
        Assert.True(help.Code == 0, help.Output);
        Assert.Contains("Usage: ./play", help.Output);
        Assert.False(File.Exists(mark), "an X server was started for --version or --help");
    }

    [WindowFact]
    public void RelativePathsInPlaysOptionsMeanTheCallersFolder()
    {
        var caller = Path.Combine(_temp.Path, "caller");
        Directory.CreateDirectory(caller);
        var run = Run(Play, ["--screenshot", "shot.png", "--frames", "3", "--data-dir", "data"],
            // The caches go to the test's folder; HOME stays, as the build's package folder is in it.
            new() { ["DISPLAY"] = TestDisplay.Name, ["XDG_CACHE_HOME"] = _temp.File("cache"), ["XDG_STATE_HOME"] = _temp.File("state") }, caller);
        // What went astray into the clone is taken away again before saying so.
        var strayShot = Path.Combine(Repository.Root, "shot.png");
        var strayData = Path.Combine(Repository.Root, "data");
        // Both findings are noted before the deletions destroy the evidence, and asserted only
        // afterwards, because a failed assertion throws and would leave the strays behind.
        bool shotInClone = File.Exists(strayShot), dataInClone = Directory.Exists(strayData);
        if (shotInClone) File.Delete(strayShot);
        if (dataInClone) Directory.Delete(strayData, recursive: true);
        Assert.False(shotInClone, "the screenshot went into the clone");
        Assert.False(dataInClone, "the data folder went into the clone");
        Assert.True(run.Code == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(caller, "shot.png")), "no screenshot in the caller's folder\n" + run.Output);
        Assert.True(Directory.Exists(Path.Combine(caller, "data")), "no data folder in the caller's folder\n" + run.Output);
    }

    [Fact]
    public void ADeveloperBuildCarriesOnlyThisMachinesNativeLibraries()
    {
        var folder = Path.GetDirectoryName(DesktopApp.Executable)!;
        Assert.False(Directory.Exists(Path.Combine(folder, "runtimes")), "the build carries other platforms' native libraries");
        foreach (var library in new[] { "libSDL2-2.0.so.0", "libopenal.so", "libSkiaSharp.so", "libHarfBuzzSharp.so" })
            Assert.True(File.Exists(Path.Combine(folder, library)), library + " is missing beside the executable");
    }

    /// <summary>
    /// Lays env over the inherited environment, where a null value removes the variable. Output is
    /// all of stdout followed by all of stderr, not in the order written.
    /// </summary>
    static (int Code, string Output) Run(string file, string[] args, Dictionary<string, string?> env, string folder)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Both pipes are drained while the program runs: one left unread could fill up and block
        // it until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) ends the child processes too, as a script's own children would outlive it.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) { p.Kill(true); Assert.Fail(file + " did not finish"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
