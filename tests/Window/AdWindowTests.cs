/*
 * Runs the desktop app in a real window, steers it with xdotool and judges it by the lines in its
 * log. Start launches a showcase scene for one ad kind and returns once the main menu has opened;
 * the last test launches the app itself, without a test scene. From there each test alternates
 * between waiting for a log line and sending input, because a click or focus change sent too soon
 * would meet a different state. Where the same line comes up repeatedly, the wait gives the total
 * expected since that log began.
 */
using System.Globalization;
using Xunit;

namespace Tests.Window;

/// <summary>The test ad network in the real window: its full-screen ads take the clicks first and pause the game until closed.</summary>
[RunsLong]
public sealed class AdWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, and Dispose removes
    /// it afterwards.
    /// </summary>
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Where the faces put their controls in the 540×960 window (window pixels, y down).
    static readonly (int X, int Y) Close = (480, 56), Continue = (270, 872), Middle = (270, 480);

    /// <summary>
    /// The position is relative to the window, so it holds wherever the window stands on the
    /// display.
    /// </summary>
    static void ClickAt(string window, (int X, int Y) at) =>
        Xdotool.Run("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

    (DesktopApp App, string Log, string Window) Start(string kind)
    {
        // The kind names both the folder and the test scene, so a test that starts two kinds never
        // matches lines from the first run in the second.
        var data = Path.Combine(_home, "data-" + kind); // a log of its own
        var log = Path.Combine(data, "log.txt");
        var app = DesktopApp.Start(_home, "--scene", "MainMenu", "--test-scene", "ads/" + kind, "--window", "540x960", "--data-dir", data);
        DesktopApp.WaitForLog(log, "scene MainMenu opened");
        // The caller owns the app and has to dispose it.
        return (app, log, app.Window());
    }

    [WindowFact]
    public void AnInterstitialTakesTheClicksAndHoldsTheGameUntilItsCountdownLetsItClose()
    {
        var (app, log, window) = Start("interstitial");
        using var _ = app;
        var covered = DesktopApp.WaitForLog(log, "paused: a test Interstitial ad covers the game");
        ClickAt(window, Close); // too early: the countdown is still running
        // The early click was taken (it came before the countdown's end) and closed nothing: the ad stays up.
        DesktopApp.WaitForLog(log, "Interstitial of ");
        var closable = DesktopApp.WaitForLog(log, " can be closed");
        var before = DesktopApp.ReadLog(log).TakeWhile(l => l != closable);
        // The early click's own line names the interstitial too, so only the ending " closed"
        // tells a closing from a click.
        Assert.DoesNotContain(before, l => l.Contains("Interstitial of ", StringComparison.Ordinal) && l.EndsWith(" closed", StringComparison.Ordinal));
        ClickAt(window, Close);
        var resumed = DesktopApp.WaitForLog(log, "resumed: a test Interstitial ad closed");
        // Equal game times show that the game clock stood still while the ad was up.
        Assert.Equal(GameTime(covered), GameTime(resumed));
        DesktopApp.WaitForLog(log, "showcase: interstitial closed");
        var lines = DesktopApp.ReadLog(log).Where(l => l.StartsWith("showcase: interstitial", StringComparison.Ordinal)).ToList();
        // The first matching line is skipped; after it exactly one opening and one closing may
        // follow, in that order.
        Assert.Equal(new[] { "showcase: interstitial opened", "showcase: interstitial closed" }, lines.Skip(1));
    }

    [WindowFact]
    public void AClickOnABannerOpensItsLandingCardAndAnAppOpenAdGreetsTheReturnToAHiddenWindow()
    {
        var (app, log, window) = Start("medium");
        using (app)
        {
            DesktopApp.WaitForLog(log, "showcase: medium banner at Center loaded");
            // Middle is half of 540×960, which is where the centred banner lies.
            DesktopApp.RepeatUntilLogged(log, "paused: a test ad's landing card covers the game", () => ClickAt(window, Middle));
            ClickAt(window, Close);
            DesktopApp.WaitForLog(log, "showcase: medium banner at Center closed full-screen content");
            // The game hears of it once it runs again, in order.
            var events = DesktopApp.ReadLog(log).Where(l => l.Contains("full-screen content", StringComparison.Ordinal)).ToList();
            Assert.Equal(new[] { "showcase: medium banner at Center opened full-screen content", "showcase: medium banner at Center closed full-screen content" }, events);
        }

        var (app2, log2, window2) = Start("app-open");
        using var _ = app2;
        DesktopApp.WaitForLog(log2, "paused: a test App open ad covers the game");
        ClickAt(window2, Continue);
        DesktopApp.WaitForLog(log2, "showcase: app open closed");
        // The first ad has been used, so the second load must arrive before the window is hidden,
        // or none would be ready for the return.
        DesktopApp.WaitForLog(log2, "showcase: app open loaded", count: 2);
        Xdotool.Run("windowunmap", window2); // hidden: coming back is a return to the foreground
        DesktopApp.WaitForLog(log2, "paused: the window went to the background");
        Xdotool.Run("windowmap", window2);
        Xdotool.Run("windowfocus", window2);
        DesktopApp.WaitForLog(log2, "showcase: app state Foreground");
        // The ad shown at the start already logged this line once, so only a second one proves the
        // return.
        DesktopApp.WaitForLog(log2, "paused: a test App open ad covers the game", count: 2);
    }

    [WindowFact]
    public void LookingAtAnotherWindowThreeTimesShowsNoFullScreenAdComingBackFromAHiddenWindowShowsTheAppOpenAd()
    {
        var data = Path.Combine(_home, "data-game");
        var log = Path.Combine(data, "log.txt");
        using var app = DesktopApp.Start(_home, "--scene", "MainMenu", "--consent-not-required", "--window", "540x960", "--data-dir", data);
        var window = app.Window();
        var start = new System.Diagnostics.ProcessStartInfo("xmessage", ["-name", "OtherWindow", "-geometry", "+600+0", "another window"]);
        if (TestDisplay.Name != null) start.Environment["DISPLAY"] = TestDisplay.Name; // on the test's own display
        var other = System.Diagnostics.Process.Start(start)!;
        try
        {
            DesktopApp.WaitForLog(log, "Test ad network: AppOpen request"); // the app-open ad is held
            // --sync waits for the window to exist, and --classname matches the name given to
            // xmessage; the first id printed is used.
            var otherWindow = Xdotool.Run("search", "--sync", "--classname", "OtherWindow").Split('\n')[0].Trim();
            for (int look = 1; look <= 3; look++)
            {
                Xdotool.Run("windowfocus", otherWindow);
                DesktopApp.WaitForLog(log, "paused: the window went to the background", count: look);
                Thread.Sleep(4000); // the player looks at the other window for four seconds: a glance, not a return
                Xdotool.Run("windowfocus", window);
                DesktopApp.WaitForLog(log, "behind another: not a return to the foreground", count: look);
            }
            Assert.DoesNotContain(DesktopApp.ReadLog(log), l => l.Contains("covers the game", StringComparison.Ordinal));

            Xdotool.Run("windowunmap", window); // hidden, as when minimised
            // The three looks logged one pause each, so hiding the window makes the fourth.
            DesktopApp.WaitForLog(log, "paused: the window went to the background", count: 4);
            Xdotool.Run("windowmap", window);
            Xdotool.Run("windowfocus", window);
            // No count is needed: the check above found no covering ad so far.
            DesktopApp.WaitForLog(log, "paused: a test App open ad covers the game");
        }
        finally
        {
            // xmessage stays open until answered, so it is ended even when an assertion fails.
            other.Kill();
            other.WaitForExit();
        }
    }

    // "... (game time 12.345 s)"
    static double GameTime(string line)
    {
        // Moves past the marker and reads up to the next space, giving 12.345 for the line above;
        // the line must contain the marker.
        int at = line.IndexOf("(game time ", StringComparison.Ordinal) + "(game time ".Length;
        return double.Parse(line[at..line.IndexOf(' ', at)], CultureInfo.InvariantCulture);
    }
}
