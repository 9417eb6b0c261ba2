/*
 * Plays the shell as a player would: taps on named objects lead from consent and splash through
 * the menu and level grid to a level, its win or fail panel, and the next level. ShellGame
 * supplies the running game and its helpers; RunUntil steps frames until a condition holds and
 * returns the time taken, which the tests compare with expected ranges. A requested scene change
 * shows only after a further frame, hence the single Host.Step before many scene checks. Progress
 * and switches are read back from the engine's store, once after a restart on the same folder.
 */
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The player's road through the shell, from the splash to the next level, tapped through the real pointer.</summary>
public class ShellFlowTests
{
    /// <summary>
    /// The grid's buttons are children of its Content, each named by its level number, so Grid +
    /// "/Content/11" is the button of level 11.
    /// </summary>
    const string Grid = "Canvas/LevelSelection_Panel/Grid";
    /// <summary>
    /// The panel sits under GameServices and not under a scene's own Canvas, so one path serves
    /// both the menu and the gameplay scene.
    /// </summary>
    const string Settings = "GameServices/SettingsCanvas/Panel";

    [Fact]
    public void ConsentSplashMenuGridLoadingLevelWinAndNextLevelBehindAnInterstitialSurviveARestart()
    {
        using var data = new TempFolder();
        int maxLevels;
        using (var game = new ShellGame(data.Path))
        {
            // Read from the game because the expectations further down depend on whether a second
            // level exists.
            maxLevels = GameManager.Instance!.MaxLevels;
            Assert.Equal("Consent", game.Scene);
            game.AnswerConsent(true);
            game.RunUntil(() => game.Scene == "Splash", "the splash");
            double splash = game.RunUntil(() => game.Scene == "MainMenu", "the main menu");
            Assert.InRange(splash, 6.0, 6.3);
            Assert.True(game.Shown("Canvas/MainMenu_Panel"));
            Assert.False(game.Shown("Canvas/LevelSelection_Panel"));

            game.Tap("Canvas/MainMenu_Panel/Play");
            Assert.False(game.Shown("Canvas/MainMenu_Panel"));
            Assert.True(game.Shown("Canvas/LevelSelection_Panel"));
            // One button for each level, whatever page it is on.
            Assert.Equal(maxLevels, game.Find(Grid + "/Content").Transform.ChildCount);
            // Gives the grid time to settle, so the tap lands where the button comes to rest.
            game.Run(0.5f);

            game.Tap(Grid + "/Content/1");
            game.Host.Step();
            Assert.Equal("Loading", game.Scene);
            double loading = game.RunUntil(() => game.Scene == "GamePlay", "the gameplay scene");
            Assert.InRange(loading, 3.0, 3.5);

            Assert.Equal(1, game.Engine.FindObjectOfType<LevelGenerate>()!.Level);
            // Kept so that the next level can be told from this one by identity; after a win on
            // the only level, the number alone would not change.
            var level = game.WinWithSolution("the level-1 win");
            // The panel follows the win by about 2 s, so it must still be hidden here; the
            // celebration is already flying when it opens.
            Assert.False(game.Shown("Canvas/WinPanel"));
            double sequence = game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
            Assert.InRange(sequence, 1.9, 2.2);
            Assert.True(game.Shown("Canvas/Celebration"));
            var bursts = new List<ParticleBurst>();
            game.Find("Canvas/Celebration").GetComponentsInChildren(bursts);
            Assert.NotEmpty(bursts);
            Assert.All(bursts, b => Assert.True(b.AliveCount > 0, "confetti is flying when the panel opens"));

            // The ads have loaded by now: Next waits behind the loading panel, then an interstitial.
            Assert.NotNull(AdsManager.Instance!.Interstitial_High_Ecpm);
            game.Tap("Canvas/WinPanel/Card/Next");
            Assert.True(game.Shown("GameServices/AdsCanvas/Loading"));
            // The panel tells the player that an advertisement follows.
            string Label(string path) => game.Engine.Find("GameServices/AdsCanvas/Loading/Card/" + path)!.GetComponent<Platform.UI.Text>()!.Value;
            Assert.Equal(("Ad break", "Ad"), (Label("Caption"), Label("Badge/Label")));
            Assert.True(game.Shown("GameServices/AdsCanvas/Loading/Card/Badge"));
            Assert.Equal("a test Interstitial ad", game.CloseAd());
            // With a single level there is nothing to advance to, and Next plays level 1 again.
            int expected = maxLevels >= 2 ? 2 : 1;
            // The old level is still in place while the ad closes, so the wait asks for a
            // different LevelGenerate whose level object has been built.
            game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { } next && next != level && next.LevelObject != null,
                "the next level's gameplay");
            Assert.Equal(expected, game.Engine.FindObjectOfType<LevelGenerate>()!.Level);
            Assert.False(game.Shown("Canvas/WinPanel"));

            // Every switch off, through the settings panel of the HUD.
            game.Tap("Canvas/HUD/Settings");
            Assert.True(game.Shown(Settings));
            // A fresh folder starts with all three switches on, so one tap each turns them off;
            // the restarted game must then read 1 for each key.
            foreach (var row in new[] { "Sound", "Music", "Vibration" }) game.Tap(Settings + "/Card/" + row + "/Switch");
            game.Tap(Settings + "/Card/Close");
            Assert.False(game.Shown(Settings));
        }

        // Opens the same folder only after the first game has been disposed, so whatever is read
        // here came through storage and not from memory.
        using (var again = new ShellGame(data.Path, "MainMenu"))
        {
            var store = again.Engine.Store;
            // With two or more levels the win moved CurrentLevel to 2, unlocked Level2 and left
            // IsComplete at 0. With one level the current level stays 1, nothing is unlocked and
            // IsComplete becomes 1.
            Assert.Equal(maxLevels >= 2 ? 2 : 1, store.GetInt("CurrentLevel"));
            Assert.Equal(maxLevels >= 2 ? 1 : 0, store.GetInt("Level2"));
            Assert.Equal(maxLevels >= 2 ? 0 : 1, store.GetInt("IsComplete"));
            foreach (var key in new[] { "Sound", "Music", "Vibration" }) Assert.Equal(1, store.GetInt(key));

            again.Tap("Canvas/MainMenu_Panel/Settings");
            // The knob and pictures slide after the panel opens, so their positions are read only
            // once that is over.
            again.Run(0.3f);
            var knob = again.Find(Settings + "/Card/Sound/Switch/Knob").Transform;
            Assert.Equal(-28, knob.LocalPosition.X, 3);
            Assert.Equal(0, again.Find(Settings + "/Card/Music/Switch/On").GetComponent<Image>()!.Color.A, 3);
        }
    }

    /// <summary>
    /// The panel is shared between scenes, so both ways into it are tried; closing the credits
    /// leads to the main menu even when they were opened from gameplay.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Canvas/MainMenu_Panel/Settings")]
    [InlineData("GamePlay", "Canvas/HUD/Settings")]
    public void TheSettingsPanelsHeartOpensTheCreditsWhoseCloseGoesToTheMainMenu(string scene, string settingsButton)
    {
        using var game = new ShellGame(scene: scene);
        game.Run(0.5f);
        game.Tap(settingsButton);
        game.Tap(Settings + "/Card/Credits");
        Assert.False(game.Shown(Settings));
        game.Host.Step();
        Assert.Equal("Credits", game.Scene);
        // Every bundled component is named with its licence.
        var texts = new List<Platform.UI.Text>();
        // The texts are joined into one string, so a name may stand in any label of the card.
        game.Find("Canvas/Credits_Panel/Card").GetComponentsInChildren(texts);
        var shown = string.Join("\n", texts.Select(t => t.Value));
        foreach (var component in new[] { "MonoGame", "SDL2", "OpenAL Soft", "Skia", "Svg.Skia", "HarfBuzz", "FontStashSharp", "Aether.Physics2D", "StbImageSharp", "NVorbis", ".NET", "DejaVu Sans", "LGPL", "THIRD-PARTY-NOTICES" })
            Assert.Contains(component, shown);

        game.Tap("Canvas/Credits_Panel/Card/Close");
        game.Host.Step();
        Assert.Equal("MainMenu", game.Scene);
        Assert.True(game.Shown("Canvas/MainMenu_Panel"));
    }

    [Fact]
    public void TheSettingsPanelsMainMenuClosesThePanelAndASecondPressDuringTheLoadStillArrives()
    {
        using var game = new ShellGame(scene: "GamePlay");
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>()?.LevelObject != null, "the level");
        game.Tap("Canvas/HUD/Settings");
        game.Tap(Settings + "/Card/MainMenu");
        Assert.False(game.Shown(Settings));
        game.Host.Step();
        Assert.Equal("Loading", game.Scene);

        game.Run(1); // the loading screen now holds the menu, loaded, until its bar is full
        // Called directly because the panel is hidden by now and offers nothing to tap.
        game.Find(Settings).GetComponent<SounOnOff>()!.MainMenu_Load();
        game.Host.Step();
        Assert.Equal("Loading", game.Scene);
        double took = game.RunUntil(() => game.Scene == "MainMenu", "the main menu after the second press", maxSeconds: 10);
        // Timed from the second press, the wait is again a full 3 s although 1 s of loading had
        // already passed: the press starts the loading screen afresh. Had the first load simply
        // gone on, about 2 s would have been left.
        Assert.InRange(took, 3.0, 3.5);
        Assert.False(game.Shown(Settings));
    }

    [Fact]
    public void AfterASkipFromTheFailPanelTheWinPanelIsOnTopAndNextCanBePressed()
    {
        using var game = new ShellGame(scene: "GamePlay");
        // Nobody plays the level, so its time runs out and the popup appears by itself; the limit
        // is raised to 40 s to allow for that.
        game.RunUntil(() => game.Shown("Canvas/MoreTime"), "the more-time popup", maxSeconds: 40);
        game.Tap("Canvas/MoreTime/Card/NoThanks");
        game.RunUntil(() => game.Shown("Canvas/FailPanel"), "the fail panel");
        var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
        level.LevelDone(true); // what a granted skip does; the fail panel stays shown
        game.RunUntil(() => game.Shown("Canvas/WinPanel"), "the win panel");
        // Both panels are up at once, so which one receives the tap depends on their order on the
        // canvas.
        Assert.True(game.Shown("Canvas/FailPanel"));

        game.Tap("Canvas/WinPanel/Card/Next"); // checks that the tap lands on Next, not on the fail panel
        // Next leads through an ad here too, and the next level cannot arrive until it is closed.
        game.CloseAd();
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { } next && next != level && next.LevelObject != null,
            "the next level");
        Assert.Equal(2, game.Engine.FindObjectOfType<LevelGenerate>()!.Level);
    }

    /// <summary>
    /// Each row gives a scene, a level or neither of them as null; a null music means that nothing
    /// may be playing.
    /// </summary>
    [Theory]
    [InlineData(null, 1, null)]              // the tap-bar level has no music of its own
    [InlineData(null, 8, "game_music")]      // the shapes level starts its own
    [InlineData("GamePlay", null, null)]
    [InlineData("MainMenu", null, "menu_music")]
    public void StartingStraightIntoASceneOrLevelPlaysTheMusicItWouldHaveOnTheWayThere(string? scene, int? level, string? music)
    {
        using var host = GameFixture.NewHost();
        GameBoot.Start(host.Engine, scene, level);
        host.Run(1);
        var bg = SoundManager.Instance!.audio_src_Bg!;
        // The clip's name counts only while the source plays, so a clip that is merely assigned is
        // treated as silence.
        Assert.Equal(music, bg.IsPlaying ? bg.Clip?.Name : null);
    }

    // Stored progress → which page the grid opens on (the furthest unlocked level's world, ten a page,
    // the world's name on the ribbon); every level up to the furthest one is unlocked.
    [Theory]
    [InlineData(1, 0, "Snack Street")]
    [InlineData(10, 0, "Snack Street")]
    [InlineData(11, 1, "Kitchen Counter")]
    [InlineData(29, 2, "Paper Lane")]
    [InlineData(61, 6, "Cocoa Caves")]
    public void TheGridOpensOnTheFurthestLevelsWorldWithEachButtonInItsState(int current, int page, string world)
    {
        const int levels = 64; // only the grid is played here: no level needs its template
        using var game = new ShellGame(scene: "MainMenu");
        // Set before Play opens the grid, so that the grid is laid out for 64 levels.
        GameManager.Instance!.MaxLevels = levels;
        var store = game.Engine.Store;
        // A stored 1 marks a level as unlocked, so levels 1 to current are open and the next one
        // is the first locked.
        for (int n = 1; n <= current; n++) store.SetInt("Level" + n, 1);
        store.SetInt("Level" + (current + 1), 2); // anything but 1 is locked
        store.SetInt("CurrentLevel", 1); // a replayed early level does not move the grid back

        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.5f);

        var scroll = game.Find(Grid).GetComponent<Platform.Controls.ScrollSnap>()!;
        // The page is (current - 1) / 10 in whole numbers, counted from 0: level 10 gives 0, 11
        // gives 1, 29 gives 2 and 61 gives 6.
        Assert.Equal(page, game.Find("Canvas/LevelSelection_Panel").GetComponent<LevelSelection>()!.Page);
        Assert.Equal(page, scroll.CurrentPage);
        // The content moves left by one viewport width per page, so page 2 rests at minus two
        // widths.
        Assert.Equal(-page * game.Find(Grid).RectTransform!.Rect.Width, scroll.Content!.AnchoredPosition.X, 1);
        // 64 levels at ten a page fill six pages and put four buttons on a seventh.
        Assert.Equal(7, scroll.PageCount);
        Assert.Equal(world, game.Find("Canvas/LevelSelection_Panel/Ribbon/Title").GetComponent<Text>()!.Value);

        for (int n = 1; n <= levels; n++)
        {
            string button = Grid + "/Content/" + n;
            Assert.Equal("Level " + n, game.Find(button + "/Level_Txt").GetComponent<Text>()!.Value);
            // Only level 1, the stored current level, carries the play mark; levels above the
            // furthest one carry the lock. The fade lies under either mark, so with current at 11
            // it shows on level 1 and from level 12 on.
            Assert.Equal((n == 1, n > current, n == 1 || n > current),
                (game.Shown(button + "/Play"), game.Shown(button + "/Lock"), game.Shown(button + "/Fade")));
        }

        // The furthest level's button is on the page shown, and pressing a locked one there does nothing.
        if (current % 10 != 0 && current < levels)
        {
            // After level 10, 20 and so on the next button would be on another page and could not
            // be tapped, so the condition passes over such rows.
            game.Tap(Grid + "/Content/" + (current + 1));
            game.Run(0.1f);
            Assert.Equal("MainMenu", game.Scene);
        }
        game.Tap(Grid + "/Content/" + current);
        game.Host.Step();
        Assert.Equal("Loading", game.Scene);
        // The chosen level and the target scene are held by GameManager while the loading scene is
        // up.
        Assert.Equal(current, GameManager.Instance!.Level_No);
        Assert.Equal("GamePlay", GameManager.Instance.SceneName);
    }

    [Fact]
    public void SwipesAndArrowsTurnThePagesAndBackReturnsToTheMenu()
    {
        using var game = new ShellGame(scene: "MainMenu");
        // Twenty levels make exactly two pages, so each page is an end of the grid and one of the
        // arrows is disabled on it.
        GameManager.Instance!.MaxLevels = 20;
        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.5f);
        var scroll = game.Find(Grid).GetComponent<Platform.Controls.ScrollSnap>()!;
        var previous = game.Find("Canvas/LevelSelection_Panel/Previous").GetComponent<Button>()!;
        var next = game.Find("Canvas/LevelSelection_Panel/Next").GetComponent<Button>()!;
        Assert.Equal(0, scroll.CurrentPage);
        Assert.False(previous.Interactable);

        // A swipe that starts on a button turns the page and does not press the button. Halfway, the
        // buttons pushed out past the viewport's edge no longer take the pointer: the grid is masked.
        var from = ScreenPoints.CentreOf(game.Find(Grid + "/Content/2"));
        float rowY = ScreenPoints.CentreOf(game.Find(Grid + "/Content/1")).Y;
        var es = EventSystem.Of(game.Engine);
        // Before the swipe, button 1 answers at x 100 in this row, which shows that the later miss
        // at x 10 is not caused by a wrong height.
        Assert.Equal("1", es.RaycastTop(new System.Numerics.Vector2(100, rowY))?.Name);
        game.Host.Press(from);
        // Ten moves of 22 pixels pull the grid 220 pixels to the left with the pointer still down,
        // so the masked state can be examined before the release turns the page.
        for (int i = 1; i <= 10; i++) game.Host.MoveTo(from - new System.Numerics.Vector2(22 * i, 0));
        // The button's rectangle does contain this point, so the empty raycast on the next line
        // can only come from the mask.
        Assert.True(game.Find(Grid + "/Content/1").RectTransform!.ContainsWorldPoint(new System.Numerics.Vector2(10, rowY)));
        Assert.Null(es.RaycastTop(new System.Numerics.Vector2(10, rowY)));
        game.Host.Release(from - new System.Numerics.Vector2(220, 0));
        game.Run(0.5f);
        Assert.Equal("MainMenu", game.Scene);
        // The release after 220 pixels turned the page, and the scene is still the menu, so button
        // 2, where the swipe began, was not pressed.
        Assert.Equal(1, scroll.CurrentPage);
        Assert.False(next.Interactable);
        Assert.Equal("Kitchen Counter", game.Find("Canvas/LevelSelection_Panel/Ribbon/Title").GetComponent<Text>()!.Value);
        game.Tap(Grid + "/Content/11"); // locked, but now on screen and under the pointer
        Assert.Equal("MainMenu", game.Scene);

        // A short drag springs back to the same page.
        from = ScreenPoints.CentreOf(game.Find(Grid));
        // A drag of 30 pixels towards the first page is too short to turn it, unlike the 220
        // above.
        game.Host.Drag(from, from + new System.Numerics.Vector2(30, 0));
        game.Run(0.5f);
        Assert.Equal(1, scroll.CurrentPage);

        game.Tap("Canvas/LevelSelection_Panel/Previous");
        game.Run(0.5f);
        Assert.Equal(0, scroll.CurrentPage);
        // The position is checked as well as the page number, because the arrow must also bring
        // the content back to its starting place.
        Assert.Equal(0, scroll.Content!.AnchoredPosition.X, 1);
        game.Tap("Canvas/LevelSelection_Panel/Next");
        game.Run(0.5f);
        Assert.Equal(1, scroll.CurrentPage);

        game.Tap("Canvas/LevelSelection_Panel/Back");
        // Back swaps the two panels within the menu scene, so no frame has to pass for a scene
        // change.
        Assert.True(game.Shown("Canvas/MainMenu_Panel"));
        Assert.False(game.Shown("Canvas/LevelSelection_Panel"));
    }
}
