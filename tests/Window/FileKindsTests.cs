using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Every file the game reads at its start, each replaced by something that is not a plain file of a sane
/// size: the game refuses it at once and says so, never waiting on a pipe or filling memory from a device.
/// Its stored settings meet the same in the store's own tests.
/// </summary>
public sealed class FileKindsTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // Where each file lives, the exit code it ends with, and the most the game may read of it.
    static readonly Dictionary<string, (bool InAssets, int ExitCode, long MaxBytes)> Files = new()
    {
        ["consent.json"] = (false, 0, 64 * 1024),
        [".lock"] = (false, 5, 0),
        ["log.txt"] = (false, 0, 0),
        ["scenes/build.json"] = (true, 3, Platform.AssetStore.MaxFileBytes),
        ["sounds/click.wav"] = (true, 3, Platform.AssetStore.MaxFileBytes),
        ["art/bg/bg-splash.svg"] = (true, 3, Platform.AssetStore.MaxFileBytes),
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Files.Keys)
            foreach (var kind in new[] { "pipe", "link to /dev/zero", "folder", "huge", "unreadable" })
                cases.Add(file, kind);
        return cases;
    }

    [Theory, MemberData(nameof(Cases))]
    public void AFileThatIsNotWhatItSeemsIsRefusedAtOnce(string file, string kind)
    {
        var (inAssets, exitCode, maxBytes) = Files[file];
        var home = AsAnotherUser.OpenFolder(_temp.Path, "home");
        var data = AsAnotherUser.OpenFolder(_temp.Path, "data");
        var assets = Path.Combine(_temp.Path, "assets");
        CopyFolder(Repository.Assets, assets);
        var path = Path.Combine(inAssets ? assets : data, file);
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe": Run("mkfifo", path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge": using (var f = File.Create(path)) f.SetLength(maxBytes + 1); break;
            case "unreadable": File.WriteAllText(path, "{}"); AsAnotherUser.MakeUnreadable(path); break;
        }
        // A lock file that is only large is a lock file still; a log is only added to, so its size or a device
        // in its place cannot stop the game.
        int expected = file == ".lock" && kind == "huge" ? 0 : exitCode;
        bool quiet = file == ".lock" && kind == "huge" || file == "log.txt" && kind is "huge" or "link to /dev/zero";

        var run = AsAnotherUser.Run(home, "--headless", "--frames", "30", "--data-dir", data, "--assets", assets);

        Assert.True(run.ExitCode == expected, run.ToString());
        // A quiet run has no more to say than its exit code: its diagnostics are in the log.
        if (!quiet) Assert.Contains(file, run.Stderr);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
