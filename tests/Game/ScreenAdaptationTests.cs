using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Safe-area fitting, canvas matching by screen size and the camera held in its bounds, each run by the frame loop.</summary>
public class ScreenAdaptationTests
{
    [Fact]
    public void ASafeAreaBelowANotchBecomesTheRectanglesAnchorsAndFollowsAChange()
    {
        using var game = GameFixture.WithFiles();
        var canvas = game.Object("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var area = game.Add<SafeArea>("Safe", parent: canvas.Transform, rect: true);
        var rect = area.RectTransform!;
        rect.SizeDelta = Vector2.Zero;

        game.Engine.Screen.Resize(1080, 2340, new Rect(0, 0, 1080, 2260)); // 80 px off the top
        game.Host.Step();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(new Vector2(1, 2260f / 2340f), rect.AnchorMax);

        game.Engine.Screen.Resize(1280, 600, new Rect(40, 30, 1200, 510));
        game.Host.Step();
        Assert.Equal(new Vector2(40f / 1280, 30f / 600), rect.AnchorMin);
        Assert.Equal(new Vector2(1240f / 1280, 540f / 600), rect.AnchorMax);
        // The rectangle covers the safe area of the canvas exactly.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(40, corners[0].X, 2);
        Assert.Equal(30, corners[0].Y, 2);
        Assert.Equal(1240, corners[2].X, 2);
        Assert.Equal(540, corners[2].Y, 2);
    }

    [Theory]
    [InlineData(false, false, 540, 800, 0.1f)]    // 800 high is small
    [InlineData(false, false, 540, 801, 0.9f)]
    [InlineData(true, false, 1600, 2400, 0.9f)]   // large in both directions
    [InlineData(true, false, 1440, 2400, 0.1f)]   // not wider than 1500
    [InlineData(true, true, 720, 800, 0.5f)]      // small, with the other value
    [InlineData(true, false, 720, 800, 0.1f)]     // small, without it
    [InlineData(true, true, 720, 1280, 0.1f)]
    public void TheCanvasMatchIsChosenByScreenSize(bool iOs, bool other, int w, int h, float expected)
    {
        using var game = GameFixture.WithFiles();
        var canvas = game.Object("Canvas", active: false, rect: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.33f;
        var adjust = canvas.AddComponent<CanvasAdjust>();
        adjust.Min = 0.1f;
        adjust.Max = 0.9f;
        adjust.IOs = iOs;
        adjust.Other = other;
        adjust.Other_val = 0.5f;
        canvas.SetActive(true);

        game.Engine.Screen.Resize(w, h);
        game.Host.Step();
        Assert.Equal(expected, scaler.MatchWidthOrHeight);
    }

    [Theory]
    [InlineData(12, 3, -5, 5, 5)]     // above the upper bound
    [InlineData(-9, 3, -5, 5, -5)]
    [InlineData(2, 3, -5, 5, 2)]
    [InlineData(-9, 3, 5, -5, 5)]     // lower bound above the upper: below it becomes the lower bound...
    [InlineData(7, 3, 5, -5, -5)]     // ...and everything else the upper
    [InlineData(12, 3, 5, -5, -5)]
    public void TheCameraIsPutBackInsideItsBoundsAfterTheFrame(float x, float y, float x1, float x2, float expectedX)
    {
        using var game = GameFixture.WithFiles();
        var camera = game.Object("Camera");
        camera.Transform.Position = new Vector3(x, y, -3);
        game.Add<CameraMove>("Holder", m => { m._Camera = camera.Transform; m.X1 = x1; m.X2 = x2; m.Y1 = -1; m.Y2 = 1; m.Z = -10; });
        game.Host.Step();
        Assert.Equal(new Vector3(expectedX, 1, -10), camera.Transform.Position);
    }
}
