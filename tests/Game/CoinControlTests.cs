/*
 * Plays real levels through PlayedLevel and presses the coin controls at their screen positions,
 * so layout, raycasts and button state are tested along with the coin logic. Two stored values
 * matter: CoinCounter is the balance and changes at once, while Coins is the value already handed
 * to the bar and follows when the count starts. Collect raises the balance by 200 after a won
 * level, and a hint takes 200 and plays the next unsolved step with a finger. The tests check the
 * store, the bar's text and the scene's objects after each press.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The gameplay scene's coin controls, tapped through the real pointer: the win panel's collect and the hint.</summary>
public class CoinControlTests
{
    const string Collect = "Canvas/WinPanel/Card/Collect";
    const string HintButton = "Canvas/HUD/Hint";

    /// <summary>
    /// Throws with the path when an object is missing, so a renamed scene object fails by name and
    /// not as a null reference later on.
    /// </summary>
    static GameObject Scene(PlayedLevel f, string path) => f.Engine.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Taps a scene object's centre after checking that the tap lands on it.</summary>
    static void TapScene(PlayedLevel f, string path)
    {
        var target = Scene(f, path);
        var at = ScreenPoints.CentreOf(target);
        var hit = EventSystem.Of(f.Engine).RaycastTop(at);
        // A child counts as a hit too, since a button's label or icon may lie on top at its
        // centre.
        Assert.True(hit != null && (hit == target || hit.Transform.IsChildOf(target.Transform)), "a tap on " + path + " lands on " + hit?.Path);
        f.Host.Tap(at);
    }

    static string BarText(PlayedLevel f) => Scene(f, "Canvas/Coins/CoinBar/Count").GetComponent<Text>()!.Value;

    static void Win(PlayedLevel f)
    {
        var bot = new ScriptedPlayer(f.Engine, f.Level, Solution.Load(AssetStore.Of(f.Engine), f.Controller.Level));
        // The bot moves inside the condition, so it acts each time the host asks whether the level
        // is won. The panel opens some time after the win, hence the second wait.
        Assert.True(f.Host.RunUntil(() => { bot.Frame(); return f.Controller.Won; }, 20), "the level is won");
        Assert.True(f.Host.RunUntil(() => Scene(f, "Canvas/WinPanel").ActiveInHierarchy, 5), "the win panel opens");
    }

    [Fact]
    public void CollectFliesAWinsCoinsIntoTheBarWhichCountsUpAndASecondPressDoesNothing()
    {
        using var f = new PlayedLevel(11);
        Win(f);
        Assert.Equal("0", BarText(f));
        TapScene(f, Collect);
        Assert.Equal(200, f.Game.Store.GetInt("CoinCounter"));
        var handler = Scene(f, "Canvas/CoinFlight").GetComponent<CoinHandler>()!;
        Assert.Equal(0, handler.PooledCoins); // ten coins are in the air
        // The balance is already 200, but Coins is only raised when the first coin lands.
        Assert.Equal(0, f.Game.Store.GetInt("Coins"));

        var shown = new List<string>();
        // Notes the bar's text whenever it differs from the last one noted. The result of RunUntil
        // is not looked at; a timeout shows up as a wrong last entry below.
        f.Host.RunUntil(() => { if (shown.Count == 0 || shown[^1] != BarText(f)) shown.Add(BarText(f)); return BarText(f) == "200"; }, 5);
        Assert.True(shown.Count > 10, "the bar counts up: " + string.Join(" ", shown));
        Assert.Equal("200", shown[^1]);
        Assert.Equal(200, f.Game.Store.GetInt("Coins"));
        Assert.True(Scene(f, Collect + "/Collected").ActiveInHierarchy);
        Assert.False(Scene(f, Collect).GetComponent<Button>()!.Interactable);

        f.Host.Tap(ScreenPoints.CentreOf(Scene(f, Collect)));
        Scene(f, Collect).GetComponent<CollectCoins>()!.Collect(); // not even a direct call pays twice
        f.Host.Run(3);
        Assert.Equal(200, f.Game.Store.GetInt("CoinCounter"));
        Assert.Equal("200", BarText(f));
    }

    [Fact]
    public void LeavingTheWinPanelByNextTakesNoCoins()
    {
        using var f = new PlayedLevel(11);
        Win(f);
        TapScene(f, "Canvas/WinPanel/Card/Next");
        // Asks for the level object as well as the number, so the wait lasts until level 12 has
        // been built; the pattern also turns down a null while no generator is found.
        Assert.True(f.Host.RunUntil(() => f.Engine.FindObjectOfType<LevelGenerate>() is { Level: 12, LevelObject: not null }, 10), "the next level starts");
        Assert.Equal(0, f.Game.Store.GetInt("CoinCounter"));
    }

    /// <summary>
    /// 199 is one below the price of 200, the highest balance that must still be refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(199)]
    public void BelowItsPriceTheHintIsShownUnavailableAndAPressDoesNothing(int balance)
    {
        using var f = new PlayedLevel(12);
        // Both values are set alike, so no difference is left to be counted, and the step after
        // them gives the hint a frame to see the new balance.
        f.Game.Store.SetInt("CoinCounter", balance);
        f.Game.Store.SetInt("Coins", balance);
        f.Host.Step();
        var hint = Scene(f, HintButton).GetComponent<Hint>()!;
        Assert.False(hint.Available);
        Assert.False(Scene(f, HintButton).GetComponent<Button>()!.Interactable);
        Assert.True(Scene(f, HintButton + "/Locked").ActiveInHierarchy, "a padlock marks it");
        f.Host.Tap(ScreenPoints.CentreOf(Scene(f, HintButton)));
        // A direct call gets past the disabled button, so ShowHint has to check the price itself.
        hint.ShowHint();
        f.Host.Step();
        Assert.False(hint.Showing);
        Assert.Equal(balance, f.Game.Store.GetInt("CoinCounter"));
    }

    [Fact]
    public void AHintCostsItsPriceAndShowsTheNextStepStillToDoWithoutDoingIt()
    {
        using var f = new PlayedLevel(12); // four switches to turn on
        f.Game.Store.SetInt("CoinCounter", 250);
        f.Game.Store.SetInt("Coins", 250);
        // With switches 1 and 2 done by hand, the first step left is switch 3, which is where the
        // finger has to go.
        f.Tap("Panel/Switch1");
        f.Tap("Panel/Switch2");
        f.Host.Run(0.5f);
        Assert.True(f.Switch("Panel/Switch2").isON);

        var hint = Scene(f, HintButton).GetComponent<Hint>()!;
        Assert.True(hint.Available);
        Assert.True(Scene(f, HintButton).GetComponent<Button>()!.Interactable);
        Assert.False(Scene(f, HintButton + "/Locked").ActiveInHierarchy);
        TapScene(f, HintButton);
        Assert.True(hint.Showing);
        Assert.Equal(50, f.Game.Store.GetInt("CoinCounter"));
        Assert.False(hint.Available); // one at a time, and 50 is below the price

        var finger = Scene(f, "Canvas/HintFinger").GetComponent<HintFinger>()!;
        var target = f.Point("Panel/Switch3");
        var touched = new List<Vector2>();
        // Collects the finger's place only in frames where it presses down, so its way to the
        // switch does not count.
        while (hint.Showing)
        {
            if (finger.Player is { FingerDown: true } p) touched.Add(p.Finger);
            f.Host.Step();
        }
        // Assert.All passes on an empty list, so this check must come with it.
        Assert.NotEmpty(touched);
        Assert.All(touched, at => Assert.True(Vector2.Distance(at, target) < 1, "the finger taps the third switch, not " + at));
        Assert.Null(finger.Player);
        Assert.False(f.Switch("Panel/Switch3").isON); // shown, not done
        Assert.False(f.Controller.Won);
    }

    [Fact]
    public void ADraggedStepIsShownMovingFromTheItemToItsSlot()
    {
        using var f = new PlayedLevel(4); // two bulbs into their sockets
        // Exactly the price, the lowest balance at which the hint is sold.
        f.Game.Store.SetInt("CoinCounter", 200);
        f.Drag("Items/HomeA/BulbA", "Slots/BulbA");
        f.Host.Run(0.5f);
        var from = f.Point("Items/HomeB/BulbB");
        var to = f.Point("Slots/BulbB");
        TapScene(f, HintButton);
        var finger = Scene(f, "Canvas/HintFinger").GetComponent<HintFinger>()!;
        var path = new List<Vector2>();
        // The player is dropped when the demonstration ends, which ends the loop; the first entry
        // is the place where the finger starts.
        while (finger.Player != null) { path.Add(finger.Player.Finger); f.Host.Step(); }
        Assert.True(Vector2.Distance(path[0], from) < 1, "starts on the second bulb");
        Assert.Contains(path, at => Vector2.Distance(at, to) < 1);
        Assert.True(Vector2.Distance(f.Point("Items/HomeB/BulbB"), from) < 1, "the bulb stayed where it was");
    }
}
