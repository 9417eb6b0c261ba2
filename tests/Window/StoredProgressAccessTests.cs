using Xunit;

namespace Tests.Window;

/// <summary>
/// Progress the game cannot use as it stands (a settings file it may not read, a data folder it cannot write)
/// stops the game with a reason and exit code 5, and leaves every file as it was, rather than starting the
/// player over or playing a session that is never saved.
/// </summary>
public sealed class StoredProgressAccessTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    const string Progress = """{"version": 1, "ints": {"PlayerSet": 1, "CurrentLevel": 7, "Level7": 1, "Coins": 420}, "strings": {}}""";

    [Fact]
    public void ASettingsFileTheGameMayNotReadIsLeftAloneAndStopsTheStart()
    {
        var home = AsAnotherUser.OpenFolder(_temp.Path, "home");
        var data = AsAnotherUser.OpenFolder(_temp.Path, "data");
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, Progress);
        AsAnotherUser.MakeUnreadable(settings);

        var run = AsAnotherUser.Run(home, "--headless", "--frames", "3", "--data-dir", data);

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Contains("settings file " + settings + " cannot be read", run.Stderr);
        Assert.Equal(Progress, File.ReadAllText(settings));
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".corrupt-") || f.EndsWith(".bak"));
    }

    // Each way a data folder can be impossible to write → the folder the game names.
    public static TheoryData<string> UnwritableFolders => new() { "a file", "another user's", "read-only", "under a file in XDG_DATA_HOME" };

    [Theory, MemberData(nameof(UnwritableFolders))]
    public void ADataFolderTheGameCannotWriteStopsTheStartNamingIt(string kind)
    {
        var home = AsAnotherUser.OpenFolder(_temp.Path, "home");
        var data = Path.Combine(_temp.Path, "data");
        string[] args = ["--data-dir", data];
        switch (kind)
        {
            case "a file": File.WriteAllText(data, "not a folder"); break;
            case "another user's": Directory.CreateDirectory(data); break; // made by this user, mode 755
            case "read-only":
                AsAnotherUser.OpenFolder(_temp.Path, "data");
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "under a file in XDG_DATA_HOME":
                File.WriteAllText(Path.Combine(home, "data"), "not a folder");
                data = Path.Combine(home, "data", "PuzzleSnacks");
                args = [];
                break;
        }
        if (kind == "another user's" && !AsAnotherUser.IsRoot) File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var run = AsAnotherUser.Run(home, ["--headless", "--frames", "3", .. args]);

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Contains(data + ": the data folder cannot be written", run.Stderr);
        Assert.False(File.Exists(Path.Combine(data, "settings.json")), run.ToString());
    }
}
