using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The real X pointer drags in the window: every shape of the shapes level onto its silhouette, and a ball
/// of the ball-sorting level out of its tube and into another.
/// </summary>
public sealed class DragWindowTests : IDisposable
{
    readonly string _home = Path.Combine(Path.GetTempPath(), "drag-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_home, true); } catch (IOException) { } }


    /// <summary>Centres of the named children of a group of the level, in level units from its centre (y up).</summary>
    static Dictionary<string, Vector2> Places(JsonNode level, string group)
    {
        var places = new Dictionary<string, Vector2>();
        foreach (var child in level["children"]!.AsArray())
        {
            if ((string?)child!["name"] != group) continue;
            foreach (var o in child["children"]!.AsArray())
            {
                var pos = o!["rect"]!["pos"]!.AsArray();
                var at = new Vector2((float)pos[0]!, (float)pos[1]!);
                // A shape with an empty middle is taken by its grip point.
                var inner = o["children"]?.AsArray().FirstOrDefault(c => c!["children"] != null)?["children"]?.AsArray()
                    .FirstOrDefault(c => (string?)c!["name"] == "Grip");
                if (inner != null) { var g = inner["rect"]!["pos"]!.AsArray(); at += new Vector2((float)g[0]!, (float)g[1]!); }
                places[((string)o["name"]!).Replace("Home", "")] = at;
            }
        }
        return places;
    }

    [WindowFact]
    public void Dragging_every_shape_onto_its_silhouette_with_the_real_pointer_wins_the_level()
    {
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--level", "8", "--window", "540x960", "--data-dir", data);
        var template = File.ReadAllText(Path.Combine(DesktopApp.RepoRoot, "assets", "Level", "Level8.template.json"));
        var level = JsonNode.Parse(template, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var shapes = Places(level, "Items");
        var slots = Places(level, "Slots");
        Assert.Equal(6, shapes.Count);

        var log = Path.Combine(data, "log.txt");
        Assert.True(WaitFor(() => LogHas(log, "Level/Level8"), 30), "the level never started");
        string window = "";
        Assert.True(WaitFor(() => (window = Search(app)) != "", 15), "no game window");
        Thread.Sleep(500);

        foreach (var (name, from) in shapes)
        {
            var to = slots[name];
            var args = new List<string>();
            var (fx, fy) = ToWindow(from);
            args.AddRange(new[] { "mousemove", "--window", window, fx, fy, "sleep", "0.15", "mousedown", "1", "sleep", "0.1" });
            for (int i = 1; i <= 6; i++)
            {
                var (x, y) = ToWindow(Vector2.Lerp(from, to, i / 6f));
                args.AddRange(new[] { "mousemove", "--window", window, x, y, "sleep", "0.05" });
            }
            args.AddRange(new[] { "sleep", "0.1", "mouseup", "1", "sleep", "0.4" });
            Xdotool.Run(args.ToArray());
        }
        Assert.True(WaitFor(() => LogHas(log, "Level Complete"), 15),
            "the level was not won; log:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(none)"));
    }

    [WindowFact]
    public void A_ball_dragged_out_of_its_tube_and_over_another_drops_into_that_one()
    {
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--level", "12", "--window", "540x960", "--data-dir", data);
        var log = Path.Combine(data, "log.txt");
        Assert.True(WaitFor(() => LogHas(log, "Level/Level12"), 30), "the level never started");
        string window = "";
        Assert.True(WaitFor(() => (window = Search(app)) != "", 15), "no game window");
        Thread.Sleep(1200); // the balls settle in their tubes

        // The top ball of the first tube (the blue one on three reds), up, across above the rims, and down
        // into the mouth of the empty third tube (level units; tubes at x -140, 0, 140, mouths at y 60).
        var path = new List<Vector2> { new(-140, 13) };
        for (int i = 1; i <= 5; i++) path.Add(new Vector2(-140, 13 + 30 * i));
        for (int i = 1; i <= 8; i++) path.Add(new Vector2(-140 + 35 * i, 163));
        for (int i = 1; i <= 4; i++) path.Add(new Vector2(140, 163 - 25 * i));
        var args = new List<string>();
        var (px, py) = ToWindow(path[0]);
        args.AddRange(new[] { "mousemove", "--window", window, px, py, "sleep", "0.2", "mousedown", "1", "sleep", "0.15" });
        foreach (var p in path.Skip(1))
        {
            var (x, y) = ToWindow(p);
            args.AddRange(new[] { "mousemove", "--window", window, x, y, "sleep", "0.05" });
        }
        args.AddRange(new[] { "sleep", "0.5", "mouseup", "1", "sleep", "0.3" });
        Xdotool.Run(args.ToArray());
        Assert.True(WaitFor(() => LogHas(log, "1   Balls in  ") && LogHas(log, "3   Balls in  Red"), 10),
            "the ball did not move into the third tube; log:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(none)"));
    }

    /// <summary>A point of the level (units from its centre, y up) in window coordinates: the 540×960 frame fills
    /// the window and the level's centre is 65 px below the frame's centre (the HUD).</summary>
    static (string, string) ToWindow(Vector2 levelPoint)
    {
        var frame = ViewportFit.Fit(540, 960);
        var screen = new Vector2(frame.Width / 2f + levelPoint.X, frame.Height / 2f - 65 + levelPoint.Y);
        return (((int)(frame.X + screen.X)).ToString(CultureInfo.InvariantCulture),
                ((int)(frame.Y + frame.Height - screen.Y)).ToString(CultureInfo.InvariantCulture));
    }

    static string Search(DesktopApp app)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--all", "--pid", app.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Puzzle Snacks" })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = TestDisplay.Name;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
    }

    static bool LogHas(string path, string text)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
