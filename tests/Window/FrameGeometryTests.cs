/*
 * Checks the arithmetic that places the game's picture in its window and its pictures in texture
 * pages, with no window opened. The frame tests fit a portrait frame, then cut the safe area and
 * map pointer positions from that fit. The rest cover packing rectangles into a page and choosing
 * a render scale.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

public class FrameGeometryTests
{
    /// <summary>
    /// At 800x900 the height decides: 900 * 9 / 16 gives 506 whole pixels, and the 294 left over
    /// make bars of 147. Empty or negative sizes still give a 1x1 frame.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 900, 147, 0, 506, 900)]    // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, -5, 0, 0, 1, 1)]
    public void PortraitFrameIsFittedAndCentred(int w, int h, int x, int y, int fw, int fh)
    {
        Assert.Equal(new ViewportFit(x, y, fw, fh), ViewportFit.Fit(w, h));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 600, 0, 0, 1280, 600)]    // any wider window is filled whole
    [InlineData(540, 1200, 0, 120, 540, 960)]   // a narrower one still has bars above and below
    public void AGameThatLaysItselfOutOnWiderScreensFillsThem(int w, int h, int x, int y, int fw, int fh)
    {
        Assert.Equal(new ViewportFit(x, y, fw, fh), ViewportFit.Fit(w, h, fillWider: true));
    }

    /// <summary>
    /// Only the part of an inset that reaches past a bar counts: a left inset of 300 less the 147
    /// bar takes 153 from the frame, leaving 506 - 153 = 353.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 600, 60, 20, 40, 30, 40, 20, 1210, 520)]   // the whole window is the frame
    [InlineData(true, 540, 1200, 80, 0, 0, 0, 0, 0, 540, 960)]        // the notch lies in the top bar
    [InlineData(true, 540, 1200, 200, 0, 0, 0, 0, 0, 540, 880)]       // ...or reaches into the frame
    [InlineData(false, 800, 900, 0, 0, 300, 0, 153, 0, 353, 900)]      // a side bar takes part of the left inset
    public void TheSafeAreaIsTheWindowLessItsInsetsCutToTheFrameWithYUp(bool fill, int w, int h, int top, int bottom, int left, int right,
        float x, float y, float sw, float sh)
    {
        var frame = ViewportFit.Fit(w, h, fillWider: fill);
        Assert.Equal(new Rect(x, y, sw, sh), frame.SafeArea(w, h, new ScreenInsets(top, bottom, left, right)));
    }

    [Fact]
    public void WindowPositionsMapIntoTheFrameWithYUp()
    {
        var fit = ViewportFit.Fit(800, 900);
        Assert.Equal(new Vector2(0, 900), fit.ToScreen(147, 0));
        Assert.Equal(new Vector2(506, 0), fit.ToScreen(653, 900));
        // Points in a bar are not clamped: 100 - 147 gives -47, so Contains has to tell them
        // apart.
        Assert.Equal(new Vector2(-47, 450), fit.ToScreen(100, 450));
        Assert.False(fit.Contains(100, 450));
        Assert.True(fit.Contains(400, 450));
    }

    [Fact]
    public void ShelfPackerPlacesWithoutOverlapInsideThePageUntilFull()
    {
        var packer = new ShelfPacker(256, 256, padding: 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The fixed seed gives the same sizes on every run.
        var rng = new Random(3);
        while (true)
        {
            int w = rng.Next(8, 90), h = rng.Next(8, 90);
            if (!packer.TryPack(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 8, "a page this size holds more than " + placed.Count + " pictures");
        foreach (var a in placed)
        {
            Assert.True(a.X >= 2 && a.Y >= 2 && a.X + a.W + 2 <= 256 && a.Y + a.H + 2 <= 256, $"{a} leaves the page or its padding");
            foreach (var b in placed)
            {
                if (a == b) continue;
                // Two pictures are apart when a gap of at least 2 divides them on either axis.
                bool apart = a.X + a.W + 2 <= b.X || b.X + b.W + 2 <= a.X || a.Y + a.H + 2 <= b.Y || b.Y + b.H + 2 <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap or touch");
            }
        }
        // Padding counts on both sides: 61 + 2 + 2 is 65, one too many for 64, while 60 fits
        // exactly.
        Assert.False(new ShelfPacker(64, 64).TryPack(61, 10, out _, out _));
        Assert.True(new ShelfPacker(64, 64).TryPack(60, 60, out _, out _));
    }

    /// <summary>
    /// Scales round up, and one already on a step stays there. Steps widen as scales grow: 1.01
    /// goes to 1.25, but 5.1 to 5.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.9375f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 1.25f)]
    [InlineData(2.2f, 2.5f)]
    [InlineData(5.1f, 5.5f)]
    public void PicturesRenderAtTheNextScaleStep(float scale, float step) => Assert.Equal(step, SpriteTextures.StepFor(scale));
}
