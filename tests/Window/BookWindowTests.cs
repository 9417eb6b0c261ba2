/*
 * Plays one full page turn and its undoing through real X pointer events. The test reads the two
 * corner marks out of the level's template, converts them to window positions and drags between
 * them with xdotool. It sees the outcome only through the game's log, so each drag must be logged
 * before the next one starts.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using PuzzleSnacks;
using Xunit;

namespace Tests.Window;

/// <summary>The real X pointer turns a page of the book level over to the left, and then back again.</summary>
public sealed class BookWindowTests : IDisposable
{
    const int BookLevel = 30;
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A mark of the book, in level units from the level's centre (y up).</summary>
    static Vector2 Mark(JsonNode level, string name)
    {
        // Both positions are relative to their parent, so the mark's place is the sum of the two;
        // Marks itself is taken to add no offset. A missing name makes First throw.
        static Vector2 Pos(JsonNode o) { var p = o["rect"]!["pos"]!.AsArray(); return new Vector2((float)p[0]!, (float)p[1]!); }
        var book = level["children"]!.AsArray().First(c => (string?)c!["name"] == "Book")!;
        var marks = book["children"]!.AsArray().First(c => (string?)c!["name"] == "Marks")!;
        var mark = marks["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;
        return Pos(book) + Pos(mark);
    }

    [WindowFact]
    public void APageTurnsOverWithTheRealPointerAndBackAgain()
    {
        var data = Path.Combine(_temp.Path, "data");
        using var app = DesktopApp.Start(_temp.Path, "--level", BookLevel.ToString(CultureInfo.InvariantCulture), "--window", "540x960", "--data-dir", data);
        var template = File.ReadAllText(Path.Combine(Repository.Assets, LevelTemplates.TemplateFile(BookLevel)));
        // Comments are skipped because the parser rejects them by default.
        var level = JsonNode.Parse(template, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var right = Mark(level, "RightCorner");
        var left = Mark(level, "LeftCorner");

        var log = Path.Combine(data, "log.txt");
        DesktopApp.WaitForLog(log, "Level/Level" + BookLevel);
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);

        var ToWindow = DragWindowTests.ToWindow;
        void Pull(Vector2 from, Vector2 to)
        {
            var (fx, fy) = ToWindow(from);
            var args = new List<string> { "mousemove", "--window", window, fx, fy, "sleep", "0.15", "mousedown", "1", "sleep", "0.1" };
            // Eight steps, the first an eighth of the way and the last exactly on the target, so
            // the game sees a drag and not a jump.
            for (int i = 1; i <= 8; i++)
            {
                var (x, y) = ToWindow(Vector2.Lerp(from, to, i / 8f));
                args.AddRange(new[] { "mousemove", "--window", window, x, y, "sleep", "0.04" });
            }
            // Held still a moment, so the corner catches up with the pointer before it is let go.
            args.AddRange(new[] { "sleep", "0.5", "mouseup", "1", "sleep", "0.2" });
            Xdotool.Run(args.ToArray());
        }

        // The second pull starts where the first ended, so it needs the page already turned.
        Pull(right, left);
        DesktopApp.WaitForLog(log, "_Book.currentPaper   1");
        Pull(left, right);
        DesktopApp.WaitForLog(log, "_Book.currentPaper   0");
    }
}
