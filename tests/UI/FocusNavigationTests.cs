/*
 * Drives the focus navigator as a player at a keyboard would. Each test lays out buttons under one
 * or more scopes, steps the host so that a focus is chosen, then sends keys and compares the
 * focused object's name. The first navigation key only brings up the ring, so tests spend one key
 * before they expect a move. Clicks are logged by button name, which shows both that a key pressed
 * something and in what order.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.UI;

/// <summary>The engine's focus navigation on a bare canvas: reading order, the arrows, and scopes opening over one another.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Owns the fixture, so a test disposes this one object and the UI goes with it.
    /// </summary>
    sealed class Screen : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly List<string> Clicks = new();
        public FocusNavigator Focus => FocusNavigator.Of(Ui.Engine);

        /// <summary>
        /// The active state is set before the FocusScope is added, so a popup made inactive does
        /// not open for a moment and take the focus.
        /// </summary>
        public FocusScope Scope(string name, bool active = true)
        {
            var rt = Ui.Rect(name, 270, 480, 540, 960);
            rt.GameObject.SetActive(active);
            return rt.GameObject.AddComponent<FocusScope>();
        }

        public Button Button(string name, float x, float y, Transform parent, float w = 80, float h = 60)
        {
            var b = Ui.Image(name, x, y, w, h, parent).GameObject.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// A whole tap: the key goes down and up before any frame runs, and two frames then follow
        /// so the focus and the ring are up to date when the test reads them.
        /// </summary>
        public void Key(Key key)
        {
            Ui.Engine.Keyboard.Press(key);
            Ui.Engine.Keyboard.Lift(key);
            Ui.Host.Step(2);
        }

        /// <summary>
        /// Null when nothing has the focus, so a lost focus shows up as a failed comparison and not
        /// as an exception.
        /// </summary>
        public string? Focused => Focus.Focused?.GameObject.Name;

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Rows are found with some tolerance. topRight is 10 higher than topLeft, and middleRight 15
    /// higher than middleLeft, yet the left one must come first in both; sorting strictly by height
    /// would swap them.
    /// </summary>
    [Fact]
    public void TabFollowsReadingOrderWhateverTheHierarchyAndSkipsWhatCannotBePressed()
    {
        using var s = new Screen();
        var scope = s.Scope("Screen");
        // Made out of order; two rows a little uneven; one greyed out, one hidden, one in a scope of its own.
        s.Button("bottom", 270, 200, scope.Transform);
        s.Button("topRight", 400, 800, scope.Transform);
        s.Button("middleRight", 400, 505, scope.Transform);
        s.Button("topLeft", 140, 790, scope.Transform);
        s.Button("middleLeft", 140, 490, scope.Transform);
        s.Button("greyed", 270, 650, scope.Transform).Interactable = false;
        s.Button("hidden", 270, 350, scope.Transform).GameObject.SetActive(false);
        var inner = s.Ui.Rect("Inner", 270, 100, 540, 100, scope.Transform).GameObject.AddComponent<FocusScope>();
        inner.GameObject.SetActive(false);
        s.Button("ofTheInner", 270, 100, inner.Transform);
        s.Ui.Host.Step();

        Assert.Equal("topLeft", s.Focused); // no main action: the first in reading order
        s.Key(Key.Tab); // shows the ring only
        var order = new List<string?>();
        // Five buttons can be reached, so six presses go once round and show the wrap from
        // "bottom" to "topLeft". The two steps back then go from "topRight" over "topLeft" and
        // wrap to "bottom".
        for (int i = 0; i < 6; i++) { s.Key(Key.Tab); order.Add(s.Focused); }
        Assert.Equal(new[] { "topRight", "middleLeft", "middleRight", "bottom", "topLeft", "topRight" }, order);
        s.Key(Key.BackTab);
        s.Key(Key.BackTab);
        Assert.Equal("bottom", s.Focused);
    }

    /// <summary>
    /// In the "up" then Right case the centre lies 10 to the right but 220 below, while "right"
    /// lies 200 to the right and 180 below. Sideways distance alone would pick the centre, so the
    /// direction has to count as well.
    /// </summary>
    [Theory]
    [InlineData("centre", Key.Up, "up")]
    [InlineData("centre", Key.Down, "down")]
    [InlineData("centre", Key.Left, "left")]
    [InlineData("centre", Key.Right, "right")]
    [InlineData("up", Key.Right, "right")]   // not the centre, barely to its right but far below
    [InlineData("left", Key.Left, "left")]   // nothing that way: it stays
    public void TheArrowsGoToTheNearestControlThatWay(string from, Key key, string to)
    {
        using var s = new Screen();
        var scope = s.Scope("Screen");
        var buttons = new Dictionary<string, Button>
        {
            ["centre"] = s.Button("centre", 270, 480, scope.Transform),
            ["up"] = s.Button("up", 260, 700, scope.Transform),
            ["down"] = s.Button("down", 290, 250, scope.Transform),
            ["left"] = s.Button("left", 80, 470, scope.Transform),
            ["right"] = s.Button("right", 460, 520, scope.Transform),
        };
        // The main action receives the initial focus, which lets each case start from the button
        // it names.
        scope.Main = buttons[from];
        s.Ui.Host.Step();
        s.Key(Key.Tab); // shows the ring only
        Assert.Equal(from, s.Focused);
        s.Key(key);
        Assert.Equal(to, s.Focused);
    }

    [Fact]
    public void APopupTakesTheFocusOnItsMainActionAndGivesItBackWhenItClosesAndEnterPresses()
    {
        using var s = new Screen();
        var screen = s.Scope("Screen");
        var play = s.Button("play", 270, 600, screen.Transform);
        var more = s.Button("more", 270, 300, screen.Transform);
        screen.Main = play;
        var popup = s.Scope("Popup", active: false);
        s.Button("close", 450, 800, popup.Transform);
        var ok = s.Button("ok", 270, 400, popup.Transform);
        popup.Main = ok;
        s.Ui.Host.Step();

        // The first Down shows the ring on "play"; the second moves to "more". Leaving the main
        // action matters, since the popup must later give the focus back to "more" and not to
        // "play".
        s.Key(Key.Down);
        s.Key(Key.Down);
        Assert.Equal("more", s.Focused);
        Assert.True(s.Ui.Engine.Find("Canvas/Screen/more/FocusRing")!.ActiveInHierarchy);
        popup.GameObject.SetActive(true);
        s.Ui.Host.Step();
        Assert.Equal("ok", s.Focused);
        // The ring is a child of the focused control, so its path shows that it moved into the
        // popup along with the focus.
        Assert.Equal("Canvas/Popup/ok", s.Ui.Engine.Find("Canvas/Popup/ok/FocusRing")?.Transform.Parent!.GameObject.Path);
        s.Key(Key.Space);
        Assert.Equal(new[] { "ok" }, s.Clicks);
        // Moves away from the main action before closing; otherwise the reopening below could not
        // tell a fresh start from a remembered position.
        s.Key(Key.Up);
        popup.GameObject.SetActive(false);
        s.Ui.Host.Step();
        Assert.Equal("more", s.Focused);
        s.Key(Key.Enter);
        Assert.Equal(new[] { "ok", "more" }, s.Clicks);

        // Opened again, it starts on its main action, not where it was left.
        popup.GameObject.SetActive(true);
        s.Ui.Host.Step();
        Assert.Equal("ok", s.Focused);

        // The focused control going away moves the focus to the main action; a press of the mouse hides the ring.
        popup.GameObject.SetActive(false);
        more.GameObject.SetActive(false);
        s.Ui.Host.Step();
        Assert.Equal("play", s.Focused);
        // The point (10, 10) is clear of the buttons, so the ring goes because of the mouse press
        // itself and not because a button was clicked.
        s.Ui.Host.Tap(new Vector2(10, 10));
        s.Ui.Host.Step();
        Assert.False(s.Focus.RingShown);
    }
}
