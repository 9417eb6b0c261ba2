using Xunit;

namespace Tests.Window;

/// <summary>
/// Progress the game cannot use as it stands (a settings file it may not read) stops the game with a reason
/// and exit code 5, and leaves every file as it was, rather than starting the player over.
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
}
