using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Window;

/// <summary>Reset progress in the real window with real X clicks: asked for in the settings, confirmed, and the stored progress starts over.</summary>
public sealed class ProgressResetWindowTests : IDisposable
{
    const string Panel = "GameServices/SettingsCanvas/Panel";
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Where the game draws the two buttons, found on the same data headless: the 540×960 window is the game's frame.
    static (Vector2 Ask, Vector2 Confirm) Targets()
    {
        using var game = new ShellGame(scene: "MainMenu");
        game.Find(Panel).SetActive(true);
        game.Find(Panel + "/ConfirmReset").SetActive(true);
        game.Run(0.1f);
        return (ScreenPoints.CentreOf(game.Find(Panel + "/Card/ResetProgress")), ScreenPoints.CentreOf(game.Find(Panel + "/ConfirmReset/Card/Reset")));
    }

    static void Click(string window, Vector2 screen) => Xdotool.Run("mousemove", "--window", window,
        ((int)screen.X).ToString(CultureInfo.InvariantCulture), ((int)(960 - screen.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");

    // A window just shown may not take the first click yet: clicked again until the game says it heard it.
    static void ClickUntilLogged(string window, Vector2 at, string log, string line)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            Click(window, at);
            var heardBy = DateTime.UtcNow.AddSeconds(2);
            while (DateTime.UtcNow < heardBy)
            {
                if (DesktopApp.ReadLog(log).Any(l => l.Contains(line, StringComparison.Ordinal))) return;
                Thread.Sleep(50);
            }
            Assert.True(DateTime.UtcNow < until, "no \"" + line + "\" after clicks at " + at + ":\n" + string.Join("\n", DesktopApp.ReadLog(log)));
        }
    }

    static JsonNode? Ints(string data)
    {
        try { return JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))?["ints"]; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    [WindowFact]
    public void ResetAskedForAndConfirmedStartsTheStoredProgressOver()
    {
        var (ask, confirm) = Targets();
        var data = Path.Combine(_home, "data");
        var log = Path.Combine(data, "log.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """
            { "version": 1, "ints": { "PlayerSet": 1, "Level1": 1, "Level2": 1, "Level3": 1, "CurrentLevel": 3,
              "CoinCounter": 300, "Coins": 300, "Sound": 1, "Music": 0, "Vibration": 0 }, "strings": {} }
            """);

        using var app = DesktopApp.Start(_home, "--scene", "MainMenu", "--window", "540x960", "--data-dir", data,
            "--offline", "--show", Panel); // no ad opens over the menu
        DesktopApp.WaitForLog(log, "--show: showed " + Panel);
        var window = app.Window();

        ClickUntilLogged(window, ask, log, "reset progress: asking to confirm");
        ClickUntilLogged(window, confirm, log, "progress reset: back to level 1 with no coins");

        var until = DateTime.UtcNow.AddSeconds(15);
        while (Ints(data)?["CurrentLevel"]?.GetValue<int>() != 1) { Assert.True(DateTime.UtcNow < until, "the reset never reached the stored settings"); Thread.Sleep(100); }
        var ints = Ints(data)!;
        Assert.Null(ints["Level2"]);
        Assert.Null(ints["Level3"]);
        Assert.Equal(0, ints[CoinHandler.BalanceKey]!.GetValue<int>());
        Assert.Equal(1, ints["Sound"]!.GetValue<int>()); // a setting, not progress
    }
}
