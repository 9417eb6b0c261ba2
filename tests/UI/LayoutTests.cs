/*
 * Checks how canvases, scalers and cameras turn units into screen pixels and world positions,
 * against numbers worked out by hand. Tests that need an engine build their own through UiFixture
 * or HeadlessHost, set up the components, run a frame where the layout depends on one, and read
 * back corners, points or scale factors. Screen positions grow rightward and upward from the
 * bottom left; of the world corners, index 0 is the bottom left and index 2 the top right.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The distance covers all three axes, so a wrong depth fails just as a wrong x or y does.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OverlayCanvasWithReferenceScalerPlacesAnchoredRectanglesInScreenPixels()
    {
        using var ui = new UiFixture(1080, 1920);
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        ui.Host.Step();
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(540, 960), ui.Canvas.RectTransform.Size);

        // A bar stretched along the top, 100 units high, inset 20 units left and right.
        var go = new GameObject(ui.Engine, "bar", ui.Canvas.Transform, isRect: true);
        var bar = go.RectTransform!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // SizeDelta adds to the span between the anchors: the width is 540 - 40 = 500 units, from
        // 20 to 520. The anchors meet in y, so 100 is the height itself. At scale 2 this gives x
        // 40 to 1040 and y 1720 to 1920.
        bar.SizeDelta = new Vector2(-40, 100);
        Span<Vector3> c = stackalloc Vector3[4];
        bar.GetWorldCorners(c);
        Near(new Vector3(40, 1720, 0), c[0]);
        Near(new Vector3(1040, 1920, 0), c[2]);

        // The screen turns and the scaler follows on the next frame.
        ui.Engine.Screen.Resize(1920, 1080);
        // Matching height alone gives 1080 / 960 = 1.125, where the width would give 1920 / 540,
        // about 3.56. The inset stays 20 units, now 22.5 pixels, so the right edge lands at
        // 1897.5.
        scaler.MatchWidthOrHeight = 1;
        ui.Host.Step();
        Assert.Equal(1080f / 960f, ui.Canvas.ScaleFactor, 4);
        bar.GetWorldCorners(c);
        Near(new Vector3(1920 - 20 * 1.125f, 1080, 0), c[2]);
    }

    /// <summary>
    /// The two ratios are w / 540 and h / 960. In the last row they are 0.5 and 2, which cancel to
    /// 1 in log space; an arithmetic mean would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.41421356f)] // halfway in log space: the geometric mean
    [InlineData(270, 1920, 0.5f, 1f)]
    public void ScalerBlendsWidthAndHeightLogarithmically(int w, int h, float match, float expected)
    {
        // ComputeScale needs no GameObject or frame here, only the scaler's settings and the size
        // passed in.
        var scaler = new CanvasScaler
        {
            UiScaleMode = CanvasScaleMode.ScaleWithScreenSize, ReferenceResolution = new Vector2(540, 960), MatchWidthOrHeight = match,
        };
        Assert.Equal(expected, scaler.ComputeScale(w, h), 4);
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1.5f;
        Assert.Equal(1.5f, scaler.ComputeScale(w, h), 4);
    }

    [Fact]
    public void CameraConvertsBothWaysWithDepthAndRotation()
    {
        using var host = new HeadlessHost(width: 400, height: 800);
        var go = new GameObject(host.Engine, "cam");
        go.Transform.Position = new Vector3(3, -2, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 4; // 100 px per unit

        Near(new Vector3(200, 400, 10), cam.WorldToScreenPoint(new Vector3(3, -2, 0)));
        // One unit right of the camera and two above it is 100 and 200 pixels from the centre
        // (200, 400). The third value is the distance in front of the camera, 0 here because the
        // point shares its z of -10.
        Near(new Vector3(300, 600, 0), cam.WorldToScreenPoint(new Vector3(4, 0, -10)));
        Near(new Vector3(4, 0, -10), cam.ScreenToWorldPoint(new Vector3(300, 600, 0)));
        Near(new Vector3(4, 0, -5), cam.ScreenToWorldPoint(new Vector3(300, 600, 5)));

        // Turned 90° counter-clockwise, the world's +x points down the screen.
        go.Transform.Rotation = 90;
        Near(new Vector3(200, 300, 10), cam.WorldToScreenPoint(new Vector3(4, -2, 0)));
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(new Vector3(7, 1, 2)));
        Near(new Vector3(7, 1, 2), back);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndSkipsDisabled()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main(host.Engine));
        var plain = new GameObject(host.Engine, "plain").AddComponent<Camera>();
        // The tagged camera is made second and still wins; once disabled, the lookup falls back to
        // the plain one instead of returning null.
        var tagged = new GameObject(host.Engine, "main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main(host.Engine));
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main(host.Engine));
    }

    [Fact]
    public void CameraCanvasSitsAtPlaneDistanceAndFillsTheView()
    {
        using var host = new HeadlessHost(width: 400, height: 800);
        var camGo = new GameObject(host.Engine, "cam");
        camGo.Transform.Position = new Vector3(1, 2, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 4;
        var canvasGo = new GameObject(host.Engine, "Canvas", isRect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 7;
        // The frame places the canvas at z -10 + 7 = -3. The view is 8 units high and, at 400 by
        // 800, 4 wide, so the corners lie 2 and 4 units either side of (1, 2).
        host.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        canvasGo.RectTransform!.GetWorldCorners(c);
        Near(new Vector3(-1, -2, -3), c[0]);
        Near(new Vector3(3, 6, -3), c[2]);

        // The canvas follows the camera when it moves later in the frame, at the next draw.
        camGo.Transform.Position = new Vector3(5, 2, -10);
        // No frame is stepped after the move, so building the draw list must itself bring the
        // canvas to the camera's new position.
        UiRenderer.Build(host.Engine, new Platform.Rendering.DrawList());
        Near(new Vector3(5, 2, -3), canvasGo.Transform.Position);
    }
}
