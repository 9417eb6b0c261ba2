using System.Numerics;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// The page-curl geometry on a 400 × 300 panel (pages 200 wide): spine bottom (0, −150), top (0, 150),
/// bottom corners (±200, −150), radii 200 and √130000 ≈ 360.555. Numbers worked out by hand.
/// </summary>
public sealed class PageCurlGeometryTests
{
    const float Tolerance = 1e-3f;

    static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, what + ": expected " + expected + ", got " + actual);
    }

    static void NearAngle(float expected, float actual, string what)
    {
        Assert.True(MathF.Abs(PageRig<Sticker>.Wrap(expected - actual)) < Tolerance, what + ": expected " + expected + "°, got " + actual + "°");
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void FixedPointsAndTheStartSizesOfTheMaskAndShadowsComeFromThePanel()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 2);
        var b = rig.Book;
        Assert.Equal((new Vector3(0, -150, 0), new Vector3(0, 150, 0)), (b.sb, b.st));
        Assert.Equal((new Vector3(200, -150, 0), new Vector3(-200, -150, 0)), (b.EndBottomRight, b.EndBottomLeft));
        Assert.Equal(200f, b.radius1);
        Assert.Equal(MathF.Sqrt(130000), b.radius2);
        Assert.Equal(300f, b.Height);

        Assert.Equal(new Vector2(700, 900), b.ClippingPlane.RectTransform.SizeDelta);
        float sh = 100 + MathF.Sqrt(130000), a = 100 / sh;
        foreach (var (shadow, pivotX) in new[] { (b.Shadow, 1f), (b.ShadowLTR, 0f), (b.RightPageShadow, 0f), (b.LeftPageShadow, 1f) })
        {
            Assert.Equal(new Vector2(200, sh), shadow.RectTransform.SizeDelta);
            Assert.Equal(new Vector2(pivotX, a), shadow.RectTransform.Pivot);
        }
    }

    [Theory]
    [InlineData(200, -150, 200, -150)]                 // the corner itself lies on the first circle
    [InlineData(50, -100, 50, -100)]                   // inside both circles: taken as it is
    [InlineData(0, 300, 0, 50)]                        // beyond the page width from the spine bottom: pulled onto that circle
    [InlineData(400, -150, 200, -150)]
    [InlineData(300, 200, 130.15827f, 1.85132f)]
    [InlineData(100, -1000, 16.87885f, -210.15983f)]   // pulled onto the first circle, then onto the diagonal circle round the spine top
    [InlineData(-250, -400, -110.00594f, -193.36379f)]
    public void TheCornerIsPulledOntoBothCircles(float fx, float fy, float cx, float cy)
    {
        using var game = GameFixture.WithFiles();
        var b = new PageRig<FlipBook>(game, 2).Book;
        var c = b.Calc_C_Position(new Vector3(fx, fy, 0));
        Near(new Vector2(cx, cy), XY(c), "corner for (" + fx + ", " + fy + ")");
        Assert.Equal(new Vector3(fx, fy, 0), b.f);
        Assert.True(PageCurl.Distance2D(c, b.sb) <= b.radius1 + Tolerance);
        Assert.True(PageCurl.Distance2D(c, b.st) <= b.radius2 + Tolerance);
    }

    [Theory]
    [InlineData(200, -150, 200, -150, 200, 0)]            // corner at rest: the fold is a point, atan2(0, 0) = 0
    [InlineData(100, -50, 200, -150, 100, -135)]          // a 45° dog-ear
    [InlineData(-300, -100, 200, -150, 0, -26.56505f)]    // would meet the bottom left of the spine: stopped at 0
    [InlineData(-100, -50, -200, -150, -100, -45)]        // the left sheet's dog-ear
    [InlineData(300, -100, -200, -150, 0, -153.43495f)]   // the left sheet's fold stopped at the spine too
    [InlineData(201, -50, 200, -150, 200, -90.57294f)]     // pulled almost straight up: the fold would meet the edge 5000 away
    [InlineData(-201, -50, -200, -150, -200, -89.42706f)]
    public void TheFoldMeetsTheBottomEdgeAndStopsAtTheSpine(float cx, float cy, float kx, float ky, float t1x, float angle)
    {
        using var game = GameFixture.WithFiles();
        var b = new PageRig<FlipBook>(game, 2).Book;
        float got = b.Calc_T0_T1_Angle(new Vector3(cx, cy, 0), new Vector3(kx, ky, 0), out var t1);
        Near(new Vector2(t1x, -150), XY(t1), "fold bottom");
        NearAngle(angle, got, "fold angle");
    }

    [Theory]
    [InlineData(-5, 200, 0)]
    [InlineData(5, 200, 5)]
    [InlineData(5, -200, 0)]
    [InlineData(-5, -200, -5)]
    [InlineData(5200, 200, 200)]     // beyond the right sheet's corner: stopped there
    [InlineData(-5200, -200, -200)]  // beyond the left sheet's
    public void ABottomPointStaysBetweenTheSpineAndTheSheetsCorner(float x, float cornerX, float expected)
    {
        using var game = GameFixture.WithFiles();
        var b = new PageRig<FlipBook>(game, 2).Book;
        Assert.Equal(expected, b.normalizeT1X(x, new Vector3(cornerX, -150, 0), b.sb));
    }

    [Theory]
    [InlineData(200, -150, -180, 200, -150)]
    [InlineData(100, -50, -135, 100, -150)]
    [InlineData(60, 0, -136.97493f, 49.64286f, -150)]
    public void ARightToLeftTurnLaysTheBackMirroredAcrossTheFold(float fx, float fy, float stored, float t1x, float t1y)
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<Sticker>(game, 2, setup: s => s.interactable = false);
        var b = rig.Book;
        b.DragRightPageToPoint(new Vector3(fx, fy, 0));
        b.UpdateBookRTLToPoint(new Vector3(fx, fy, 0), false);

        NearAngle(stored, b.T0_T1_Angle, "stored angle");
        var plane = b.ClippingPlane.RectTransform;
        NearAngle(stored + 90, rig.AngleInPanel(plane), "clipping plane");
        Assert.Equal(new Vector2(1, 0.35f), plane.Pivot);
        Near(new Vector2(t1x, t1y), rig.InPanel(plane), "clipping plane at the fold bottom");
        Near(new Vector2(t1x, t1y), rig.InPanel(b.RightPageShadow.Transform), "page shadow at the fold bottom");

        // The back face starts at the corner and runs along the fold's reflection of the bottom edge, so the
        // point as far along it as the fold bottom is from the resting corner is the fold bottom itself.
        var back = b.Right!.Transform;
        Near(new Vector2(fx, fy), rig.InPanel(back), "back face at the corner");
        float run = 200 - t1x;
        if (run > 0)
        {
            Near(new Vector2(t1x, t1y), XY(b.BookPanel.InverseTransformPoint(back.TransformPoint(new Vector3(run, 0, 0)))), "back face edge reaches the fold");
            NearAngle(MathF.Atan2(t1y - fy, t1x - fx) * 57.29578f, rig.AngleInPanel(back), "back face direction");
        }
        Assert.Same(plane.Transform, back.Parent);
        Assert.Same(plane.Transform, b.Left!.Transform.Parent);
        Assert.Equal(0, b.Left.Transform.SiblingIndex); // the front is drawn beneath the back
        Assert.Same(back, b.Shadow.Transform.Parent);
    }

    [Theory]
    [InlineData(-45, -225)]
    [InlineData(-120, -120)]
    [InlineData(-90, -270)]
    public void TheStartAngleReplacesTheComputedOneAndIsStillTurned(float startFolding, float used)
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<Sticker>(game, 2, setup: s => { s.interactable = false; s.StartFolding = startFolding; });
        var b = rig.Book;
        b.DragRightPageToPoint(new Vector3(100, -50, 0));
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.StartsWith("T0_T1_Angle")); // a line every frame: only when asked for
        game.Engine.Log.Verbose = true;
        b.UpdateBookRTLToPoint(new Vector3(100, -50, 0), true);
        Assert.Equal(used, b.T0_T1_Angle);
        Assert.Equal("T0_T1_Angle " + used, game.Engine.Log.Lines[^1]);
        NearAngle(used + 90, rig.AngleInPanel(b.ClippingPlane.Transform), "clipping plane");
    }

    [Fact]
    public void ALeftToRightTurnLaysTheFrontFromTheFoldToTheCorner()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 2, setup: s => { s.interactable = false; s.currentPaper = 1; });
        var b = rig.Book;
        b.DragLeftPageToPoint(new Vector3(-100, -50, 0));

        var plane = b.ClippingPlane.RectTransform;
        NearAngle(45, rig.AngleInPanel(plane), "clipping plane");
        Assert.Equal(new Vector2(0, 0.35f), plane.Pivot);
        Near(new Vector2(-100, -150), rig.InPanel(plane), "clipping plane at the fold bottom");
        Near(new Vector2(-100, -150), rig.InPanel(b.LeftPageShadow.Transform), "page shadow at the fold bottom");
        var front = b.Left!.Transform;
        Near(new Vector2(-100, -50), rig.InPanel(front), "front face at the corner");
        NearAngle(90, rig.AngleInPanel(front), "front face from the fold to the corner");
        Near(new Vector2(-100, -150), XY(b.BookPanel.InverseTransformPoint(front.TransformPoint(new Vector3(-100, 0, 0)))), "front face edge reaches the fold");
        Assert.Equal(0, b.Right!.Transform.SiblingIndex);
        Assert.Same(front, b.ShadowLTR.Transform.Parent);
        Assert.Equal(FlipMode.LeftToRight, b.mode);
    }

    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay)]
    [InlineData(RenderMode.ScreenSpaceCamera)]
    public void ThePointerReachesThePanelThroughTheCanvas(RenderMode mode)
    {
        // The panel's centre sits at (30, −40) from the screen's centre: on screen (300, 440) either way,
        // since the camera shows 100 screen pixels per world unit and the canvas 100 of its units per world unit.
        using var game = GameFixture.WithFiles();
        var book = new PageRig<FlipBook>(game, 2, mode, b => b.interactable = false, new Vector2(30, -40)).Book;
        var sticker = new PageRig<Sticker>(game, 2, mode, s => s.interactable = false, new Vector2(30, -40)).Book;
        sticker.startMousepos = new Vector3(7, 9, 0);
        var screen = new Vector3(310, 450, 0);

        Near(new Vector2(10, 10), XY(book.transformPointMousePosition(screen)), "book");
        // Through a camera the sticker gives the pointer less the press's offset from the corner it took.
        var expected = mode == RenderMode.ScreenSpaceCamera ? new Vector2(3, 1) : new Vector2(10, 10);
        Near(expected, XY(sticker.transformPointMousePosition(screen)), "sticker");
        Assert.Equal(0, book.transformPointMousePosition(screen).Z);
    }
}
