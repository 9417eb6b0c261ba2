/*
 * Runs the scene changes of the game on small scenes written as JSON: the loading screen, the
 * splash, the calls that lead to a new scene, and the main menu's panels. Flow builds a game from
 * those scenes, and each test then sets the state it needs, triggers a change and steps the host
 * until the result can be read. The loading screen takes its target from the game state's scene
 * name, so that name must be set before the screen opens. Music and clicks are checked through the
 * sound object, which has to be kept alive across scene loads.
 */
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Notes in the log when the scene that holds it is built.</summary>
public sealed class GfSceneMarker : Behaviour
{
    protected override void Awake() => Log.Info("marker awake in " + Engine.Scenes.ActiveSceneName);
}

public class SceneFlowTests
{
    /// <summary>
    /// Makes a game whose scene files are given inline. With withBar false the loader has no bar to
    /// fill, which covers a loading screen without that reference. The scenes name GfSceneMarker by
    /// its type, so renaming the class means changing the text here too.
    /// </summary>
    static GameFixture Flow(bool withBar) => GameFixture.WithFiles(GameFixture.NoConsentNeeded,
        ("scenes/build.json", """["Splash", "Loading", "Target", "MainMenu", "GamePlay"]"""),
        ("scenes/Loading.scene.json", withBar
            ? """
              { "objects": [
                { "name": "Bar", "rect": {}, "components": [ { "type": "Image", "Type": "Filled", "FillAmount": 0 } ] },
                { "name": "Loader", "transform": {}, "components": [ { "type": "LoadScene", "Loading": { "ref": "Bar" } } ] }
              ] }
              """
            : """{ "objects": [ { "name": "Loader", "transform": {}, "components": [ { "type": "LoadScene" } ] } ] }"""),
        ("scenes/Target.scene.json", """{ "objects": [ { "name": "Marker", "transform": {}, "components": [ { "type": "GfSceneMarker" } ] } ] }"""),
        ("scenes/MainMenu.scene.json", """{ "objects": [ { "name": "Marker", "transform": {}, "components": [ { "type": "GfSceneMarker" } ] } ] }"""),
        ("scenes/GamePlay.scene.json", """{ "objects": [] }"""),
        ("scenes/Splash.scene.json", """
            { "objects": [
              { "name": "Bar", "rect": {}, "components": [ { "type": "Image", "Type": "Filled", "FillAmount": 0 } ] },
              { "name": "Splash", "transform": {}, "components": [ { "type": "Splash", "Loading": { "ref": "Bar" }, "First_Scene": "Target" } ] }
            ] }
            """));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingScreenStaysThreeSecondsWithTheMediumBannerInTheMiddleHiddenJustBeforeTheTargetComesIn(bool withBar)
    {
        using var game = Flow(withBar);
        game.GameState(maxLevels: 1, sceneName: "Target");
        var ads = game.Ads();
        // The banner must be loaded before the loading screen opens, or the visibility check in
        // the loop could fail merely because the ad was late.
        Assert.True(game.Host.RunUntil(() => ads.MediumBannerMediumEcpm?.IsLoaded == true, 5), "the medium banner never loaded");
        var banner = ads.MediumBannerMediumEcpm!;
        Assert.True(banner.IsHidden);
        game.Engine.Scenes.LoadScene("Loading");
        game.Host.Step();
        Assert.Equal("Loading", game.Engine.Scenes.ActiveSceneName);
        // Taken once the loading scene is active, so the three seconds are measured from its
        // opening and not from the request for it.
        double shownAt = game.Engine.Clock.Time;
        var bar = game.Engine.Find("Bar")?.GetComponent<Image>();
        var fills = new List<float>();
        game.Host.Step(); // the loading screen starts

        // The target is ready within a few frames, yet it waits for the bar; the banner stays up all along.
        while (game.Engine.Scenes.ActiveSceneName == "Loading" && game.Engine.Clock.Time < 10)
        {
            Assert.True(banner.IsVisible, "banner not shown while loading");
            if (bar != null) fills.Add(bar.FillAmount);
            game.Host.Step();
        }
        Assert.Equal("Target", game.Engine.Scenes.ActiveSceneName);
        // The lower bound proves the wait is kept even though the target is ready early; the upper
        // one allows a few frames for the change.
        Assert.InRange(game.Engine.Clock.Time - shownAt, 3.0, 3.2);
        Assert.True(banner.IsHidden);
        Assert.Equal(Platform.Ads.AdPosition.Center, banner.Position);
        // Exactly one show event means the banner was not shown anew on each frame of the wait.
        Assert.Single(Platform.Analytics.AnalyticsService.Of(game.Engine).Events, e => e.Name == "Admob_MB_ShowCall_M_Ecpm");
        if (withBar)
        {
            Assert.True(fills.Zip(fills.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", fills));
            // The last value read before the scene changed, so the bar must be practically full by
            // then, not jump there afterwards.
            Assert.InRange(fills[^1], 0.98f, 1f);
        }
    }

    [Fact]
    public void LoadingScreenForASceneThatIsNotInTheBuildStaysAndStopsPolling()
    {
        using var game = Flow(withBar: true);
        game.GameState(maxLevels: 1, sceneName: "Nowhere");
        game.Engine.Scenes.LoadScene("Loading");
        game.Host.Run(5);
        Assert.Equal("Loading", game.Engine.Scenes.ActiveSceneName);
        Assert.True(game.Engine.Log.Contains("Nowhere"));
        // No routine is left running, so the loader has given up on the unknown scene and does not
        // ask for it again each frame.
        Assert.Equal(0, game.Engine.Routines.Count);
    }

    public static TheoryData<string, string?> Targets => new()
    {
        { "MainMenu", "menu" },   // the menu music starts again
        { "Target", "menu" },
        { "GamePlay", null },     // the music stops
    };

    [Theory, MemberData(nameof(Targets))]
    public void LoadSceneWithAdSetsTheMusicClicksAndOpensTheLoadingScreen(string target, string? music)
    {
        using var game = Flow(withBar: true);
        var state = game.GameState(maxLevels: 1);
        var sound = game.Sounds();
        // Without this the sound object would go with the first scene, and the music could not be
        // checked in the loading screen.
        game.Engine.DontDestroyOnLoad(sound.GameObject);
        var flow = game.Add<GotoScene>("SceneFlow");
        Assert.Same(flow, GotoScene.Instance);
        sound.DefaultBG_Sound();
        // Moves the music about a second in, so that a playback time of zero after the call proves
        // a restart and not a track that had just begun.
        game.Host.Run(1);

        flow.LoadSceneWithAd(target);
        var bg = sound.audio_src_Bg!;
        Assert.Equal(music, bg.Clip?.Name);
        Assert.Equal(music != null, bg.IsPlaying);
        if (music != null) Assert.Equal(0f, bg.PlaybackTime);
        Assert.Equal(1, game.Starts(game.Click));
        Assert.Equal(target, state.SceneName);
        game.Host.Step();
        Assert.Equal("Loading", game.Engine.Scenes.ActiveSceneName);
        if (music != null)
        {
            game.Host.Run(1); // the music goes on in the loading screen
            Assert.True(bg.IsPlaying);
            // One second has passed since the restart at zero; the margin of 0.1 allows for frame
            // steps.
            Assert.True(bg.PlaybackTime > 0.9f);
        }
    }

    [Fact]
    public void PlainSceneChangeLeavesTheMusicAndTheLoadingScreenSeesTheNewName()
    {
        using var game = Flow(withBar: true);
        var state = game.GameState(maxLevels: 1);
        var sound = game.Sounds();
        game.Engine.DontDestroyOnLoad(sound.GameObject);
        sound.PlayBGSound(GameFixture.Clip("song", 10), false);
        game.Host.Run(1);
        // Unlike LoadSceneWithAd, this call must not touch the background music; it still clicks
        // and stores the name for the loading screen.
        game.Add<GotoScene>("SceneFlow").SceneName("Target");
        Assert.Equal("Target", state.SceneName);
        Assert.Equal(1, game.Starts(game.Click));
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveSceneName == "Target", 5));
        Assert.Equal("song", sound.audio_src_Bg!.Clip!.Name);
        // One second before the call and about three in the loading screen make roughly four. A
        // restart at the change would leave only about three, so 3.9 tells the two apart.
        Assert.True(sound.audio_src_Bg.PlaybackTime > 3.9f);
    }

    [Fact]
    public void SplashFillsItsBarForSixSecondsThenOpensTheFirstSceneDirectly()
    {
        using var game = Flow(withBar: true);
        game.Engine.Scenes.LoadScene("Splash");
        game.Host.Step();
        var bar = game.Engine.Find("Bar")!.GetComponent<Image>()!;
        // Half of the six seconds: 3.05 / 6 is about 0.508, inside the range checked next.
        game.Host.Run(3.05f);
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);
        // Brings the total to 5.95 seconds, just short of six, so the splash must still be up. The
        // 0.1 after it passes the mark at 6.05.
        game.Host.Run(2.9f);
        Assert.Equal("Splash", game.Engine.Scenes.ActiveSceneName);
        game.Host.Run(0.1f);
        Assert.Equal("Target", game.Engine.Scenes.ActiveSceneName);
        Assert.False(game.Engine.Log.Contains("scene Loading opened"), "the splash went through the loading screen");
    }

    [Fact]
    public void MainMenuPlayAndBackSwitchPanelsWithOneClickEach()
    {
        using var game = Flow(withBar: true);
        game.GameState(maxLevels: 1);
        game.Sounds();
        var main = game.Object("MainPanel");
        var selection = game.Object("SelectionPanel", active: false);
        var menu = game.Add<MainMenu>("Menu", m => (m.MainMenu_Panel, m.LevelSelection_Panel) = (main, selection));

        menu.Play();
        // The click count runs on through the test, so each later check expects one more than the
        // last: 1, 2, then 3.
        Assert.Equal((false, true, 1), (main.ActiveSelf, selection.ActiveSelf, game.Starts(game.Click)));
        menu.SelectionBack();
        Assert.Equal((true, false, 2), (main.ActiveSelf, selection.ActiveSelf, game.Starts(game.Click)));
        menu.ButtonSound();
        Assert.Equal(3, game.Starts(game.Click));
    }
}
