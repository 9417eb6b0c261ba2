/*
 * Plays one game per window shape and inset, from the consent form through menu, level grid,
 * loading screen and level to the settings, and measures each stop. The test moves the game on and
 * hands Screen.Check the paths of the controls to measure; Check lets the layout settle, reads the
 * rectangles and adds what is wrong to a shared list. Nothing fails on a layout fault until the
 * end, where the whole list is reported at once. The stops must keep their order, as each is
 * reached from the one before.
 */
using Platform;
using Platform.Ads;
using Platform.Consent;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// Every scene and panel on windows of many shapes, with and without insets, while the ads are up: every
/// control lies inside the safe area, and none meets a banner or another control. From the laid-out rectangles.
/// </summary>
public class AdLayoutTests
{
    /// <summary>
    /// 540x960 and 720x1280 are exactly 9:16. At 400x1000 the ratio is 0.4, below 0.5625, so that
    /// window gets bars; the last three are wider than tall.
    /// </summary>
    static readonly (int W, int H)[] Shapes = [(540, 960), (400, 1000), (720, 1280), (1280, 600), (1366, 768), (2000, 1200)];
    static readonly (int Top, int Bottom, int Left, int Right)[] Insets = [(0, 0, 0, 0), (60, 20, 40, 40), (80, 40, 0, 0)];

    /// <summary>
    /// Pairs each shape with each inset: 6 shapes and 3 insets give 18 cases. The values go in as
    /// width, height, top, bottom, left, right, which must match the parameters of the test.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int, int, int, int>();
        foreach (var (w, h) in Shapes)
            foreach (var (t, b, l, r) in Insets) data.Add(w, h, t, b, l, r);
        return data;
    }

    /// <summary>
    /// One instance serves a whole game, so faults from its scenes add up. The safe area is fixed
    /// when it is made, and the screen must not be resized afterwards.
    /// </summary>
    sealed class Screen(ShellGame game, Rect safe)
    {
        readonly List<string> _faults = new();

        public IReadOnlyList<string> Faults => _faults;

        /// <summary>
        /// A panel just switched on or a scene just loaded may not have its final rectangles yet,
        /// so three frames are stepped and built before anything is measured.
        /// </summary>
        public void Settle()
        {
            var list = new DrawList();
            for (int i = 0; i < 3; i++) { game.Host.Step(); UiRenderer.Build(game.Engine, list); }
        }

        /// <summary>The banners shown now, by name.</summary>
        List<(string Name, Rect At)> Banners()
        {
            var overlay = AdNetwork.Of(game.Engine).Overlay;
            var ads = AdsManager.Instance!;
            var shown = new List<(string, Rect)>();
            // A view that is missing, hidden or without an active face is left out, so only
            // banners the player can see count as obstacles.
            foreach (var (name, view) in new[] { ("banner 1", ads.SmallBanner_L_Medium_Ecpm), ("banner 2", ads.SmallBanner_R_Medium_Ecpm), ("the medium banner", ads.MediumBannerMediumEcpm) })
                if (view is { IsVisible: true } && overlay.FaceOf(view) is { ActiveInHierarchy: true } face) shown.Add((name, ScreenRects.OnScreen(face)));
            return shown;
        }

        /// <summary>
        /// Checks one scene or panel: its controls in the safe area, clear of the banners and of each other, and the
        /// areas that hold controls (a card, the level) in the safe area and clear of the banners.
        /// </summary>
        public void Check(string scene, IEnumerable<string> paths, string[]? areas = null, bool bannersUp = true)
        {
            Settle();
            var controls = paths.Select(p => (Path: p, At: ScreenRects.OnScreen(game.Find(p)))).ToList();
            var banners = Banners();
            // Guards against a check that passes merely because there was no banner to collide
            // with. Two is the least expected, and a medium banner may come on top.
            if (bannersUp && banners.Count < 2) _faults.Add(scene + ": the banners are not up");
            foreach (var (name, at) in banners)
                if (!ScreenRects.Inside(at, safe)) _faults.Add(scene + ": " + name + " at " + at + " leaves the safe area");
            // Areas are not compared with the controls or with each other: a card holds its own
            // buttons and would overlap them all.
            foreach (var area in areas ?? [])
            {
                var at = ScreenRects.OnScreen(game.Find(area));
                if (!ScreenRects.Inside(at, safe)) _faults.Add(scene + ": " + area + " at " + at + " leaves the safe area " + safe);
                foreach (var (name, b) in banners)
                    if (ScreenRects.Overlap(at, b, 0.5f)) _faults.Add(scene + ": " + name + " covers " + area);
            }
            for (int i = 0; i < controls.Count; i++)
            {
                var (path, at) = controls[i];
                if (!ScreenRects.Inside(at, safe)) _faults.Add(scene + ": " + path + " at " + at + " leaves the safe area " + safe);
                foreach (var (name, b) in banners)
                    if (ScreenRects.Overlap(at, b, 0.5f)) _faults.Add(scene + ": " + name + " covers " + path);
                // Starting at i + 1 compares each pair once and no control with itself; four
                // controls make six pairs. A path listed twice would be reported as meeting
                // itself, so callers must list each once.
                for (int j = i + 1; j < controls.Count; j++)
                    if (ScreenRects.Overlap(at, controls[j].At, 0.5f)) _faults.Add(scene + ": " + path + " meets " + controls[j].Path);
            }
        }
    }

    /// <summary>
    /// The buttons are collected at the call, but the filter for active ones runs only when the
    /// result is read. Passed straight to Check, that happens after Settle, so the filter sees the
    /// settled state.
    /// </summary>
    static IEnumerable<string> Buttons(ShellGame game, string under)
    {
        var buttons = new List<Button>();
        game.Find(under).GetComponentsInChildren(buttons);
        return buttons.Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Path);
    }

    [Theory, MemberData(nameof(Screens))]
    public void NoControlMeetsABannerOrAnotherControlAndEachKeepsToTheSafeArea(int w, int h, int top, int bottom, int left, int right)
    {
        using var data = new TempFolder();
        using var game = new ShellGame(data.Path);
        // As the window host fits the game into a window of this shape: a window narrower than 9:16 gets bars.
        var viewport = ViewportFit.Fit(w, h, fillWider: true);
        // The safe area is worked out from the fitted viewport and the insets, then given both to
        // the engine and to the checker, so layout and checks use the same rectangle.
        var safe = viewport.SafeArea(w, h, new ScreenInsets(top, bottom, left, right));
        game.Engine.Screen.Resize(viewport.Width, viewport.Height, safe);
        var screen = new Screen(game, safe);
        var module = ConsentModule.Of(game.Engine);
        game.RunUntil(() => module.IsFormShowing, "the consent form");
        screen.Check("consent", ["Test Consent/ConsentForm/Card/Consent", "Test Consent/ConsentForm/Card/DoNotConsent"], bannersUp: false); // no ad before the answer
        game.AnswerConsent(true);
        game.RunUntil(() => game.Scene == "MainMenu", "the main menu");
        var ads = AdsManager.Instance!;
        // Both small banners must be visible before the first check that expects them, or it would
        // record that they are not up.
        game.RunUntil(() => ads.SmallBanner_L_Medium_Ecpm?.IsVisible == true && ads.SmallBanner_R_Medium_Ecpm?.IsVisible == true, "the banners");

        screen.Check("menu", Buttons(game, "Canvas/MainMenu_Panel").Append("Canvas/MainMenu_Panel/CoinBar"));

        game.Tap("Canvas/MainMenu_Panel/Play");
        game.Run(0.5f);
        const string grid = "Canvas/LevelSelection_Panel";
        screen.Check("grid", new[] { "Previous", "Back", "Next", "Ribbon" }.Select(n => grid + "/" + n).Concat(LevelsOnPage(game, grid + "/Grid")));

        game.Tap(grid + "/Grid/Content/1");
        game.RunUntil(() => game.Scene == "Loading", "the loading screen");
        // Waits for the medium banner so that the loading screen is measured with it in place.
        game.RunUntil(() => ads.MediumBannerMediumEcpm?.IsVisible == true, "the medium banner", 3);
        screen.Check("loading", ["Canvas/Stage/Caption", "Canvas/Stage/Progress", "Canvas/Stage/Walk/Mascot"]);

        game.RunUntil(() => game.Scene == "GamePlay", "the level");
        game.Run(1);
        var hud = Buttons(game, "Canvas/HUD").Append("Canvas/HUD/Timer").Append("Canvas/Coins/CoinBar").ToList();
        screen.Check("level", hud, ["Canvas/Stage/Frame"]);
        // The panels are switched on directly instead of being won or lost into, and off again so
        // that none is still open under the next. The timer and coin bar are measured with each
        // card.
        foreach (var panel in new[] { "Canvas/WinPanel", "Canvas/FailPanel", "Canvas/MoreTime" })
        {
            game.Find(panel).SetActive(true);
            screen.Check(panel, Buttons(game, panel + "/Card").Append(panel + "/Card/Ribbon").Append("Canvas/HUD/Timer").Append("Canvas/Coins/CoinBar"), [panel + "/Card"]);
            game.Find(panel).SetActive(false);
        }

        GameManager.Instance!.Settings(true);
        const string card = "GameServices/SettingsCanvas/Panel/Card";
        screen.Check("settings", Buttons(game, card), [card]);
        Assert.True(screen.Faults.Count == 0, string.Join("\n", screen.Faults));
    }

    /// <summary>The level buttons on the page in view.</summary>
    static IEnumerable<string> LevelsOnPage(ShellGame game, string grid)
    {
        var view = ScreenRects.OnScreen(game.Find(grid));
        var content = game.Find(grid + "/Content").Transform;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var button = content.GetChild(i).GameObject;
            var at = ScreenRects.OnScreen(button);
            // Only the horizontal position decides, with 1 unit of slack for rounding. In a view
            // from 100 to 500, a button from 99.5 to 180 counts, while one from 480 to 560 belongs
            // to another page because 560 is beyond 501.
            if (button.ActiveInHierarchy && at.X >= view.X - 1 && at.XMax <= view.XMax + 1) yield return button.Path;
        }
    }
}
