/*
 * Checks how SettingsStore.Open recovers when the main file is damaged or missing, or has
 * leftovers beside it. The tests write the files directly, open the store, and then look at its
 * values, its log and the folder. The order they pin down is main file first, then the ".bak"
 * copy, then an empty store, with a damaged file renamed to a ".corrupt-" name and not deleted.
 * Open only repairs what is in memory; the next FlushIfDirty puts the main file back.
 */
using Platform;
using Xunit;

namespace Tests.Storage;

public class StoreRecoveryTests
{
    /// <summary>
    /// The damaged main files never yield these values whole, so reading a "CurrentLevel" of 3
    /// shows that this text was the source.
    /// </summary>
    const string Good = "{\"version\":1,\"ints\":{\"Level1\":1,\"CurrentLevel\":3},\"strings\":{\"RemoveAds\":\"true\"}}";

    // Each of these must be refused as a whole rather than half-read.
    public static TheoryData<string, string> DamagedContents => new()
    {
        { "empty", "" },
        { "garbage", "\u0001\u0002 not json at all" },
        { "torn", Good[..(Good.Length / 2)] },
        { "array", "[1,2,3]" },
        { "no version", "{\"ints\":{\"a\":1}}" },
        { "future version", "{\"version\":2,\"ints\":{\"a\":1}}" },
        { "section not object", "{\"version\":1,\"ints\":[]}" },
    };

    /// <summary>
    /// The end of the name varies, hence the pattern. Asking for "settings.json" does not match the
    /// copy's "settings.json.bak.corrupt-" files, because ".corrupt-" must follow the name
    /// directly.
    /// </summary>
    static string[] Aside(TempFolder tmp, string name) =>
        Directory.GetFiles(tmp.Path, name + ".corrupt-*");

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsMovedAsideAndTheLastGoodCopyIsUsed(string what, string content)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, content);
        File.WriteAllText(path + ".bak", Good);
        var log = new Log { EchoToStderr = false };

        var store = SettingsStore.Open(path, log);

        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Equal("true", store.GetString("RemoveAds"));
        var aside = Assert.Single(Aside(tmp, "settings.json"));
        // The damaged text is kept unchanged, so a player's data can still be examined or rescued
        // by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines, l => l.StartsWith("ERROR: "));
        Assert.Contains(path, error);
        Assert.Contains(Path.GetFileName(aside), error);
        Assert.True(log.Contains("last good copy"), what);

        // The first frame's end puts a sound main file back.
        store.FlushIfDirty();
        // No value was set before that flush: recovering from the copy leaves the store dirty by
        // itself. The second log must stay empty, which shows that the new main file loads without
        // complaint.
        var quiet = new Log { EchoToStderr = false };
        Assert.Equal(3, SettingsStore.Open(path, quiet).GetInt("CurrentLevel"));
        Assert.Empty(quiet.Lines);
    }

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void WithoutAUsableCopyTheStoreStartsEmpty(string what, string content)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, content);
        var log = new Log { EchoToStderr = false };

        var store = SettingsStore.Open(path, log);

        Assert.False(store.HasKey("CurrentLevel"), what);
        // Two of the samples, the one without a version and the one with version 2, hold "a":1 in
        // well-formed JSON. Finding "a" here would mean a refused file had been read after all.
        Assert.False(store.HasKey("a"), what);
        // The damaged file has been moved away and nothing replaces it until there is something to
        // write.
        Assert.False(File.Exists(path));
        Assert.Single(Aside(tmp, "settings.json"));
        Assert.Single(log.Lines, l => l.StartsWith("ERROR: ") && l.Contains(path));

        // Damaged copy too: both go aside, both are reported.
        File.WriteAllText(path, content);
        File.WriteAllText(path + ".bak", content);
        log = new Log { EchoToStderr = false };
        store = SettingsStore.Open(path, log);
        Assert.False(store.HasKey("CurrentLevel"));
        // Counts only the copy's renamed file, because the first half of the test already left one
        // for the main file in this folder.
        Assert.Single(Aside(tmp, "settings.json.bak"));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("ERROR: ")));

        // A store that lost both files still accepts values and writes them as usual.
        store.SetInt("PlayerSet", 1);
        store.FlushIfDirty();
        Assert.Equal(1, SettingsStore.Open(path, new Log { EchoToStderr = false }).GetInt("PlayerSet"));
    }

    [Fact]
    public void AMissingMainFileIsRestoredFromTheCopy()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path + ".bak", Good);
        var log = new Log { EchoToStderr = false };

        var store = SettingsStore.Open(path, log);

        Assert.Equal(1, store.GetInt("Level1"));
        // A missing file is not damage, so it must not be reported as an error, though other log
        // lines are allowed.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR: "));
        store.FlushIfDirty();
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void TemporaryFilesOfAKilledWriteAreIgnoredAndCleanedUp()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, Good);
        // One leftover is cut off and the other is empty, beside a sound main file. Neither may be
        // read or reported.
        File.WriteAllText(path + ".tmp-0123abcd", Good[..10]);
        File.WriteAllText(path + ".bak.tmp-0123abcd", "");
        var log = new Log { EchoToStderr = false };

        Assert.Equal(3, SettingsStore.Open(path, log).GetInt("CurrentLevel"));
        Assert.Empty(log.Lines);
        // Opening removes both leftovers, and since nothing changed it writes no ".bak" either.
        Assert.Equal(new[] { path }, Directory.GetFiles(tmp.Path));
    }
}
