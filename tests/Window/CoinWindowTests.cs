using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Window;

/// <summary>Coins in the real window with real X input: a win's coins collected into the bar, then spent on a hint.</summary>
public sealed class CoinWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Where the game draws its objects, found on the same data headless: the 540×960 window is the game's frame.
    static (Vector2 Plate, Vector2 Collect, Vector2 Next, Vector2 Hint) Targets()
    {
        Vector2 plate, collect, next;
        using (var f = new PlayedLevel(11))
        {
            plate = f.Point("Room/Plate");
            f.Engine.Find("Canvas/WinPanel")!.SetActive(true);
            f.Host.Step(2);
            collect = ScreenPoints.CentreOf(f.Engine.Find("Canvas/WinPanel/Card/Collect")!);
            next = ScreenPoints.CentreOf(f.Engine.Find("Canvas/WinPanel/Card/Next")!);
        }
        using var level3 = new PlayedLevel(12);
        return (plate, collect, next, ScreenPoints.CentreOf(level3.Engine.Find("Canvas/HUD/Hint")!));
    }

    static string[] Click(string window, Vector2 screen) => new[]
    {
        "mousemove", "--window", window,
        ((int)screen.X).ToString(CultureInfo.InvariantCulture), ((int)(960 - screen.Y)).ToString(CultureInfo.InvariantCulture),
        "click", "1",
    };

    static int Stored(string data, string key)
    {
        try { return JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))?["ints"]?[key]?.GetValue<int>() ?? 0; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return -1; }
    }

    static void WaitForStored(string data, string key, int value) =>
        Waiting.Until(() => Stored(data, key) == value, () => key + " never reached " + value + " (it is " + Stored(data, key) + ")");

    [WindowFact]
    public void AWinIsCollectedIntoTheBarAndAHintBoughtWithItShowsTheNextSwitch()
    {
        var (plate, collect, next, hint) = Targets();
        var data = Path.Combine(_home, "data");
        var log = Path.Combine(data, "log.txt");
        // The ad network offline: Next goes straight on to the next level.
        using var app = DesktopApp.Start(_home, "--level", "11", "--window", "540x960", "--data-dir", data, "--offline");
        DesktopApp.WaitForLog(log, "Level/Level11");
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);

        Xdotool.Run(Click(window, plate));
        DesktopApp.WaitForLog(log, "Level Complete");
        DesktopApp.RepeatUntil(() => Xdotool.Run(Click(window, collect)), () => Stored(data, CoinHandler.BalanceKey) == 200,
            () => "the win was not collected: " + CoinHandler.BalanceKey + " is " + Stored(data, CoinHandler.BalanceKey));
        WaitForStored(data, CoinHandler.ShownKey, 200); // handed on when the first coin lands in the bar
        Xdotool.Run(Click(window, collect));               // collected once only
        Thread.Sleep(500);
        Assert.Equal(200, Stored(data, CoinHandler.BalanceKey));

        Xdotool.Run(Click(window, next));
        DesktopApp.WaitForLog(log, "Level/Level12");
        DesktopApp.RepeatUntilLogged(log, "hint: tap Panel/Switch1", () => Xdotool.Run(Click(window, hint)));
        WaitForStored(data, CoinHandler.BalanceKey, 0);
    }
}
