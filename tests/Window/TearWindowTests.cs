using System.Numerics;
using Xunit;

namespace Tests.Window;

/// <summary>The real X pointer pulls the flower's petals off and scratches the lucky ticket clean.</summary>
public sealed class TearWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Presses at the first point of the path, moves through the rest and lets go (level units from its centre, y up).</summary>
    static void Stroke(string window, IReadOnlyList<Vector2> path, double pause = 0.04)
    {
        var args = new List<string>();
        var (x0, y0) = DragWindowTests.ToWindow(path[0]);
        args.AddRange(new[] { "mousemove", "--window", window, x0, y0, "sleep", "0.15", "mousedown", "1", "sleep", "0.1" });
        foreach (var p in path.Skip(1))
        {
            var (x, y) = DragWindowTests.ToWindow(p);
            args.AddRange(new[] { "mousemove", "--window", window, x, y, "sleep", pause.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1", "sleep", "0.3" });
        Xdotool.Run(args.ToArray());
    }

    [WindowFact]
    public void PullingEachPetalOutwardsWithTheRealPointerTearsThemAllOffAndWins()
    {
        var data = Path.Combine(_temp.Path, "data");
        using var app = DesktopApp.Start(_temp.Path, "--level", "55", "--window", "540x960", "--data-dir", data);
        var log = Path.Combine(data, "log.txt");
        DesktopApp.WaitForLog(log, "Level/Level55");
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);
        // The petals grow from 30 units out of the flower's middle at (0, 110), each 150 long, pointing these ways.
        foreach (var degrees in new[] { 90f, 18f, -54f, -126f, 162f })
        {
            var way = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
            var middle = new Vector2(0, 110) + way * 105;
            // A busy machine can hand the game a whole stroke within one frame, which a pull follows no further
            // than its press: the stroke is made again until the petal is off.
            int torn = Torn(log);
            DesktopApp.RepeatUntil(() => Stroke(window, Enumerable.Range(0, 7).Select(i => middle + way * (25 * i)).ToList()), // 150 out: past one world unit
                () => Torn(log) > torn, () => "the petal at " + degrees + "° was not torn off:\n" + string.Join("\n", DesktopApp.ReadLog(log)));
        }
        DesktopApp.WaitForLog(log, "Level Complete");
    }

    // The level logs each new length of a pull, in world units; a petal pulled past one is torn off.
    static int Torn(string log) =>
        DesktopApp.ReadLog(log).Count(l => float.TryParse(l, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && d > 1);

    [WindowFact]
    public void ScratchingTheTicketCleanWithTheCoinAndTheRealPointerWins()
    {
        var data = Path.Combine(_temp.Path, "data");
        using var app = DesktopApp.Start(_temp.Path, "--level", "6", "--window", "540x960", "--data-dir", data);
        var log = Path.Combine(data, "log.txt");
        DesktopApp.WaitForLog(log, "Level/Level6");
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);
        // From the coin at (0, -320) onto the foil (360 x 260 around (0, 56)), then to and fro in rows over it.
        var path = new List<Vector2> { new(0, -320), new(-100, -100) };
        for (int row = 0; row < 8; row++)
        {
            float y = 56 + 118 - row * 34;
            path.Add(new Vector2(row % 2 == 0 ? -200 : 200, y));
            path.Add(new Vector2(row % 2 == 0 ? 200 : -200, y));
        }
        Stroke(window, path, pause: 0.06);
        DesktopApp.WaitForLog(log, "Level Complete");
    }
}
