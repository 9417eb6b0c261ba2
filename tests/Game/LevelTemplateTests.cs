using Platform.Audio;
using Platform.Rendering;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The levels are the files in assets/Level/: every one found is played, counted and checked.</summary>
[RunsLong]
public sealed class LevelTemplateTests
{
    public static TheoryData<int> EveryLevel()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= LevelTemplates.Count(new AssetStore(Repository.Assets)); n++) levels.Add(n);
        return levels;
    }

    [Theory, MemberData(nameof(EveryLevel))]
    public void TheLevelIsWonByItsScriptedSolution(int level)
    {
        var output = new StringWriter();
        Assert.True(SolveRunner.RunHeadless(new[] { level }, GameFixture.NewHost, output), output.ToString());
    }

    [Fact]
    public void ALostSolveNamesTheFirstStepWhoseDoneNeverHeld()
    {
        using var temp = new TempFolder();
        var assets = temp.File("assets");
        CopyFolder(Repository.Assets, assets);
        // The heart carried to the circle's slot: refused, it goes home, and the shapes never all fit.
        var file = System.IO.Path.Combine(assets, LevelTemplates.SolutionFile(43));
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"to\": \"Slots/Heart\"", "\"to\": \"Slots/Circle\""));

        var output = new StringWriter();
        Assert.False(SolveRunner.RunHeadless(new[] { 43 }, () => GameFixture.NewHost(assets), output));
        var report = output.ToString();
        Assert.Contains("level 43: NOT won: the countdown ran out", report);
        Assert.Contains("; steps[8] (drag Items/HeartHome/Heart to Slots/Circle) never got done: \"done\" (active Slots/Heart/Heart) did not hold", report);
    }

    [Fact]
    public void ATemplateAddedToTheFolderIsALevelOfTheGridTheProgressionAndTheSolveAllRun()
    {
        using var copy = new TempFolder();
        var assets = System.IO.Path.Combine(copy.Path, "assets");
        CopyFolder(Repository.Assets, assets);
        int last = LevelTemplates.Count(new AssetStore(Repository.Assets)), added = last + 1;
        // The new level is the tap-to-fill bar under a new name: a template and a solution, nothing else.
        var level = File.ReadAllText(System.IO.Path.Combine(assets, "Level", "Level1.template.json"))
            .Replace("\"name\": \"Level1\"", "\"name\": \"Level" + added + "\"");
        File.WriteAllText(System.IO.Path.Combine(assets, LevelTemplates.TemplateFile(added)), level);
        File.Copy(System.IO.Path.Combine(assets, LevelTemplates.SolutionFile(1)), System.IO.Path.Combine(assets, LevelTemplates.SolutionFile(added)));

        using (var game = new ShellGame(scene: "MainMenu", assets: assets))
        {
            Assert.Equal(added, GameManager.Instance!.MaxLevels);
            game.Tap("Canvas/MainMenu_Panel/Play");
            Assert.Equal(added, game.Find("Canvas/LevelSelection_Panel/Grid/Content").Transform.ChildCount);
            Assert.Equal("Level " + added, game.Find("Canvas/LevelSelection_Panel/Grid/Content/" + added + "/Level_Txt").GetComponent<Text>()!.Value);
        }

        using (var game = new ShellGame(scene: "MainMenu", assets: assets))
        {
            game.Engine.Store.SetInt("CurrentLevel", last);
            GameBoot.Start(game.Engine, level: last);
            game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { Level: var n, LevelObject: not null } && n == last, "level " + last);
            game.Engine.FindObjectOfType<LevelGenerate>()!.LevelDone(true);
            Assert.Equal((1, added, 0), (game.Engine.Store.GetInt("Level" + added), game.Engine.Store.GetInt("CurrentLevel"), game.Engine.Store.GetInt("IsComplete")));
            Assert.Equal(added, GameManager.Instance!.Level_No);
        }

        var levels = SolveRunner.ParseList("all", LevelTemplates.Count(new AssetStore(assets)));
        Assert.Equal(added, levels[^1]);
        var output = new StringWriter();
        Assert.True(SolveRunner.RunHeadless(new[] { added }, () => GameFixture.NewHost(assets), output), output.ToString());
        Assert.StartsWith("level " + added + ": won", output.ToString());
    }

    // Each folder of level files → the file the start-up error names.
    public static TheoryData<string[], string> BadFolders => new()
    {
        { new[] { "Level1.template.json", "Level3.template.json" }, "Level3.template.json: there is no level 2" },
        { new[] { "Level2.template.json" }, "Level2.template.json: there is no level 1" },
        { new[] { "Level1.template.json", "Level01.template.json" }, "Level01.template.json: a level file is named" },
        { new[] { "Level1.template.json", "Bonus.template.json" }, "Bonus.template.json: a level file is named" },
        { new[] { "Level1.template.json", "Level2.solution.json" }, "Level2.solution.json: a solution for level 2, which has no template" },
        { Array.Empty<string>(), "assets/Level/: no level templates" },
    };

    [Theory, MemberData(nameof(BadFolders))]
    public void AGapAStrayNameOrALoneSolutionStopsTheStartNamingTheFile(string[] files, string error)
    {
        using var game = GameFixture.WithFiles(files.Select(f => ("Level/" + f, "{}")).ToArray());
        var e = Assert.Throws<DataError>(() => LevelTemplates.Count(AssetStore.Of(game.Engine)));
        Assert.Contains(error, e.Message);
        Assert.StartsWith("assets/Level/", e.Message);
    }

    [Fact]
    public void ALevelWhoseRootDoesNotStretchOverTheScreenIsNotStartedAndTheLogNamesItsFile()
    {
        using var play = new Gameplay(maxLevels: 1, levelNo: 1, levelRoot: "\"rect\": { \"size\": [300, 300] }");
        Assert.Null(play.Controller.LevelObject);
        Assert.False(play.Controller.timerIsRunning);
        Assert.Contains(play.Engine.Log.Lines, l => l.Contains("assets/Level/Level1.template.json: Level1: rect: a level's root is a rectangle stretched over its parent"));
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, System.IO.Path.Combine(to, System.IO.Path.GetFileName(dir)));
    }

    /// <summary>What each level allocates as it plays, in a class of its own so that it runs beside the other checks.</summary>
    public sealed class FrameAllocation
    {
        [Theory, MemberData(nameof(EveryLevel), MemberType = typeof(LevelTemplateTests))]
        public void ALevelLeftToItselfAllocatesNothingFromFrameToFrame(int level)
        {
            // The sound the game itself plays through, not the test's recorder, which writes down every start.
            using var game = new ShellGame(scene: "MainMenu", silent: true);
            game.Engine.Store.SetInt("CurrentLevel", level);
            GameBoot.Start(game.Engine, level: level);
            game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null }, "level " + level);
            var list = new DrawList();
            void Frames(int count) { for (int i = 0; i < count; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); } }
            Frames(180); // its opening tweens, the banners and the ads loading behind it settle

            // Ten seconds of its countdown and whatever the level does on its own meanwhile, up to three times: an
            // answer that comes once from another thread in real time (the analytics check) may land in one of them
            // on a busy machine, but a level that allocates as it plays does so in each. The frames that allocated
            // and the window's log lines are named.
            var windows = new List<string>();
            var perFrame = new long[600];
            long last = -1;
            for (int w = 0; w < 3 && last != 0; w++)
            {
                int linesBefore = game.Engine.Log.Lines.Count;
                long before = ThreadAllocations.Start();
                for (int f = 0; f < perFrame.Length; f++)
                {
                    long at = GC.GetAllocatedBytesForCurrentThread();
                    Frames(1);
                    perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - at;
                }
                last = ThreadAllocations.Since(before);
                var frames = perFrame.Select((bytes, f) => (bytes, f)).Where(x => x.bytes != 0).Take(8).Select(x => "frame " + x.f + ": " + x.bytes + " B");
                windows.Add(last + " B (" + string.Join(", ", frames) + "; log: " + string.Join(" | ", game.Engine.Log.Lines.Skip(linesBefore)) + ")");
            }
            Assert.True(last == 0, "bytes allocated in each ten seconds: " + string.Join(", ", windows));
        }
    }
}
