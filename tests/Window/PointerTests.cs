/*
 * Drives the running game from outside with xdotool and judges it by the lines its pointer test
 * scene prints. Both tests start the app in a temporary home and wait for the "ready" line before
 * sending input, since input sent earlier could be lost. One test turns the printed pointer lines
 * into action and position pairs through Parse and compares them with ViewportFit's own mapping.
 * The other follows the frame size through full screen, windowed and resized states, then ends the
 * process and reads back the stored window size.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Moves the real X pointer over the window with xdotool and checks what reached the engine's pointer:
/// press, drag and release in order, at the window position mapped into the game's frame (y up).
/// </summary>
public sealed class PointerTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();


    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 900)]
    public void PressDragReleaseReachTheEngineInOrderAtTheRightPlace(int windowWidth, int windowHeight)
    {
        using var app = DesktopApp.Start(_home, "--test-scene", "pointer", "--window", windowWidth + "x" + windowHeight,
            "--data-dir", Path.Combine(_home, "data"));
        // Only the prefix is matched, because the size printed after it differs between the two
        // window shapes.
        app.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal), "first frame");
        var window = app.Window();

        // Both points are offset by the frame's left edge, so in the 800x900 window, which is
        // wider than the portrait frame, they land inside the picture and not on the side bar.
        var frame = ViewportFit.Fit(windowWidth, windowHeight);
        (int, int) From = (frame.X + 100, 200);
        (int, int) To = (frame.X + 160, 320);
        // The pauses keep move, press, drag and release apart, so that each can arrive as an event
        // of its own.
        Xdotool.Run("mousemove", "--window", window, From.Item1.ToString(), From.Item2.ToString(), "sleep", "0.3",
            "mousedown", "1", "sleep", "0.3",
            "mousemove", "--window", window, To.Item1.ToString(), To.Item2.ToString(), "sleep", "0.3",
            "mouseup", "1");

        // The release comes last, so once it is printed the earlier events can be read from the
        // collected lines.
        var up = app.WaitForLine(l => l.StartsWith("pointer Up", StringComparison.Ordinal), "pointer release");
        var events = app.Lines.Where(l => l.StartsWith("pointer ", StringComparison.Ordinal)).Select(Parse).ToList();
        int down = events.FindIndex(e => e.Action == "Down");
        Assert.True(down >= 0, "no press arrived: " + string.Join(" | ", app.Lines));
        // Moves made on the way to the press point come before Down and are dropped, leaving Down
        // first and Up last.
        var after = events.Skip(down).ToList();
        Assert.Equal("Up", after[^1].Action);
        Assert.Contains(after, e => e.Action == "Move");
        Assert.Equal(1, after.Count(e => e.Action == "Down"));

        var expectedDown = frame.ToScreen(From.Item1, From.Item2);
        var expectedUp = frame.ToScreen(To.Item1, To.Item2);
        // Two units of slack absorb rounding between window pixels and frame units.
        Assert.True(Vector2.Distance(after[0].At, expectedDown) <= 2, $"press at {after[0].At}, expected {expectedDown}");
        Assert.True(Vector2.Distance(after[^1].At, expectedUp) <= 2, $"release at {after[^1].At}, expected {expectedUp}");
        Assert.True(Vector2.Distance(after[^2].At, expectedUp) <= 2, "the drag moved to the release point first");
    }

    [WindowFact]
    public void FullscreenTogglesResizesRefitAndTheSizeIsKeptOnAPoliteStop()
    {
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--test-scene", "pointer", "--window", "540x960", "--data-dir", data);
        app.WaitForLine(l => l == "ready 540x960", "first frame at 540x960");
        var window = app.Window();
        // Keys only reach a window that takes events: wait until a pointer move gets through, then focus it.
        Xdotool.Run("mousemove", "--window", window, "20", "40");
        // The y axis is flipped: 40 pixels from the top of a 960-high frame is 960 - 40 = 920.
        app.WaitForLine(l => l == "pointer Move 20.0 920.0", "pointer move showing the window takes events");
        Xdotool.Run("windowfocus", "--sync", window);

        // The test display is 1280 × 1024: full screen fits the portrait frame to its height.
        Xdotool.Run("key", "--window", window, "F11");
        // The width follows from the height: 1024 × 540 / 960 = 576.
        app.WaitForLine(l => l == "screen 576x1024", "full-screen frame after F11");
        Xdotool.Run("key", "--window", window, "alt+Return");
        app.WaitForLine(l => l == "screen 540x960", "windowed frame after Alt+Enter");
        Xdotool.Run("windowsize", window, "700", "600");
        // Height limits here too: 600 × 540 / 960 = 337.5, reported as 338.
        app.WaitForLine(l => l == "screen 338x600", "frame refitted to a 700x600 window");

        using (var kill = Process.Start("kill", new[] { "-TERM", app.Process.Id.ToString(CultureInfo.InvariantCulture) })) kill.WaitForExit();
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        // What is stored is the window's 700x600, not the 338x600 frame fitted inside it.
        Assert.Equal(new WindowSettings { Width = 700, Height = 600 }, WindowSettings.Load(Path.Combine(data, WindowSettings.FileName)));
    }

    /// <summary>
    /// Splits on spaces, so "pointer Move 20.0 920.0" gives ("Move", (20, 920)); the invariant
    /// culture keeps the decimal point readable under any locale.
    /// </summary>
    static (string Action, Vector2 At) Parse(string line)
    {
        var p = line.Split(' ');
        return (p[1], new Vector2(float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture)));
    }
}
