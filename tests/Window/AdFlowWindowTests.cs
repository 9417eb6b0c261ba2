using System.Globalization;
using System.Numerics;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The game's ads in the real window with real X clicks: the consent form at the first start and not at the
/// second, the medium banner on the loading screen, more time for a rewarded ad watched to the end, a skip
/// for a rewarded interstitial, and the next level behind the loading panel and an interstitial. The first
/// start and the play through the level's ads are classes of their own, so that they run side by side.
/// </summary>
public abstract class AdFlowWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Where the test ad faces put their controls in the 540×960 window (window pixels, y down).
    static readonly (int X, int Y) CloseAd = (480, 56), ConsentButton = (158, 718);

    static void ClickAt(string window, (int X, int Y) at) =>
        Xdotool.Run("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

    // Screen pixels (y up) of the 540×960 frame that fills the window, to window pixels.
    static (int, int) Window(Vector2 screen) => ((int)screen.X, (int)(960 - screen.Y));

    /// <summary>Where a control of a panel is once the panel is shown.</summary>
    static Vector2 CentreOfShown(GameFixture game, string panel, string control)
    {
        game.Engine.Find(panel)!.SetActive(true);
        game.Host.Step(2);
        return ScreenPoints.CentreOf(game.Engine.Find(panel + "/" + control)!);
    }

    public sealed class FirstStart : AdFlowWindowTests
    {
        [WindowFact]
        public void TheConsentFormAsksAtTheFirstStartOnlyAndTheLoadingScreenShowsTheMediumBanner()
        {
            Vector2 play, first;
            using (var menu = new ShellGame(scene: "MainMenu"))
            {
                play = ScreenPoints.CentreOf(menu.Find("Canvas/MainMenu_Panel/Play"));
                menu.Tap("Canvas/MainMenu_Panel/Play");
                menu.Run(0.5f);
                first = ScreenPoints.CentreOf(menu.Find("Canvas/LevelSelection_Panel/Grid/Content").Transform.GetChild(0).GameObject);
            }
            var data = Path.Combine(_home, "data");
            var log = Path.Combine(data, "log.txt");
            using (var app = DesktopApp.Start(_home, "--window", "540x960", "--data-dir", data))
            {
                DesktopApp.WaitForLog(log, "Test ad network: consent form shown");
                var window = app.Window();
                DesktopApp.RepeatUntilLogged(log, "scene Splash opened", () => ClickAt(window, ConsentButton));
                DesktopApp.WaitForLog(log, "scene MainMenu opened");
                DesktopApp.RepeatUntilLogged(log, "_level ", () => ClickAt(window, Window(play)));
                DesktopApp.RepeatUntilLogged(log, "scene Loading opened", () => ClickAt(window, Window(first)));
                DesktopApp.WaitForLog(log, "AdsLayer -> Admob_MB_ShowCall_M_Ecpm");
                DesktopApp.WaitForLog(log, "Level/Level1");
            }
            Assert.Contains("consented", File.ReadAllText(Path.Combine(data, "consent.json")));

            var secondLog = Path.Combine(_home, "again", "log.txt");
            File.Copy(Path.Combine(data, "consent.json"), Path.Combine(Directory.CreateDirectory(Path.Combine(_home, "again")).FullName, "consent.json"));
            using var again = DesktopApp.Start(_home, "--window", "540x960", "--data-dir", Path.Combine(_home, "again"));
            DesktopApp.WaitForLog(secondLog, "scene Splash opened");
            Assert.DoesNotContain(DesktopApp.ReadLog(secondLog), l => l.Contains("consent form shown", StringComparison.Ordinal));
            Assert.Contains(DesktopApp.ReadLog(secondLog), l => l == "Test ad network: consent information updated: Obtained");
        }
    }

    [RunsLong]
    public sealed class LevelAds : AdFlowWindowTests
    {
        [WindowFact]
        public void MoreTimeForARewardedAdWatchedToTheEndASkipForARewardedInterstitialAndNextBehindAnInterstitial()
        {
            Vector2 watch, noThanks, skip, next;
            using (var f = new PlayedLevel(1))
            {
                watch = CentreOfShown(f.Game, "Canvas/MoreTime", "Card/Watch");
                noThanks = ScreenPoints.CentreOf(f.Engine.Find("Canvas/MoreTime/Card/NoThanks")!);
                skip = ScreenPoints.CentreOf(f.Engine.Find("Canvas/HUD/Skip")!);
                next = CentreOfShown(f.Game, "Canvas/WinPanel", "Card/Next");
            }
            var data = Path.Combine(_home, "data");
            var log = Path.Combine(data, "log.txt");
            // Started past the consent scene: a player who need not be asked, so the ads come.
            using var app = DesktopApp.Start(_home, "--level", "1", "--consent-not-required", "--window", "540x960", "--data-dir", data);
            DesktopApp.WaitForLog(log, "Rewarded ad loaded with response");
            var window = app.Window();

            DesktopApp.WaitForLog(log, "Time has run out!");
            DesktopApp.RepeatUntilLogged(log, "paused: a test Rewarded ad covers the game", () => ClickAt(window, Window(watch)));
            DesktopApp.WaitForLog(log, "watched to the end: reward earned");
            ClickAt(window, CloseAd);
            DesktopApp.WaitForLog(log, "Rewarded ad full screen content closed.");
            // The popup has gone with the extra time: where its "No thanks" was, a click fails nothing.
            Thread.Sleep(300);
            ClickAt(window, Window(noThanks));
            Thread.Sleep(700);
            Assert.DoesNotContain(DesktopApp.ReadLog(log), l => l == "Level Fail");

            ClickAt(window, Window(skip));
            DesktopApp.WaitForLog(log, "paused: a test Rewarded interstitial ad covers the game");
            DesktopApp.RepeatUntilLogged(log, "closed before its reward", () => ClickAt(window, CloseAd)); // long before its reward
            DesktopApp.WaitForLog(log, "Level Complete");

            // The win panel's Next takes clicks once the panel has come in.
            DesktopApp.RepeatUntil(() => ClickAt(window, Window(next)), () => DesktopApp.ReadLog(log).Any(l => l.Contains("ShowInt", StringComparison.Ordinal)),
                () => "Next never asked for the interstitial:\n" + string.Join("\n", DesktopApp.ReadLog(log)));
            DesktopApp.WaitForLog(log, "paused: a test Interstitial ad covers the game");
            Assert.DoesNotContain(DesktopApp.ReadLog(log), l => l.StartsWith("Level/Level2", StringComparison.Ordinal));
            DesktopApp.WaitForLog(log, " can be closed"); // its countdown is over
            ClickAt(window, CloseAd);
            DesktopApp.WaitForLog(log, "Level/Level2");
            var lines = DesktopApp.ReadLog(log).ToList();
            Assert.True(lines.FindIndex(l => l.StartsWith("resumed: a test Interstitial ad closed", StringComparison.Ordinal))
                < lines.FindIndex(l => l.StartsWith("Level/Level2", StringComparison.Ordinal)));
        }
    }
}
