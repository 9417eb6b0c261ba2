using Platform;
using Platform.Ads;
using Platform.Consent;
using PuzzleSnacks;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Game;

/// <summary>
/// Every text of the game reads against what it is drawn on, measured from the pictures' pixels and the texts'
/// colours at 540 × 960 (see <see cref="TextContrast"/>): the menus and their panels, the gameplay scene's
/// controls and panels (the countdown in its red too), and each level's own texts.
/// </summary>
public class ContrastTests(ITestOutputHelper output)
{
    void AssertReadable(List<ContrastReading> readings)
    {
        Assert.NotEmpty(readings);
        var lowest = readings.MinBy(r => r.Ratio)!;
        output.WriteLine(readings.Count + " texts; the lowest: " + lowest);
        var unreadable = readings.Where(r => r.Ratio < r.Needed).Select(r => r.ToString()).ToList();
        Assert.True(unreadable.Count == 0, "texts that do not read:\n" + string.Join("\n", unreadable));
    }

    [Theory]
    [InlineData("MainMenu")] // with the level grid, and the settings and reset panels the services carry
    [InlineData("Credits")]
    [InlineData("Loading")]
    [InlineData("Splash")]
    public void EveryTextOfAMenuSceneAndItsPanelsReads(string scene)
    {
        using var game = new ShellGame(scene: scene);
        using var contrast = new TextContrast(game.Host);
        var readings = new List<ContrastReading>();
        foreach (var root in game.Engine.AllRoots().ToList()) readings.AddRange(contrast.ReadAll(scene, root));
        AssertReadable(readings);
    }

    [Fact]
    public void TheLevelGridsButtonsReadOpenCurrentAndLocked()
    {
        using var game = new ShellGame(scene: "MainMenu");
        var store = game.Engine.Store;
        for (int n = 1; n <= 3; n++) store.SetInt("Level" + n, 1);
        store.SetInt("CurrentLevel", 3); // two open, the current one, the rest locked under the dimming
        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.5f);
        using var contrast = new TextContrast(game.Host);
        var readings = new List<ContrastReading>();
        var texts = new List<Platform.UI.Text>();
        game.Find("Canvas/LevelSelection_Panel").GetComponentsInChildren(texts);
        foreach (var text in texts) contrast.Add(readings, "level grid", text);
        Assert.Contains(readings, r => r.Text == "Level 4"); // a locked one was read
        AssertReadable(readings);
    }

    /// <summary>Steps the game until the test network's answer (which comes from another thread, on the real clock) has shown something.</summary>
    static void StepUntil(ShellGame game, Func<bool> shown, string what)
    {
        var until = DateTime.UtcNow + Waiting.Limit;
        while (!shown())
        {
            Assert.True(DateTime.UtcNow < until, what + " did not show");
            game.Host.Step();
        }
        game.Host.Step(2);
    }

    const string TestUnits = "ca-app-pub-3940256099942544/";

    [Theory]
    [InlineData("banners")] // the two small ones the game shows over every scene
    [InlineData("medium")]
    [InlineData("landing")] // the page a click on a banner opens
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("consent")]
    public void TheTestNetworksAdsAndConsentFormRead(string kind)
    {
        using var game = kind == "consent" ? new ShellGame() : new ShellGame(scene: "MainMenu");
        var network = AdNetwork.Of(game.Engine);
        var overlay = network.Overlay;
        switch (kind)
        {
            case "banners":
                var ads = AdsManager.Instance!;
                StepUntil(game, () => ads.SmallBanner_L_Medium_Ecpm?.IsVisible == true && ads.SmallBanner_R_Medium_Ecpm?.IsVisible == true, "the small banners");
                break;
            case "medium" or "landing":
                var banner = new BannerView(game.Engine, TestUnits + "6300978111", AdSize.MediumRectangle, AdPosition.Center);
                bool loaded = false;
                banner.OnBannerAdLoaded += () => loaded = true;
                banner.LoadAd(new AdRequest());
                StepUntil(game, () => loaded && overlay.FaceOf(banner)?.ActiveInHierarchy == true, "the medium banner");
                if (kind == "landing")
                {
                    var centre = overlay.FaceOf(banner)!.RectTransform!.Position;
                    game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
                    StepUntil(game, () => overlay.IsCovering, "the landing page");
                }
                break;
            case "interstitial":
                InterstitialAd.Load(game.Engine, TestUnits + "1033173712", new AdRequest(), (ad, _) => ad?.Show());
                StepUntil(game, () => overlay.IsCovering, "the interstitial");
                break;
            case "rewarded":
                RewardedAd.Load(game.Engine, TestUnits + "5224354917", new AdRequest(), (ad, _) => ad?.Show(_ => { }));
                StepUntil(game, () => overlay.IsCovering, "the rewarded ad");
                game.Host.Run(6); // past the countdown, to the reward's line and the continue button
                break;
            case "consent":
                var module = ConsentModule.Of(game.Engine);
                StepUntil(game, () => module.IsFormShowing, "the consent form");
                break;
        }
        using var contrast = new TextContrast(game.Host);
        var readings = new List<ContrastReading>();
        var texts = new List<Platform.UI.Text>();
        foreach (var root in game.Engine.AllRoots()) root.GetComponentsInChildren(texts);
        foreach (var text in texts) contrast.Add(readings, kind, text);
        AssertReadable(readings);
    }

    [Fact]
    public void TheGameplayControlsAndPanelsReadAndSoDoesTheCountdownInItsRed()
    {
        using var f = new PlayedLevel(1, adsOffline: true);
        using var contrast = new TextContrast(f.Host);
        var readings = new List<ContrastReading>();
        foreach (var panel in new[] { "Canvas/HUD", "Canvas/WinPanel", "Canvas/FailPanel", "Canvas/MoreTime", "Canvas/Coins" })
            readings.AddRange(contrast.ReadAll("gameplay", f.Engine.Find(panel)!));
        f.Controller.timeRemaining = LevelGenerate.LastSeconds - 0.5f;
        f.Host.Step();
        Assert.Contains("<color=#FF6B5B>", f.Controller.Timer!.Value);
        contrast.Add(readings, "gameplay, low time", f.Controller.Timer);
        AssertReadable(readings);
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelTemplates.Count(new AssetStore(Repository.Assets))));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryTextOfALevelReads(int level)
    {
        using var f = new PlayedLevel(level, adsOffline: true);
        using var contrast = new TextContrast(f.Host);
        var readings = contrast.ReadAll("level " + level, f.Level);
        if (readings.Count == 0) return; // a level without words
        AssertReadable(readings);
    }
}
