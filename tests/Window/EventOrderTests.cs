using System.Diagnostics;
using System.Globalization;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Drives the real X pointer over the events test scene (a draggable item and a drop target that log
/// their pointer events) and checks the order the handlers heard them in, for a drag onto the target
/// and for a tap.
/// </summary>
public sealed class EventOrderTests : IDisposable
{
    // Where the scene puts its item and target, in the game frame's pixels (y up); the 540x960 window shows the frame 1:1.
    const int Width = 540, Height = 960;
    static readonly (int X, int Y) Item = (150, Height - 700), Target = (390, Height - 300);

    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();


    static string[] MoveTo(string window, int x, int y) =>
        ["mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.1"];

    [WindowFact]
    public void DragOntoTheTargetAndTapDeliverTheirEventsInOrder()
    {
        Assert.Equal(0, ViewportFit.Fit(Width, Height).X);
        using var app = DesktopApp.Start(_home, "--test-scene", "events", "--window", Width + "x" + Height, "--data-dir", Path.Combine(_home, "data"));
        app.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal), "first frame");
        var window = app.Window();

        // Press on the item, move well past the drag threshold in steps onto the target, release there.
        var drag = new List<string>();
        drag.AddRange(MoveTo(window, Item.X, Item.Y));
        drag.AddRange(["mousedown", "1", "sleep", "0.2"]);
        for (int step = 1; step <= 8; step++)
            drag.AddRange(MoveTo(window, Item.X + (Target.X - Item.X) * step / 8, Item.Y + (Target.Y - Item.Y) * step / 8));
        drag.AddRange(["mouseup", "1"]);
        Xdotool.Run([.. drag]);
        app.WaitForLine(l => l == "released 1", "the drag's release");

        // The item went home after the drop: tap it where it started, without moving.
        Xdotool.Run([.. MoveTo(window, Item.X, Item.Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1"]);
        app.WaitForLine(l => l == "released 2", "the tap's release");

        using (var kill = Process.Start("kill", new[] { "-TERM", app.Process.Id.ToString(CultureInfo.InvariantCulture) })) kill.WaitForExit();
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());

        var gestures = Gestures(run.Stderr);
        Assert.True(gestures.Count == 2, "expected two gestures in the log\n" + run);

        var dragEvents = gestures[0];
        int drags = dragEvents.Count(e => e == "drag Item");
        // Eight steps a tenth of a second apart: the item must follow the pointer while the button is held.
        Assert.True(drags >= 4, "the moves onto the target should give a drag event each\n" + run);
        var expected = new List<string> { "down Item", "begin drag Item" };
        expected.AddRange(Enumerable.Repeat("drag Item", drags));
        expected.AddRange(["up Item", "drop Target", "end drag Item"]);
        Assert.Equal(expected, dragEvents);

        Assert.Equal(["down Item", "up Item", "click Item"], gestures[1]);
    }

    /// <summary>The logged events ("event: NAME OBJECT") of each gesture, split at its "gesture N" line.</summary>
    static List<List<string>> Gestures(string stderr)
    {
        var gestures = new List<List<string>>();
        var current = new List<string>();
        foreach (var line in stderr.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            if (l.StartsWith("event: ", StringComparison.Ordinal)) current.Add(l["event: ".Length..]);
            else if (l.StartsWith("gesture ", StringComparison.Ordinal)) { gestures.Add(current); current = new List<string>(); }
        }
        return gestures;
    }
}
