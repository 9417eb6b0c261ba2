/*
 * Puts awkward things at the settings path, such as entries of the wrong type, a device, a pipe, a
 * link or a file changed by somebody else, and checks that the store returns, keeps the good
 * values and touches nothing it should not. Results are read from the folder, from the log and
 * from a second store opened on the same path. One test calls AtomicFile.Write and
 * SmallFile.IsPlain directly. The tests use /dev/zero and mkfifo, so they need a Unix-like system.
 */
using System.Diagnostics;
using Platform;
using Xunit;

namespace Tests.Storage;

/// <summary>What a player's machine or a second writer can do to the settings file, and what the store makes of it.</summary>
public class StoreSafetyTests
{
    /// <summary>
    /// Sound content with known values. It has to end in the closing brace, because the oversized
    /// case cuts off that last character and puts it back after the padding.
    /// </summary>
    const string Good = "{\"version\":1,\"ints\":{\"Level1\":1,\"CurrentLevel\":3},\"strings\":{\"RemoveAds\":\"true\"}}";

    static Log QuietLog() => new() { EchoToStderr = false };

    /// <summary>
    /// Each value is valid JSON but not an int. 4294967296 is 2 to the power of 32, which would
    /// turn into 0 if it were cut down to 32 bits, so it has to be rejected and not wrapped.
    /// </summary>
    [Theory]
    [InlineData("Sound", "\"off\"")]
    [InlineData("Sound", "4294967296")]
    [InlineData("Sound", "1.5")]
    [InlineData("Sound", "true")]
    [InlineData("Sound", "null")]
    [InlineData("Sound", "{\"on\": false}")]
    public void OneWrongEntryIsDroppedAndEveryGoodKeyKept(string key, string value)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        // The wrong entry stands between two good ones: a reader that stopped at it would lose
        // "CurrentLevel". A second wrong entry, a number among the strings, is always present.
        var content = "{\"version\":1,\"ints\":{\"Level1\":1,\"" + key + "\":" + value + ",\"CurrentLevel\":3}," +
                      "\"strings\":{\"RemoveAds\":\"true\",\"Name\":7}}";
        File.WriteAllText(path, content);
        var log = QuietLog();

        var store = SettingsStore.Open(path, log);

        Assert.Equal(1, store.GetInt("Level1"));
        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Equal("true", store.GetString("RemoveAds"));
        Assert.False(store.HasKey(key));
        Assert.False(store.HasKey("Name"));
        // One line for each dropped entry, the int and the string, and nothing else.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR: ") && l.Contains(path) && l.Contains("ints." + key) && l.Contains("dropped"));
        Assert.Contains(log.Lines, l => l.Contains("strings.Name is not a string: 7"));
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.corrupt-*")); // the file as a whole is sound

        // The next write leaves the wrong entries out and keeps the rest.
        store.SetInt("Coins", 5);
        store.FlushIfDirty();
        var quiet = QuietLog();
        var reopened = SettingsStore.Open(path, quiet);
        // A silent reopening proves that the wrong entries are gone from the file; had they been
        // copied along, they would be reported again.
        Assert.Empty(quiet.Lines);
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal(5, reopened.GetInt("Coins"));
    }

    /// <summary>Makes the settings file into something that is not a plain file of settings.</summary>
    public static TheoryData<string> NotPlainFiles => new() { "device", "pipe", "oversized", "folder" };

    /// <summary>
    /// Nothing may exist at the path beforehand. An unknown kind matches no case and creates
    /// nothing.
    /// </summary>
    static void MakeNotPlain(string kind, string path)
    {
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "pipe": Run("mkfifo", path); break;
            // Still valid JSON, with the spaces placed before the closing brace, so its size is
            // the only ground for refusing it.
            case "oversized": File.WriteAllText(path, Good[..^1] + new string(' ', SettingsStore.MaxFileBytes) + "}"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    /// <summary>
    /// Waits for the tool to finish, so what it makes exists before the test goes on, and fails the
    /// test if the tool reports an error.
    /// </summary>
    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// "oversized" is left out because it is a plain file; only its length is wrong, and that
    /// concerns reading.
    /// </summary>
    [Theory]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void AWriteRefusesANameThatIsNotAPlainFileAndLeavesItBe(string kind)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        MakeNotPlain(kind, path);
        // Assert.Throws wants exactly IOException, so a derived type such as
        // DirectoryNotFoundException would fail the test.
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, "{}"u8));
        Assert.Contains("is not a plain file", e.Message);
        Assert.False(SmallFile.IsPlain(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(tmp.Path)); // no temporary file left beside it
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task ADeviceAPipeOrAHugeFileIsRefusedAtOnce(string kind)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        MakeNotPlain(kind, path);
        File.WriteAllText(path + ".bak", Good);
        var log = QuietLog();

        // A pipe with no writer would block a plain open for ever; /dev/zero would fill memory.
        var opening = Task.Run(() => SettingsStore.Open(path, log));
        // WhenAny gives back whichever task ends first. If that is the delay, the test fails with
        // a message where it would otherwise hang.
        Assert.True(await Task.WhenAny(opening, Task.Delay(Waiting.Limit)) == opening, kind + ": opening the store did not return");
        var store = await opening;

        // The oversized file holds a 3 as well, so for that kind the value does not show which
        // file was read; the checks for the error and the renamed entry below do.
        Assert.Equal(3, store.GetInt("CurrentLevel"));
        var error = Assert.Single(log.Lines, l => l.StartsWith("ERROR: "));
        Assert.Contains(path, error);
        Assert.Contains("refused", error);
        // Looks at all entries and not just files, because in the "folder" case the thing moved
        // aside is a directory.
        Assert.Single(Directory.GetFileSystemEntries(tmp.Path, "settings.json.corrupt-*"));

        store.FlushIfDirty();
        // The flush has put a plain file under the name that the odd entry held before.
        Assert.True(SmallFile.IsPlain(path));
        Assert.Equal(3, SettingsStore.Open(path, QuietLog()).GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASettingsFileThatIsALinkStaysOne(bool relative)
    {
        using var tmp = new TempFolder();
        var synced = Path.Combine(tmp.Path, "synced");
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(data);
        var target = Path.Combine(synced, "puzzle-save.json");
        File.WriteAllText(target, Good);
        var path = Path.Combine(data, "settings.json");
        // A relative target counts from the folder the link is in, here "data", and not from the
        // working directory. The store has to resolve it the same way.
        File.CreateSymbolicLink(path, relative ? "../synced/puzzle-save.json" : target);

        var store = SettingsStore.Open(path, QuietLog());
        Assert.Equal(3, store.GetInt("CurrentLevel"));
        store.SetInt("CurrentLevel", 4);
        store.FlushIfDirty();

        // LinkTarget is null for an ordinary file, so this fails if the write replaced the link
        // with a new file.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        // Opens the target directly, which shows that the new value went through the link.
        Assert.Equal(4, SettingsStore.Open(target, QuietLog()).GetInt("CurrentLevel"));
        Assert.Equal(new[] { target }, Directory.GetFiles(synced)); // no temporary file left beside the target
        // The copy belongs beside the link, in the data folder, and not beside the target.
        Assert.Equal(new[] { path, path + ".bak" }.Order(), Directory.GetFileSystemEntries(data).Order());
    }

    [Fact]
    public void ALinkToADamagedFileStaysALinkAndTheFileIsMendedThroughIt()
    {
        using var tmp = new TempFolder();
        var target = tmp.File("synced-save.json");
        // The first 20 characters end right after "ints":, so the JSON breaks off before any value
        // of that section.
        File.WriteAllText(target, Good[..20]);
        var path = tmp.File("settings.json");
        File.CreateSymbolicLink(path, target);
        File.WriteAllText(path + ".bak", Good);
        var log = QuietLog();

        var store = SettingsStore.Open(path, log);
        store.FlushIfDirty();

        Assert.Contains(log.Lines, l => l.StartsWith("ERROR: ") && l.Contains("damaged"));
        // The damaged text is set aside under the link's name, not the target's, while the link
        // itself stays in place.
        Assert.Equal(Good[..20], File.ReadAllText(Assert.Single(Directory.GetFiles(tmp.Path, "settings.json.corrupt-*"))));
        Assert.NotNull(new FileInfo(path).LinkTarget);
        // The flush wrote the values from the copy into the target, so opening the target without
        // the link finds them too.
        Assert.Equal(3, SettingsStore.Open(target, QuietLog()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void AWriteNeverPutsBackValuesThisStoreDidNotChange()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, "{\"version\":1,\"ints\":{\"Level1\":1,\"CurrentLevel\":1,\"Old\":1}}");

        // Two writers opened on the same file: the second wins level 1 while the first sits on a stale copy.
        var stale = SettingsStore.Open(path, QuietLog());
        // Both stores must be open before either one writes; otherwise the first would not be
        // holding old values.
        var winner = SettingsStore.Open(path, QuietLog());
        // Adds a key, changes one and deletes one. The stale store still remembers the old state
        // of all three, and its write must not undo any of them.
        winner.SetInt("Level2", 1);
        winner.SetInt("CurrentLevel", 2);
        winner.DeleteKey("Old");
        winner.FlushIfDirty();

        stale.SetInt("Sound", 1);
        // The stale store changed only "Sound", so the write has to start from what the file holds
        // now and put just that key on top.
        stale.FlushIfDirty();

        var onDisk = SettingsStore.Open(path, QuietLog());
        Assert.Equal(1, onDisk.GetInt("Level2"));
        Assert.Equal(2, onDisk.GetInt("CurrentLevel"));
        Assert.False(onDisk.HasKey("Old"));
        Assert.Equal(1, onDisk.GetInt("Sound"));
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".bak"));
        // The stale writer now reads what is on disk too.
        Assert.Equal(2, stale.GetInt("CurrentLevel"));

        // Forgetting everything is a change of every key: nothing of the file is kept.
        stale.DeleteAll();
        // Set after DeleteAll, so it survives as the only key. The deletion also covers "Level2",
        // which came from the other writer.
        stale.SetInt("PlayerSet", 1);
        stale.FlushIfDirty();
        onDisk = SettingsStore.Open(path, QuietLog());
        Assert.False(onDisk.HasKey("Level2"));
        Assert.Equal(1, onDisk.GetInt("PlayerSet"));
    }

    [Fact]
    public void AnEngineThatChangedNothingLeavesTheFileAloneWhenItCloses()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        File.WriteAllText(path, Good);
        var host = new HeadlessHost(new EngineOptions { DataDirectory = tmp.Path, EchoLog = false });
        // Lets frames run first, so the flush at the end of a frame has had its chance to write as
        // well.
        host.Step(3);

        var later = "{\"version\":1,\"ints\":{\"CurrentLevel\":7}}";
        File.WriteAllText(path, later); // changed from outside after the engine read it
        // Closing must not write the values read at the start over the newer text.
        host.Dispose();

        Assert.Equal(later, File.ReadAllText(path));
        // A write would have left a copy, so its absence shows that the store wrote nothing at
        // all.
        Assert.False(File.Exists(path + ".bak"));
    }
}
