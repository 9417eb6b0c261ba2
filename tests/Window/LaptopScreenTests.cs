using System.Diagnostics;
using System.Globalization;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The game on a laptop's 1366 × 768 screen: the first window fits it, a size remembered from a larger
/// monitor (in the folder older versions kept it in) is shrunk to fit, and the window says how small it may go.
/// </summary>
public sealed class LaptopScreenTests : IDisposable
{
    readonly WindowTestFolder _temp = new("1366x768");
    string _home => _temp.Path;
    string StateFile => Path.Combine(_home, "state", "PuzzleSnacks", WindowSettings.FileName);

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public void TheWindowFitsTheScreenOnTheFirstStartAndAfterALargerMonitor()
    {
        var first = OpenAndMeasure(out var hints);
        Assert.Equal((388, 691), first);
        Assert.True(hints.Contains("program specified minimum size: 270 by 480", StringComparison.Ordinal), hints);
        Assert.Equal(new WindowSettings { Width = 388, Height = 691 }, WindowSettings.Load(StateFile));

        // An older version left a size for a larger monitor beside the progress.
        File.Delete(StateFile);
        var old = Path.Combine(_home, "data", "PuzzleSnacks", WindowSettings.FileName);
        new WindowSettings { Width = 800, Height = 1000 }.Save(old);
        Assert.Equal((552, 691), OpenAndMeasure(out _));
        Assert.False(File.Exists(old));
        Assert.Equal(new WindowSettings { Width = 552, Height = 691 }, WindowSettings.Load(StateFile));
    }

    // Starts the game as a player does, reads its window's size once its first frame is up, and stops it politely.
    (int Width, int Height) OpenAndMeasure(out string sizeHints)
    {
        using var app = DesktopApp.Start(_home, "--test-scene", "pointer");
        app.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal), "first frame");
        var window = app.Window();
        var geometry = Xdotool.Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.TrimEntries);
        int Value(string name) => int.Parse(geometry.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        var size = (Value("WIDTH"), Value("HEIGHT"));
        Assert.True(Value("X") >= 0 && Value("Y") >= 0 && Value("X") + size.Item1 <= 1366 && Value("Y") + size.Item2 <= 768,
            "the window runs off the screen: " + string.Join(" ", geometry));
        sizeHints = Run("xprop", "-id", window, "WM_NORMAL_HINTS");
        using (var kill = Process.Start("kill", new[] { "-TERM", app.Process.Id.ToString(CultureInfo.InvariantCulture) })) kill.WaitForExit();
        var run = app.WaitForExit(Waiting.Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        return size;
    }

    static string Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = TestDisplay.Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
