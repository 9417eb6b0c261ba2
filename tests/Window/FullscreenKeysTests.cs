using System.Diagnostics;
using System.Globalization;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

/// <summary>F11 and Alt+Enter toggle full screen once per press, however close together the presses come.</summary>
public sealed class FullscreenKeysTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [WindowTheory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void FullscreenKeysPressedWithNoGapEachCount(int presses, bool fullscreenAfter)
    {
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--test-scene", "pointer", "--window", "540x960", "--data-dir", data);
        app.WaitForLine(l => l == "ready 540x960", "first frame at 540x960");
        var window = app.Window();
        Xdotool.Run("mousemove", "--window", window, "20", "40");
        app.WaitForLine(l => l == "pointer Move 20.0 920.0", "pointer move showing the window takes events");
        Xdotool.Run("windowfocus", "--sync", window);

        // Alternating keys, back to back: most land between two frames.
        var keys = Enumerable.Range(0, presses).Select(i => i % 2 == 0 ? "F11" : "alt+Return");
        Xdotool.Run(["key", "--delay", "0", "--window", window, .. keys]);
        // The button is read after the keys of the same frame: once the press shows, every key was taken. A press
        // made while the window is still changing size can land beside it (the machine may be busy): point into the
        // window and press again, now and then, until one shows.
        bool Pressed() => app.Lines.Any(l => l.StartsWith("pointer Down", StringComparison.Ordinal));
        DesktopApp.RepeatUntil(() => Xdotool.Run("mousemove", "--window", window, "20", "40", "mousedown", "1", "mouseup", "1"), Pressed,
            () => "no press after the keys reached the window:\n" + string.Join("\n", app.Lines));

        using (var term = Process.Start("kill", new[] { "-TERM", app.Process.Id.ToString(CultureInfo.InvariantCulture) })) term.WaitForExit();
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(fullscreenAfter, WindowSettings.Load(Path.Combine(data, WindowSettings.FileName)).Fullscreen);
    }

}
