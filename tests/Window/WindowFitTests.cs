using Platform.Rendering;
using Xunit;

namespace Tests.Window;

public sealed class WindowFitTests
{
    // usable area, remembered size (0 × 0: nothing remembered) → the size the window opens at
    public static TheoryData<int, int, int, int, int, int> Cases => new()
    {
        // First starts: the 9:16 shape at nine tenths of the usable height.
        { 1366, 768, 0, 0, 388, 691 },    // a laptop
        { 1920, 1040, 0, 0, 526, 936 },   // full HD less a panel
        { 2560, 1400, 0, 0, 708, 1260 },  // larger screens get a larger window
        { 400, 1900, 0, 0, 400, 711 },    // a narrow portrait display: as wide as it is, same shape
        // Remembered sizes: kept while they fit, shrunk whole when the monitor is smaller than last time.
        { 1920, 1040, 700, 900, 700, 900 },
        { 1366, 768, 540, 960, 388, 691 },
        { 1366, 768, 800, 1000, 552, 691 },
        { 1366, 768, 1600, 500, 1366, 480 },
        // Never below the readable minimum, unless the display itself is smaller.
        { 1920, 1040, 300, 300, 300, 480 },
        { 1920, 1040, 100, 2000, 270, 936 },
        { 200, 300, 0, 0, 200, 300 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowFitsTheDisplaysUsableArea(int usableWidth, int usableHeight, int rememberedWidth, int rememberedHeight, int width, int height)
    {
        (int, int)? remembered = rememberedWidth == 0 ? null : (rememberedWidth, rememberedHeight);
        Assert.Equal((width, height), WindowFit.Choose((usableWidth, usableHeight), remembered));
    }

    [Fact]
    public void WithoutADisplayToAskTheRememberedOrDesignSizeIsUsedAndTheMinimumShrinksOnlyForATinyDisplay()
    {
        Assert.Equal((540, 960), WindowFit.Choose(null, null));
        Assert.Equal((700, 480), WindowFit.Choose(null, (700, 300)));
        Assert.Equal((270, 480), WindowFit.Minimum((1366, 768)));
        Assert.Equal((200, 300), WindowFit.Minimum((200, 300)));
    }
}
