/*
 * Checks what the game state does with stored progress when it wakes: it writes defaults on a
 * fresh store, leaves an existing one alone, and mends or rebuilds a furthest level that cannot be
 * right. Since this happens on waking, stored values have to be in place before the state is
 * created, either set in the fixture's in-memory store or written to settings.json before a
 * ShellGame starts. Other tests cover a restart on the same data folder, the single surviving
 * instance across scene loads, and the settings panel that the state holds for other controls.
 */
using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

public class GameStateTests
{
    /// <summary>
    /// Keys a first run must leave absent. Level2 and Level3 belong here because the test allows
    /// three levels and only the first may be unlocked.
    /// </summary>
    static readonly string[] OtherKeys =
        { "Level2", "Level3", "IsComplete", "CoinCounter", "Coins", "Sound", "Music", "Vibration", "RemoveAds" };

    [Fact]
    public void FirstRunWritesTheDefaultsAndNothingElse()
    {
        using var game = GameFixture.WithFiles();
        var state = game.GameState(maxLevels: 3);
        // The fixture activates the object before returning it, so the state has already woken,
        // registered itself and written its defaults.
        Assert.Same(state, GameManager.Instance);
        Assert.Equal((1, 1, 1), (game.Store.GetInt("Level1"), game.Store.GetInt("PlayerSet"), game.Store.GetInt("CurrentLevel")));
        Assert.All(OtherKeys, k => Assert.False(game.Store.HasKey(k), k + " was written"));
        Assert.Equal("", game.Store.GetString("RemoveAds"));

        // With nothing stored the three switches count as on.
        var sound = game.Sounds();
        Assert.True(sound.SoundCheck(true));
        Assert.True(sound.SoundCheck(false));
        sound.Vibration();
        Assert.Equal(1, Haptics.Of(game.Engine).Requests);
    }

    [Fact]
    public void LaterStartRewritesNoKey()
    {
        using var game = GameFixture.WithFiles();
        // PlayerSet marks a store that has been started before, and its presence is what holds
        // back the defaults.
        game.Store.SetInt("PlayerSet", 1);
        game.Store.SetInt("CurrentLevel", 4);
        game.Store.SetInt("Level4", 1);
        game.Store.SetInt("Sound", 1);
        game.Store.SetInt("CoinCounter", 250);
        game.GameState(maxLevels: 6);
        Assert.Equal((4, 1, 1, 250), (game.Store.GetInt("CurrentLevel"), game.Store.GetInt("Level4"), game.Store.GetInt("Sound"), game.Store.GetInt("CoinCounter")));
        Assert.False(game.Store.HasKey("Level1")); // the guard holds even for a key the defaults would write
    }

    /// <summary>
    /// Counted from the repository's level templates, so the upper bound in the cases and in the
    /// expected log line follows the assets when levels are added.
    /// </summary>
    static readonly int Levels = LevelTemplates.Count(new AssetStore(Repository.Assets));

    /// <summary>
    /// Pairs of stored value and mended value. Anything below 1 goes to 1 and anything above the
    /// last level goes to the last, with the extreme integers included to catch overflow in the
    /// comparison.
    /// </summary>
    public static TheoryData<int, int> OutOfRange => new()
    {
        { 0, 1 }, { -5, 1 }, { int.MinValue, 1 }, { Levels + 1, Levels }, { int.MaxValue, Levels },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void AStoredFurthestLevelOutOfRangeIsMendedToTheNearestLevelSoWinsUnlockAgain(int stored, int mended)
    {
        using var data = new TempFolder();
        // Written before the game starts, because the store reads the file at start and the state
        // mends what it finds there.
        File.WriteAllText(data.File("settings.json"),
            "{\"version\": 1, \"ints\": {\"PlayerSet\": 1, \"Level1\": 1, \"CurrentLevel\": " + stored + "}}");
        using var game = new ShellGame(data.Path, "GamePlay"); // the real start: every level template
        var store = game.Engine.Store;
        Assert.Equal(mended, store.GetInt("CurrentLevel"));
        Assert.Equal(1, store.GetInt("Level" + mended)); // the furthest level can be played
        Assert.Contains("ERROR: stored CurrentLevel " + stored + " is outside 1.." + Levels + "; mended to " + mended, game.Engine.Log.Lines);

        // Cases mended to the last level end here. The others win level 1, which must unlock
        // Level2 and move CurrentLevel from 1 to 2, showing that progress is no longer stuck.
        if (mended != 1) return;
        game.WinWithSolution("the level-1 win");
        Assert.Equal((1, 2), (store.GetInt("Level2"), store.GetInt("CurrentLevel")));
    }

    // A furthest level the file holds as the wrong type is dropped on reading; the levels unlocked still say where the player was.
    [Theory]
    [InlineData("\"12\"")]
    [InlineData("12.5")]
    [InlineData("null")]
    [InlineData("{}")]
    public void AWrongTypedFurthestLevelIsRebuiltFromTheLevelsUnlocked(string stored)
    {
        using var data = new TempFolder();
        // Levels 1 to 12 are stored as unlocked, so 12 is the answer the rebuild has to reach
        // without a usable CurrentLevel.
        var unlocked = string.Concat(Enumerable.Range(1, 12).Select(n => "\"Level" + n + "\": 1, "));
        File.WriteAllText(data.File("settings.json"),
            "{\"version\": 1, \"ints\": {" + unlocked + "\"PlayerSet\": 1, \"CurrentLevel\": " + stored + "}}");
        using var game = new ShellGame(data.Path, "GamePlay");
        // Level13 reads 0, so the rebuild takes the highest unlocked level and unlocks nothing
        // beyond it.
        Assert.Equal((12, 0), (game.Engine.Store.GetInt("CurrentLevel"), game.Engine.Store.GetInt("Level13")));
        Assert.Contains("ERROR: stored CurrentLevel is missing; rebuilt as 12, the furthest level unlocked", game.Engine.Log.Lines);
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheSameDataFolder()
    {
        using var temp = new TempFolder();
        // One whole engine lifetime on the shared folder. The result is read before the host is
        // disposed, and disposal comes before the next call opens the same folder.
        int Start(Action<Engine> play)
        {
            using var host = GameFixture.NewHost(Repository.Assets, temp.Path, art: false);
            var go = new GameObject(host.Engine, "GameState");
            // Kept inactive until MaxLevels is set, since waking checks the stored level against
            // it. With 5 levels the stored 3 is in range and is not mended.
            go.SetActive(false);
            go.AddComponent<GameManager>().MaxLevels = 5;
            go.SetActive(true);
            // Runs after the state has woken, so on the first start the 3 replaces the default of
            // 1 instead of being taken for an earlier store.
            play(host.Engine);
            host.Step();
            return host.Engine.Store.GetInt("CurrentLevel");
        }
        Assert.Equal(3, Start(e => e.Store.SetInt("CurrentLevel", 3)));
        // The second start changes nothing itself, so the 3 can only have come from the folder.
        Assert.Equal(3, Start(_ => { }));
    }

    [Fact]
    public void ASecondCopyRemovesItselfAndLeavesTheFirstOneAsItWas()
    {
        // The two scenes carry different values, 5, 1 and MainMenu against 9, 7 and Loading, so a
        // later copy overwriting the first would show in any of the three fields.
        static string Scene(int max, int level, string next) => $$"""
            { "objects": [
              { "name": "GameState", "components": [ { "type": "GameManager", "MaxLevels": {{max}}, "Level_No": {{level}}, "SceneName": "{{next}}" } ] },
              { "name": "Menu", "components": [] }
            ] }
            """;
        using var game = GameFixture.WithFiles(
            ("scenes/build.json", """["Boot", "Menu"]"""),
            ("scenes/Boot.scene.json", Scene(5, 1, "MainMenu")),
            ("scenes/Menu.scene.json", Scene(9, 7, "Loading")));
        game.Engine.Scenes.LoadScene("Boot");
        game.Host.Step();
        var first = GameManager.Instance!;
        // Values that neither scene file holds, so a reset to the loaded data is also noticed.
        first.Level_No = 4;
        first.SceneName = "GamePlay";
        game.Store.SetInt("CurrentLevel", 4);

        game.Engine.Scenes.LoadScene("Boot"); // the scene that holds one, loaded again
        game.Host.Step();
        game.Engine.Scenes.LoadScene("Menu");
        game.Host.Step(2);

        Assert.Same(first, GameManager.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        // Living in the persistent scene is what lets the first state outlast the scene loads
        // above.
        Assert.Same(game.Engine.PersistentScene, first.GameObject.Scene);
        Assert.Equal((4, "GamePlay", 5), (first.Level_No, first.SceneName, first.MaxLevels));
        Assert.Equal(4, game.Store.GetInt("CurrentLevel"));
        // Looks through the roots of all scenes, so a leftover copy is found wherever it was
        // loaded.
        var states = game.Engine.AllRoots().Select(r => r.GetComponent<GameManager>()).Where(m => m != null).ToList();
        Assert.Single(states);
    }

    public static TheoryData<string> Openers => new() { "game state", "level controller", "scene changer", "main menu" };

    [Theory, MemberData(nameof(Openers))]
    public void SettingsPanelOpensWithAClickFromEveryControlThatOffersIt(string opener)
    {
        using var game = GameFixture.WithFiles();
        var panel = game.Object("Settings", active: false);
        // Only the game state is given the panel; the other three controls have to reach it
        // through the state.
        var state = game.GameState(maxLevels: 1, settingsPanel: panel);
        game.Sounds();
        // Each case builds its control only when invoked. The level controller is left inactive,
        // so its method runs without the controller waking and needing a level.
        Action open = opener switch
        {
            "game state" => () => state.Settings(true),
            "level controller" => () => game.Add<LevelGenerate>("Level", active: false).Setting_Panel(),
            "scene changer" => () => game.Add<GotoScene>("SceneFlow").Setting(),
            _ => () => game.Add<MainMenu>("Menu").Setting_Panel(),
        };
        open();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, game.Starts(game.Click));

        state.Settings(false);
        Assert.False(panel.ActiveSelf);
        // Closing clicks as well, which makes two starts in total.
        Assert.Equal(2, game.Starts(game.Click));
    }
}
