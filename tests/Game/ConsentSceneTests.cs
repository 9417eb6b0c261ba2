/*
 * Loads the game's first scene against differently configured networks and checks whether it moves
 * on to the splash or stays. Start prepares the network, loads scene 0 and runs two frames; each
 * test then waits for the consent update, the form or the answer and reads the active scene, the
 * log and the module. The failure tests cut the connection between these stages, so the point at
 * which they do it decides which error is logged.
 */
using Platform;
using Platform.Ads;
using Platform.Consent;
using Xunit;

namespace Tests.Game;

/// <summary>The game's first scene: the main-thread option first, the consent module asked, its form when needed, then the splash.</summary>
public class ConsentSceneTests
{
    /// <summary>
    /// Without a change the fixture's own setup is kept; otherwise the shipped configuration is
    /// loaded and handed to the change. The caller disposes the returned game.
    /// </summary>
    static (GameFixture Game, AdNetwork Network) Start(Func<AdNetworkConfig, AdNetworkConfig>? change = null)
    {
        // The network as the start makes it, before the consent scene has told it where its events go.
        var game = GameFixture.WithRealAssets(setup: s => change == null ? s : s with { AdNetwork = change(AdNetworkConfig.Load(new AssetStore(Repository.Assets))) });
        var network = game.Network;
        // Checked before and after loading the scene, so that the option is shown to come from the
        // scene and not from the network's defaults.
        Assert.False(network.RaiseAdEventsOnMainThread);
        game.Engine.Scenes.LoadScene(0);
        game.Host.Step(2);
        Assert.True(network.RaiseAdEventsOnMainThread);
        return (game, network);
    }

    /// <summary>
    /// The log line marks the moment when the module's update has succeeded, which the tests use
    /// both as a signal to wait for and as proof that it never came.
    /// </summary>
    static bool Updated(GameFixture game) => game.Engine.Log.Contains("Test ad network: consent information updated");

    [Fact]
    public void OfflineAtStartTheSplashOpensAtOnceWithoutAskingTheModule()
    {
        var (game, _) = Start(c => c with { Online = false });
        using var _g = game;
        Assert.Equal("Splash", game.Engine.Scenes.ActiveSceneName);
        // The splash is already open, so one more second is run to catch an update that might
        // still arrive late.
        game.Host.Run(1);
        Assert.False(Updated(game));
        Assert.Equal(ConsentStatus.Unknown, ConsentModule.Of(game.Engine).ConsentStatus);
    }

    [Fact]
    public void WhereNoFormIsNeededTheSplashOpensAfterTheUpdate()
    {
        var (game, _) = Start(c => c with { Consent = c.Consent with { Required = false } });
        using var _g = game;
        // The scene is still waiting after the two frames run by Start, so the later change to the
        // splash depends on the update.
        Assert.Equal("Consent", game.Engine.Scenes.ActiveSceneName);
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveSceneName == "Splash", 2));
        Assert.False(ConsentModule.Of(game.Engine).IsFormShowing);
        Assert.True(Updated(game));
    }

    /// <summary>
    /// The rows separate the answer from its consequence: declining leads on only where the
    /// configuration lets a decline allow ads.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Splash")]
    [InlineData(false, true, "Splash")]   // "Do not consent" still allows non-personalised ads
    [InlineData(false, false, "Consent")] // ads cannot be requested: the scene stays
    public void TheFormsAnswerLeadsOnWhenAdsCanBeRequested(bool consent, bool declineAllowsAds, string scene)
    {
        var (game, _) = Start(c => c with { Consent = c.Consent with { DeclineAllowsAds = declineAllowsAds } });
        using var _g = game;
        var module = ConsentModule.Of(game.Engine);
        Assert.True(game.Host.RunUntil(() => module.IsFormShowing, 3));
        Assert.Equal("Consent", game.Engine.Scenes.ActiveSceneName);
        Assert.True(module.Answer(consent));
        // A fixed second is run instead of waiting for a scene, because the last row has to show
        // that nothing changes.
        game.Host.Run(1);
        Assert.Equal(scene, game.Engine.Scenes.ActiveSceneName);
        // The answer is stored in each case, even when the scene stays.
        Assert.Equal(consent ? "consented" : "declined", module.StoredAnswer);
    }

    [Fact]
    public void AFailedUpdateLeadsOnAndIsLogged()
    {
        var (game, _) = Start();
        using var _g = game;
        Internet.Of(game.Engine).Reachability = NetworkReachability.NotReachable; // after the start's check, before the module answers
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveSceneName == "Splash", 2));
        Assert.Contains("Consent error 2: Error making request: the device is offline.", game.Engine.Log.Lines);
    }

    [Fact]
    public void AFormThatCannotBeLoadedLeadsOnAndIsLogged()
    {
        var (game, _) = Start();
        using var _g = game;
        // The update has to finish first. If the connection went earlier, the update itself would
        // fail and the log would hold the other error.
        Assert.True(game.Host.RunUntil(() => Updated(game), 2));
        Internet.Of(game.Engine).Reachability = NetworkReachability.NotReachable; // while the form loads
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveSceneName == "Splash", 2));
        Assert.Contains("Consent error 2: The consent form could not be loaded: the device is offline.", game.Engine.Log.Lines);
        Assert.False(ConsentModule.Of(game.Engine).IsFormShowing);
    }
}
