using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks.Solving;

/// <summary>
/// The screen points a drag step's finger passes through, from the press to the release:
/// <list type="bullet">
/// <item><c>"to": PATH</c> – straight onto another object;</item>
/// <item><c>"by": [x, y]</c> – straight by so many of the level's own units (a pull in a direction);</item>
/// <item><c>"to": PATH, "sweep": N</c> – onto the object, then to and fro over its rectangle in N rows from the top, the
/// rows reaching a little past its sides (a card scratched clean);</item>
/// <item><c>"turn": DEGREES</c> – round the object's centre, from a point right of it, counter-clockwise for a positive turn;</item>
/// <item><c>"upright": true</c> – the same, by the turn that brings the object upright from where it stands now.</item>
/// </list>
/// </summary>
static class DragPath
{
    const float TurnRadiusShare = 0.3f;
    const float TurnStepDegrees = 15f;

    public static List<Vector2> Points(SolutionStep step, GameObject levelRoot, Func<string, Vector2> find)
    {
        var from = find(step.Drag!);
        var points = new List<Vector2> { from };
        if (step.Upright || step.Turn != null)
        {
            float turn = step.Turn ?? -ShortWay(Shown(levelRoot, step.Drag!).Transform.LocalRotation);
            var target = Shown(levelRoot, step.Drag!);
            var centre = ScreenPoints.CentreOf(target);
            float radius = TurnRadiusShare * MathF.Min(ScreenSize(target).X, ScreenSize(target).Y);
            points[0] = centre + new Vector2(radius, 0);
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(turn) / TurnStepDegrees));
            for (int i = 1; i <= steps; i++)
            {
                float a = turn * i / steps * MathF.PI / 180f;
                points.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            return points;
        }
        if (step.By is { Length: 2 } by)
        {
            var root = levelRoot.Transform;
            var origin = ScreenPoints.FromWorld(levelRoot, root.TransformPoint(Vector3.Zero));
            var moved = ScreenPoints.FromWorld(levelRoot, root.TransformPoint(new Vector3(by[0], by[1], 0)));
            points.Add(from + (moved - origin));
            return points;
        }
        var to = find(step.To!);
        points.Add(to);
        if (step.Sweep <= 0) return points;
        var size = ScreenSize(Shown(levelRoot, step.To!));
        int rows = step.Sweep;
        float left = to.X - size.X * 0.55f, right = to.X + size.X * 0.55f;
        for (int row = 0; row < rows; row++)
        {
            float y = to.Y + size.Y * (0.5f - (row + 0.5f) / rows);
            bool rightwards = row % 2 == 0;
            points.Add(new Vector2(rightwards ? left : right, y));
            points.Add(new Vector2(rightwards ? right : left, y));
        }
        return points;
    }

    /// <summary>An angle in degrees as the turn that undoes it the short way round: within (-180, 180].</summary>
    static float ShortWay(float degrees)
    {
        float a = degrees % 360;
        if (a > 180) a -= 360;
        if (a <= -180) a += 360;
        return a;
    }

    static GameObject Shown(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("no object \"" + path + "\" under " + root.Name);

    /// <summary>The lengths of the object's rectangle's sides on screen, in pixels, however it is turned.</summary>
    static Vector2 ScreenSize(GameObject target)
    {
        if (target.RectTransform is not { } rect) return new Vector2(80, 80);
        var r = rect.Rect;
        var bl = ScreenPoints.FromWorld(target, rect.TransformPoint(new Vector3(r.X, r.Y, 0)));
        var br = ScreenPoints.FromWorld(target, rect.TransformPoint(new Vector3(r.XMax, r.Y, 0)));
        var tl = ScreenPoints.FromWorld(target, rect.TransformPoint(new Vector3(r.X, r.YMax, 0)));
        return new Vector2(Vector2.Distance(bl, br), Vector2.Distance(bl, tl));
    }
}
