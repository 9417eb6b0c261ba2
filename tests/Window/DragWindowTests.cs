using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Rendering;
using PuzzleSnacks;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The real X pointer drags in the window: every shape of the shapes level onto its silhouette, and a ball
/// of the ball-sorting level out of its tube and into another.
/// </summary>
public sealed class DragWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();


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
                // A shape with an empty middle is taken by its grip point, and laid on its slot's grip point.
                var kids = o["children"]?.AsArray();
                var inner = kids?.FirstOrDefault(c => (string?)c!["name"] == "Grip")
                    ?? kids?.FirstOrDefault(c => c!["children"] != null)?["children"]?.AsArray().FirstOrDefault(c => (string?)c!["name"] == "Grip");
                if (inner != null) { var g = inner["rect"]!["pos"]!.AsArray(); at += new Vector2((float)g[0]!, (float)g[1]!); }
                places[((string)o["name"]!).Replace("Home", "")] = at;
            }
        }
        return places;
    }

    [WindowFact]
    public void DraggingEveryShapeOntoItsSilhouetteWithTheRealPointerWinsTheLevel()
    {
        var data = Path.Combine(_home, "data");
        const int Shapes = 43;
        using var app = DesktopApp.Start(_home, "--level", Shapes.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", "540x960", "--data-dir", data);
        var template = File.ReadAllText(Path.Combine(Repository.Assets, LevelTemplates.TemplateFile(Shapes)));
        var level = JsonNode.Parse(template, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var shapes = Places(level, "Items");
        var slots = Places(level, "Slots");
        Assert.Equal(6, shapes.Count);

        var log = Path.Combine(data, "log.txt");
        DesktopApp.WaitForLog(log, "Level/Level" + Shapes);
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);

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
        DesktopApp.WaitForLog(log, "Level Complete");
    }

    [WindowFact]
    public void ABallDraggedOutOfItsTubeAndOverAnotherDropsIntoThatOne()
    {
        var data = Path.Combine(_home, "data");
        using var app = DesktopApp.Start(_home, "--level", "25", "--window", "540x960", "--data-dir", data);
        var log = Path.Combine(data, "log.txt");
        DesktopApp.WaitForLog(log, "Level/Level25");
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);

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
        // The balls settle in their tubes as the level opens, a while in the game's time: a drag made before the top
        // ball has come to rest can miss it, and is made again.
        DesktopApp.RepeatUntilLogged(log, "1   Balls in  ", () => Xdotool.Run(args.ToArray())); // the third tube (for no kind) took it
        DesktopApp.WaitForLog(log, "3   Balls in  Red"); // and the first has its three reds left
    }

    /// <summary>A point of the level (units from its centre, y up) in window coordinates: the 540×960 frame fills
    /// the window and the level sits between the HUD and the banners.</summary>
    // The 540×960 play frame fills the window; the level, laid out for 540 × 830, is shown whole between
    // the HUD's two rows (220 px) and the two small banners' band at the bottom (161 px), centred there.
    internal static (string, string) ToWindow(Vector2 levelPoint)
    {
        var frame = ViewportFit.Fit(540, 960);
        const float hud = 220, margin = 161, scale = (960 - hud - margin) / 830;
        var screen = new Vector2(frame.Width / 2f + levelPoint.X * scale, margin + (frame.Height - hud - margin) / 2f + levelPoint.Y * scale);
        return (((int)(frame.X + screen.X)).ToString(CultureInfo.InvariantCulture),
                ((int)(frame.Y + frame.Height - screen.Y)).ToString(CultureInfo.InvariantCulture));
    }
}
