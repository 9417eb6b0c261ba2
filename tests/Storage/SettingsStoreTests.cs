/*
 * Drives SettingsStore through its public calls and checks what reaches the disk. Most tests open
 * a store on a path in their own temporary folder, change values, flush, and then open a second
 * store on the same path, because the first one would answer from memory and prove nothing about
 * the file. Where log output matters the test keeps its own Log and inspects its lines; elsewhere
 * the log is thrown away. The last test goes one layer up and lets a running engine do the
 * flushing.
 */
using Platform;
using Xunit;

namespace Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Makes a fresh log for each call, so lines from one store are never counted against another.
    /// Lines are still recorded; only the echo to stderr is off.
    /// </summary>
    static Log QuietLog() => new() { EchoToStderr = false };

    [Fact]
    public void ValuesSurviveReopening()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        // Both ends of the int range, a negative number and an empty key must all come back
        // exactly.
        var ints = new (string Key, int Value)[]
        {
            ("Level1", 1), ("CoinCounter", -250), ("max", int.MaxValue), ("min", int.MinValue), ("", 7), ("zero", 0),
        };
        // Quotes, the backslash, the newline and the tab need escaping in JSON, and the emoji
        // takes two UTF-16 units, so a writer that handles text carelessly would change one of
        // these.
        var strings = new (string Key, string Value)[]
        {
            ("RemoveAds", "true"), ("quotes", "say \"hi\"\\ \n\ttab"), ("unicode", "Ünïcødé ✓ 😀"), ("empty", ""),
        };

        var store = SettingsStore.Open(path, QuietLog());
        foreach (var (k, v) in ints) store.SetInt(k, v);
        foreach (var (k, v) in strings) store.SetString(k, v);
        store.FlushIfDirty();

        var log = QuietLog();
        var reopened = SettingsStore.Open(path, log);
        foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k));
        foreach (var (k, v) in strings) Assert.Equal(v, reopened.GetString(k));
        // GetInt and GetString give 0 and "" for an absent key as well, so the loops above could
        // not notice that these two were lost. Only HasKey can tell.
        Assert.True(reopened.HasKey("zero"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(log.Lines);
        // The last good copy holds the same values.
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void AbsentKeysReadZeroAndEmptyAndIntsAndStringsAreSeparate()
    {
        using var tmp = new TempFolder();
        // The in-memory store and the file-backed one must behave alike, so both go through the
        // same checks.
        foreach (var store in new[] { SettingsStore.InMemory(QuietLog()), SettingsStore.Open(tmp.File("settings.json"), QuietLog()) })
        {
            Assert.Equal(0, store.GetInt("PlayerSet"));
            Assert.Equal("", store.GetString("RemoveAds"));
            Assert.False(store.HasKey("PlayerSet"));

            store.SetString("shared", "12");
            store.SetInt("number", 5);
            // The string "12" is not converted: an int read of a name that holds only a string
            // gives 0, just like an absent key.
            Assert.Equal(0, store.GetInt("shared"));
            Assert.Equal("", store.GetString("number"));

            // The same name can hold an int and a string side by side; setting one leaves the
            // other as it was.
            store.SetInt("shared", 3);
            Assert.Equal(3, store.GetInt("shared"));
            Assert.Equal("12", store.GetString("shared"));
            Assert.True(store.HasKey("shared"));
        }
    }

    [Fact]
    public void DeletionsAreStoredToo()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        var store = SettingsStore.Open(path, QuietLog());
        store.SetInt("a", 1);
        store.SetString("a", "one");
        store.SetInt("b", 2);
        // Written out first, so the deletion below has to take something away from an existing
        // file.
        store.FlushIfDirty();

        // One call removes both the int and the string stored under "a", while "b" stays.
        store.DeleteKey("a");
        store.FlushIfDirty();
        var reopened = SettingsStore.Open(path, QuietLog());
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("", reopened.GetString("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        // Called on the store that loaded its values from disk, so it must forget loaded keys and
        // not only those set through it.
        reopened.DeleteAll();
        reopened.FlushIfDirty();
        Assert.False(SettingsStore.Open(path, QuietLog()).HasKey("b"));
    }

    [Fact]
    public void FlushIfDirtyWritesOnlyAfterARealChange()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        var store = SettingsStore.Open(path, QuietLog());
        // Neither opening nor flushing an untouched store may create the file.
        store.FlushIfDirty();
        Assert.False(File.Exists(path));

        store.SetInt("Sound", 1);
        store.SetString("RemoveAds", "true");
        store.FlushIfDirty();
        Assert.True(File.Exists(path));

        // With the file gone, any write would bring it back: setting the same values must not.
        File.Delete(path);
        store.SetInt("Sound", 1);
        store.SetString("RemoveAds", "true");
        // Deleting a key that is not there changes nothing, so it must not mark the store as
        // dirty.
        store.DeleteKey("never-set");
        store.FlushIfDirty();
        Assert.False(File.Exists(path));

        store.SetInt("Sound", 0);
        store.FlushIfDirty();
        Assert.Equal(0, SettingsStore.Open(path, QuietLog()).GetInt("Sound"));
    }

    [Fact]
    public void ACleanStoreCostsNothingPerFrame()
    {
        using var tmp = new TempFolder();
        var store = SettingsStore.Open(tmp.File("settings.json"), QuietLog());
        store.SetInt("Coins", 5);
        store.FlushIfDirty();
        // The first flush writes the file; this one runs the path with nothing to do once before
        // measuring, so that costs of a first run stay out of the count.
        store.FlushIfDirty();
        var before = ThreadAllocations.Start();
        for (int frame = 0; frame < 1000; frame++) store.FlushIfDirty();
        Assert.Equal(0, ThreadAllocations.Since(before));
    }

    [Fact]
    public void AMissingFolderIsCreated()
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(tmp.Path, "deep", "er", "settings.json");
        var store = SettingsStore.Open(path, QuietLog());
        // Open has already made the whole chain of folders here, before anything is written.
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));

        // Also when the folder vanishes while the game runs.
        Directory.Delete(Path.Combine(tmp.Path, "deep"), recursive: true);
        store.SetInt("CurrentLevel", 4);
        store.FlushIfDirty();
        Assert.Equal(4, SettingsStore.Open(path, QuietLog()).GetInt("CurrentLevel"));
    }

    [Fact]
    public void TheFileIsReadableJson()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        var store = SettingsStore.Open(path, QuietLog());
        // Set in the order b, a but expected in the file as a, b: the keys are written sorted, not
        // in the order they were set.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetString("RemoveAds", "true");
        store.Flush();

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(new[] { "a", "b" }, root.GetProperty("ints").EnumerateObject().Select(p => p.Name));
        Assert.Equal("true", root.GetProperty("strings").GetProperty("RemoveAds").GetString());
    }

    [Fact]
    public void HandEditedFilesWithCommentsAndTrailingCommasLoad()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("settings.json");
        // Starts with a byte order mark, holds a line comment and has a comma after the last entry
        // at both levels. The "strings" section is missing too, and that alone must not cause a
        // log line.
        File.WriteAllText(path, "\uFEFF{ // edited by hand\n \"version\": 1, \"ints\": { \"Coins\": 40, }, }");
        var log = QuietLog();
        Assert.Equal(40, SettingsStore.Open(path, log).GetInt("Coins"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFailedWriteKeepsValuesLogsOnceAndRetriesUntilItWorks()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "data");
        var path = Path.Combine(folder, "settings.json");
        var log = QuietLog();
        // Open creates the "data" folder, which is why it exists and is still empty when it is
        // deleted without the recursive flag below.
        var store = SettingsStore.Open(path, log);

        // A plain file where the folder should be: no write can succeed (even as root).
        Directory.Delete(folder);
        File.WriteAllText(folder, "in the way");
        store.SetInt("CoinCounter", 10);
        // Each pass fails to write and then sets 10, 10, 11, 12, 13 and so on up to 10 + 4 = 14 in
        // the last pass. The value 14 is therefore set after the last failed flush and exists only
        // in memory. Five failures must give one error line.
        for (int frame = 0; frame < 5; frame++)
        {
            store.FlushIfDirty();
            store.SetInt("CoinCounter", 10 + frame);
        }
        Assert.True(store.WriteFailing);
        Assert.Single(log.Lines, l => l.StartsWith("ERROR: ") && l.Contains(path));
        Assert.Equal(14, store.GetInt("CoinCounter"));

        File.Delete(folder);
        // Nothing is set between the failures and this call: a failed write leaves the store
        // dirty, so the next flush tries again by itself and also recreates the folder.
        store.FlushIfDirty();
        Assert.False(store.WriteFailing);
        Assert.Equal(14, SettingsStore.Open(path, QuietLog()).GetInt("CoinCounter"));

        // A new outage is reported again.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        store.SetInt("CoinCounter", 20);
        store.FlushIfDirty();
        // One line for each outage. The successful write in between is what allows the second
        // report.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("ERROR: ")));
    }

    [Fact]
    public void AnInMemoryStoreNeverTouchesTheDisk()
    {
        var store = SettingsStore.InMemory(QuietLog());
        Assert.Null(store.FilePath);
        store.SetInt("x", 1);
        store.FlushIfDirty();
        // Even the unconditional Flush has nowhere to write, and that does not count as a failed
        // write.
        store.Flush();
        Assert.Equal(1, store.GetInt("x"));
        Assert.False(store.WriteFailing);
    }

    /// <summary>
    /// Only sets values and never flushes, so whatever the test finds on disk was written by the
    /// engine's own frame.
    /// </summary>
    sealed class SetsInUpdate : Behaviour
    {
        public int Frame;
        protected override void Update()
        {
            // Raised before use, so the first update sets "Level2" and a "CurrentLevel" of 2.
            Frame++;
            Engine.Store.SetInt("Level" + (Frame + 1), 1);
            Engine.Store.SetInt("CurrentLevel", Frame + 1);
        }
    }

    [Fact]
    public void WhatAFrameSetsIsOnDiskWhenTheFrameEnds()
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(tmp.Path, "settings.json");
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = tmp.Path, EchoLog = false });
        Assert.Equal(path, host.Engine.Store.FilePath);
        var go = new GameObject(host.Engine, "progress");
        go.AddComponent<SetsInUpdate>();

        for (int frame = 1; frame <= 3; frame++)
        {
            host.Step();
            // Opened anew in each round while the engine is still running, so the values come from
            // the file and not from a flush at shutdown. After frame 3 it must hold a
            // "CurrentLevel" of 4 and "Level4".
            var onDisk = SettingsStore.Open(path, QuietLog());
            Assert.Equal(frame + 1, onDisk.GetInt("CurrentLevel"));
            Assert.Equal(1, onDisk.GetInt("Level" + (frame + 1)));
        }
    }
}
