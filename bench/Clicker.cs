using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>A player's first click, as early as one can be taken: real X clicks into a child's window (xdotool), one every 10 ms, until it says it took one.</summary>
static class Clicker
{
    /// <summary>
    /// Clicks the window titled <paramref name="title"/> at (x, y) window pixels, again and again from now until the child
    /// prints "bench first-click", and returns when that came (milliseconds since the child's start).
    /// </summary>
    public static double ClickUntilTaken(Child child, string display, string title, int x, int y)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "search", "--all", "--pid", child.Id.ToString(CultureInfo.InvariantCulture), "--name", title,
                         "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(a);
            // Clicks 5 ms apart: both programs see every press and release as its own event, so the first click taken
            // is timed to within a click's length, not to a person's pace.
            for (int i = 0; i < 150; i++)
                foreach (var a in new[] { "mousedown", "1", "sleep", "0.005", "mouseup", "1", "sleep", "0.005" }) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var xdotool = Process.Start(info) ?? throw new InvalidOperationException("cannot run xdotool (apt-get install xdotool)");
            xdotool.OutputDataReceived += (_, _) => { };
            xdotool.ErrorDataReceived += (_, _) => { };
            xdotool.BeginOutputReadLine();
            xdotool.BeginErrorReadLine();
            var taken = child.TryWaitFor("bench first-click", TimeSpan.FromSeconds(1.5));
            try { if (!xdotool.HasExited) xdotool.Kill(); } catch (InvalidOperationException) { }
            xdotool.WaitForExit();
            if (taken is double ms) return ms;
            if (child.HasExited || DateTime.UtcNow > until)
                throw new InvalidOperationException("the window of pid " + child.Id + " took no click within 30 s");
        }
    }
}
