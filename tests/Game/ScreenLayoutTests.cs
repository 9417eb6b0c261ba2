using Platform;
using Platform.Ads;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// The real scenes on screens of several shapes, some with a notch and rounded corners: every control lies
/// inside the safe area, the level and the panels are whole there, and nothing covers a control, nor do the
/// two small banners that the ad network shows over every scene. The window never makes a screen narrower
/// than 9:16 (a narrower window gets bars above and below).
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<int, int, int, int, int, int> Screens => new()
    {
        // width, height, then the insets: top, bottom, left, right
        { 540, 960, 0, 0, 0, 0 },
        { 1080, 1920, 120, 60, 0, 0 },  // a notch and a rounded bottom
        { 1280, 600, 60, 20, 40, 40 },  // a wide, short window with all four edges kept clear
        { 1920, 1080, 0, 0, 0, 0 },
        { 800, 800, 0, 0, 0, 0 },       // short: the small-screen match
    };

    static Rect SafeArea(int w, int h, int top, int bottom, int left, int right) => ScreenRects.SafeArea(w, h, top, bottom, left, right);

    static void Resize(HeadlessHost host, int w, int h, Rect safe)
    {
        host.Engine.Screen.Resize(w, h, safe);
        var list = new DrawList();
        for (int i = 0; i < 3; i++) { host.Step(); UiRenderer.Build(host.Engine, list); } // adjust, lay out, settle
    }

    static Rect OnScreen(GameObject go) => ScreenRects.OnScreen(go);

    static bool Inside(Rect inner, Rect outer) => ScreenRects.Inside(inner, outer);

    static bool Overlap(Rect a, Rect b, float slack = 0) => ScreenRects.Overlap(a, b, slack);

    /// <summary>
    /// Where the two small banners are on the screen once both show (the network fills their test units a few
    /// seconds after the start): whole in the safe area and clear of each other.
    /// </summary>
    static Rect[] Banners(HeadlessHost host, Rect safe)
    {
        var ads = AdsManager.Instance!;
        // Game seconds go by far quicker than real ones headless, and part of the way to a filled banner is real
        // time (the network's answers come from another thread): step frames until they show, on the real clock.
        var until = DateTime.UtcNow + Waiting.Limit;
        while (!(ads.SmallBanner_L_Medium_Ecpm?.IsVisible == true && ads.SmallBanner_R_Medium_Ecpm?.IsVisible == true))
        {
            Assert.True(DateTime.UtcNow < until, "the small banners did not show");
            host.Step();
        }
        var overlay = AdNetwork.Of(host.Engine).Overlay;
        var banners = new[] { ads.SmallBanner_L_Medium_Ecpm!, ads.SmallBanner_R_Medium_Ecpm! }.Select(b => OnScreen(overlay.FaceOf(b)!)).ToArray();
        foreach (var b in banners) Assert.True(Inside(b, safe), "a banner at " + b + " leaves the safe area " + safe);
        Assert.False(Overlap(banners[0], banners[1], slack: 0.5f), "banner 2 at " + banners[1] + " covers banner 1 at " + banners[0]);
        return banners;
    }

    static void AssertClearOf(Rect[] banners, Rect what, string name)
    {
        foreach (var b in banners) Assert.False(Overlap(b, what, slack: 0.5f), "a banner at " + b + " covers " + name + " at " + what);
    }

    static List<GameObject> Controls(Engine engine, string under)
    {
        var buttons = new List<Button>();
        engine.Find(under)!.GetComponentsInChildren(buttons);
        return buttons.Select(b => b.GameObject).ToList();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void InTheGameplaySceneTheControlsTheCoinBarTheLevelAndEachPanelKeepToTheSafeArea(int w, int h, int top, int bottom, int left, int right)
    {
        using var f = new PlayedLevel(43);
        var safe = SafeArea(w, h, top, bottom, left, right);
        Resize(f.Host, w, h, safe);
        var banners = Banners(f.Host, safe);
        var engine = f.Engine;
        var hud = Controls(engine, "Canvas/HUD").Append(engine.Find("Canvas/HUD/Timer")!).Append(engine.Find("Canvas/Coins/CoinBar")!).ToList();
        Assert.Equal(3, hud.Count - 2); // settings, skip, hint
        foreach (var control in hud)
            Assert.True(Inside(OnScreen(control), safe), control.Path + " at " + OnScreen(control) + " leaves the safe area " + safe);
        var level = OnScreen(engine.Find("Canvas/Stage/Frame")!);
        Assert.True(Inside(level, safe), "the level's frame " + level + " leaves the safe area " + safe);
        foreach (var control in hud)
        {
            Assert.False(Overlap(OnScreen(control), level), "the level covers " + control.Path);
            AssertClearOf(banners, OnScreen(control), control.Path);
        }
        AssertClearOf(banners, level, "the level");
        // Large enough beside the HUD's two rows and the two banners' band (150 units) even under a notch.
        Assert.True(level.Height >= 0.55f * safe.Height, "the level is shown large enough: " + level.Height + " of " + safe.Height);

        var bar = OnScreen(engine.Find("Canvas/Coins/CoinBar")!);
        foreach (var panel in new[] { "Canvas/WinPanel", "Canvas/FailPanel", "Canvas/MoreTime" })
        {
            engine.Find(panel)!.SetActive(true);
            Resize(f.Host, w, h, safe);
            var card = OnScreen(engine.Find(panel + "/Card")!);
            var ribbon = OnScreen(engine.Find(panel + "/Card/Ribbon")!);
            Assert.True(Inside(card, safe) && Inside(ribbon, safe), panel + " " + card + " leaves the safe area " + safe);
            Assert.False(Overlap(ribbon, bar) || Overlap(card, bar), "the coin bar, drawn over the panels, covers " + panel);
            AssertClearOf(banners, card, panel);
            foreach (var control in Controls(engine, panel + "/Card"))
                Assert.True(Inside(OnScreen(control), card), control.Path + " leaves its card");
            engine.Find(panel)!.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void InTheMainMenuAndTheLevelGridEveryControlKeepsToTheSafeArea(int w, int h, int top, int bottom, int left, int right)
    {
        using var game = new ShellGame(scene: "MainMenu");
        var safe = SafeArea(w, h, top, bottom, left, right);
        Resize(game.Host, w, h, safe);
        var banners = Banners(game.Host, safe);
        foreach (var control in Controls(game.Engine, "Canvas/MainMenu_Panel").Append(game.Find("Canvas/MainMenu_Panel/CoinBar")))
        {
            Assert.True(Inside(OnScreen(control), safe), control.Path + " at " + OnScreen(control) + " leaves the safe area " + safe);
            AssertClearOf(banners, OnScreen(control), control.Path);
        }

        game.Tap("Canvas/MainMenu_Panel/Play");
        Resize(game.Host, w, h, safe);
        foreach (var name in new[] { "Previous", "Back", "Next", "Ribbon", "Grid" })
        {
            var at = OnScreen(game.Find("Canvas/LevelSelection_Panel/" + name));
            Assert.True(Inside(at, safe), name + " at " + at + " leaves the safe area " + safe);
            AssertClearOf(banners, at, name);
        }
    }
}
