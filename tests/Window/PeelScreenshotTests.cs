using System.Numerics;
using Desktop.Scenes;
using Platform.Rendering;
using SkiaSharp;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The peel check scene in the real window: each sheet is held peeled at a fixed corner point, and the
/// fold drawn must lie where the geometry puts it. Worked out here from first principles: the corner is
/// kept within a page width of the spine's bottom and a page diagonal of its top, and the fold is the line
/// square to the corner's way from its resting place, through the middle of that way. Just beyond the fold
/// lies what the sheet uncovers, just before it the mirrored other face of the sheet.
/// </summary>
public sealed class PeelScreenshotTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    static Vector2 Corner(Vector2 follow)
    {
        float pw = PeelCheckScene.PanelWidth / 2, h = PeelCheckScene.PanelHeight;
        var spineBottom = new Vector2(0, -h / 2);
        var spineTop = new Vector2(0, h / 2);
        var p = follow;
        if (Vector2.Distance(p, spineBottom) >= pw) p = spineBottom + Vector2.Normalize(p - spineBottom) * pw;
        float diagonal = MathF.Sqrt(pw * pw + h * h);
        if (Vector2.Distance(p, spineTop) > diagonal) p = spineTop + Vector2.Normalize(p - spineTop) * diagonal;
        return p;
    }

    [WindowFact]
    public void TheFoldIsDrawnWhereTheGeometryPutsIt()
    {
        var png = Path.Combine(_temp.Path, "peel.png");
        var run = DesktopApp.Run(_temp.Path, "--test-scene", "peel", "--window", "540x960",
            "--data-dir", Path.Combine(_temp.Path, "data"), "--screenshot", png, "--frames", "5");
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = SKBitmap.Decode(png) ?? throw new InvalidOperationException("no PNG written\n" + run);
        var frame = ViewportFit.Fit(540, 960);
        float k = frame.Height / 960f;

        var failures = new List<string>();
        int sampled = 0;
        float pw = PeelCheckScene.PanelWidth / 2, h = PeelCheckScene.PanelHeight;
        foreach (var (centre, follow, leftToRight) in PeelCheckScene.Panels)
        {
            SKColor At(Vector2 panelPoint)
            {
                var screen = new Vector2(270, 480) + centre + panelPoint;
                return shot.GetPixel((int)MathF.Round(frame.X + screen.X * k), (int)MathF.Round(frame.Y + (960 - screen.Y) * k));
            }
            var rest = new Vector2(leftToRight ? -pw : pw, -h / 2);
            var corner = Corner(follow);
            var middle = (corner + rest) / 2;
            var towardRest = Vector2.Normalize(rest - corner);
            var along = new Vector2(-towardRest.Y, towardRest.X);
            // What lies uncovered: the next sheet on the right, nothing on the left. The sheet's other face
            // lies just before the fold: the back when turning to the left, the front when turning back.
            var uncovered = leftToRight ? new SKColor(0, 0, 0) : ToSk(PeelCheckScene.Below);
            var mirrored = leftToRight ? ToSk(PeelCheckScene.Front) : ToSk(PeelCheckScene.Back);
            float pageMinX = leftToRight ? -pw : 0, pageMaxX = leftToRight ? 0 : pw;
            bool OnPage(Vector2 p) => p.X > pageMinX + 3 && p.X < pageMaxX - 3 && p.Y > -h / 2 + 3 && p.Y < h / 2 - 3;

            for (float s = -300; s <= 300; s += 7)
            {
                var onFold = middle + along * s;
                var beyond = onFold + towardRest * 4;
                var before = onFold - towardRest * 4;
                if (!OnPage(beyond) || !OnPage(before)) continue;
                sampled++;
                if (!Near(At(beyond), uncovered)) failures.Add($"panel at {centre}: {beyond} just beyond the fold is {At(beyond)}, expected {uncovered}");
                if (!Near(At(before), mirrored)) failures.Add($"panel at {centre}: {before} just before the fold is {At(before)}, expected {mirrored}");
            }
            // Far from the corner the sheet lies as it was: its front on the right, its back on the left.
            var untouched = new Vector2(leftToRight ? -pw + 12 : pw - 12, h / 2 - 12);
            var lying = leftToRight ? ToSk(PeelCheckScene.Back) : ToSk(PeelCheckScene.Front);
            if (!Near(At(untouched), lying)) failures.Add($"panel at {centre}: the page's far corner is {At(untouched)}, expected {lying}");
        }
        Assert.True(sampled >= 20, "only " + sampled + " points along the folds were on the pages");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static SKColor ToSk(Platform.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));

    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 40 && Math.Abs(a.Green - b.Green) <= 40 && Math.Abs(a.Blue - b.Blue) <= 40;
}
