/*
 * Starts the game with its real assets and a quick test network, then compares what the network
 * recorded in Requests with the state of the consent module. Start boots the game at a scene, a
 * level or neither, and PressPrivacyChoices reopens the form through the settings. The tests
 * answer the form and run frames until requests appear, then check the NonPersonalized flag on
 * them. Each test has its own temporary folder, so no answer exists unless the test gives or
 * writes one.
 */
using Platform;
using Platform.Ads;
using Platform.Consent;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>No ad request goes out before the player's consent answer, whatever the first scene; the answer can be changed from the settings and every request carries it.</summary>
public class ConsentBeforeRequestTests
{
    public static TheoryData<string?, int?> Starts => new()
    {
        { null, 1 },          // --level 1
        { "MainMenu", null }, // --scene
        { "GamePlay", null },
    };

    /// <summary>
    /// Short delays keep the waits in the tests small. With both scene and level null the game
    /// begins at the consent scene. The caller disposes the game and keeps the folder alive as long
    /// as it runs.
    /// </summary>
    static (GameFixture Game, AdNetwork Network, ConsentModule Module) Start(TempFolder folder, string? scene, int? level)
    {
        var game = GameFixture.WithRealAssets(folder.Path, network: c => c with { InitDelay = 0.5f, LoadDelay = 1f, RewardedSeconds = 1 }); // the shipped consent: required
        var network = game.Network;
        GameBoot.Start(game.Engine, scene, level);
        return (game, network, ConsentModule.Of(game.Engine));
    }

    /// <summary>
    /// Needs a started game, because it goes through GameManager.Instance. The panel gets one frame
    /// to open, and the button must really be visible before its click is invoked.
    /// </summary>
    static void PressPrivacyChoices(GameFixture game)
    {
        GameManager.Instance!.Settings(true);
        game.Host.Step();
        var privacy = game.Engine.Find("GameServices/SettingsCanvas/Panel/Card/PrivacyChoices")!;
        Assert.True(privacy.ActiveInHierarchy);
        privacy.GetComponent<Button>()!.OnClick.Invoke();
    }

    [Theory, MemberData(nameof(Starts))]
    public void StartedPastTheConsentSceneOnAFreshFolderNothingIsRequestedUntilThePlayerAnswersThroughPrivacyChoices(string? scene, int? level)
    {
        // Declared before the game so that it is disposed after it, while nothing uses the folder
        // any more.
        using var folder = new TempFolder();
        var (game, network, module) = Start(folder, scene, level);
        using var _ = game;
        // Ten seconds are far beyond the 0.5 s start and 1 s load delays, so an empty request list
        // means held back, not merely late.
        game.Host.Run(10);
        Assert.True(game.Engine.Log.Contains("Test ad network: consent information updated: Required"));
        Assert.False(module.IsFormShowing); // no form over the scene the game started in
        Assert.Empty(network.Requests);

        PressPrivacyChoices(game);
        Assert.True(game.Host.RunUntil(() => module.IsFormShowing, 2));
        Assert.True(module.Answer(consent: false));
        // Waiting for at least seven requests makes the check cover a whole set of ads rather than
        // just the first one sent.
        Assert.True(game.Host.RunUntil(() => network.Requests.Count >= 7, 10));
        Assert.All(network.Requests, r => Assert.True(r.NonPersonalized, r.Format + " went out personalised"));
        var ads = AdsManager.Instance!;
        Assert.True(game.Host.RunUntil(() => ads.IsRewardAdReady(), 10));
        game.Host.Step(2);
        ads.Show_Ad_Reward(() => { });
        game.Host.Step();
        // The answer must also reach the ad on screen: its badge carries the NPA mark.
        var face = network.Overlay.CoveringFace!;
        Assert.Equal("Test Ad · NPA", face.Transform.Find("Badge/Label")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ThroughTheConsentSceneTheFormComesFirstAndPrivacyChoicesChangeTheAnswerForTheNextRequests()
    {
        using var folder = new TempFolder();
        var (game, network, module) = Start(folder, null, null);
        using var _ = game;
        Assert.True(game.Host.RunUntil(() => module.IsFormShowing, 5));
        Assert.Empty(network.Requests);
        module.Answer(consent: true);
        Assert.True(game.Host.RunUntil(() => network.Requests.Count >= 7, 15));
        Assert.DoesNotContain(network.Requests, r => r.NonPersonalized);

        PressPrivacyChoices(game);
        Assert.True(game.Host.RunUntil(() => module.IsFormShowing, 2));
        module.Answer(consent: false);
        // Requests made so far carry the earlier consent, so only those after this count are held
        // to the new answer.
        int before = network.Requests.Count;
        var ads = AdsManager.Instance!;
        Assert.True(game.Host.RunUntil(() => ads.IsRewardAdReady(), 5));
        game.Host.Step(2);
        ads.Show_Ad_Reward(() => { });
        game.Host.Step();
        // Watching for 1.2 s passes the rewarded time of 1 s. The ad was used up by being shown,
        // and the game then asks for a new one, which is the request this test waits for.
        game.CloseAd(watch: 1.2f);
        Assert.True(game.Host.RunUntil(() => network.Requests.Count > before, 5));
        Assert.All(network.Requests.Skip(before), r => Assert.True(r.NonPersonalized));
    }

    [Fact]
    public void AnAnswerStoredInAnEarlierRunLetsTheRequestsGoWithoutTheForm()
    {
        using var folder = new TempFolder();
        // Written before the game starts, so that the module finds the answer when it first looks.
        File.WriteAllBytes(Path.Combine(folder.Path, ConsentModule.FileName), "{\"answer\":\"consented\",\"time\":\"2026-01-01T00:00:00Z\"}"u8.ToArray());
        var (game, network, module) = Start(folder, null, 1);
        using var _ = game;
        Assert.True(game.Host.RunUntil(() => network.Requests.Count >= 7, 5));
        Assert.False(module.IsFormShowing);
        Assert.DoesNotContain(network.Requests, r => r.NonPersonalized);
    }
}
