using Platform.Rendering;
using Xunit;

namespace Tests.UI;

/// <summary>Baked pages follow the screen: let go when not drawn for a while or left behind by a scene change, kept while drawn.</summary>
public class BakedPageUseTests
{
    const double Keep = BakedPageUse.KeepSeconds;

    /// <summary>Frames at 60 a second from <paramref name="from"/> to <paramref name="to"/> seconds, drawing the given pages in each; what each frame let go, in order.</summary>
    static List<int> Frames(BakedPageUse use, double from, double to, params int[] drawn)
    {
        var gone = new List<int>();
        var released = new List<int>();
        for (double now = from; now < to; now += 1 / 60.0)
        {
            foreach (var page in drawn) use.Drawn(page, now);
            use.EndFrame(now, released);
            gone.AddRange(released);
        }
        return gone;
    }

    [Fact]
    public void APageNotDrawnForTheKeepingTimeIsLetGoAndLoadedAgainWhenDrawn()
    {
        var use = new BakedPageUse();
        use.Loaded(0, 0);
        use.Loaded(3, 0);
        Assert.Empty(Frames(use, 0, 1, 0, 3));

        // Page 3 stops being drawn at 1 s: kept up to the keeping time, then let go once; page 0, drawn all along, stays.
        Assert.Empty(Frames(use, 1, 1 + Keep - 0.05, 0));
        Assert.Equal(new[] { 3 }, Frames(use, 1 + Keep - 0.05, 1 + Keep + 0.5, 0));
        Assert.False(use.IsHeld(3));
        Assert.True(use.IsHeld(0));
        Assert.Equal(1, use.HeldCount);

        // Drawn again: loaded again, and kept as long as it is drawn.
        use.Loaded(3, 10);
        Assert.Empty(Frames(use, 10, 10 + 3 * Keep, 0, 3));
        Assert.Equal(2, use.HeldCount);
    }

    [Fact]
    public void AStillScreenThatDrewNothingForLongKeepsWhatItsNextFrameDraws()
    {
        // An idle menu draws no frames at all; the first one after a minute still shows what it showed.
        var use = new BakedPageUse();
        use.Loaded(1, 0);
        use.Loaded(2, 0);
        Assert.Empty(Frames(use, 0, 0.5, 1, 2));
        Assert.Equal(new[] { 2 }, Frames(use, 60, 60.01, 1));
        Assert.True(use.IsHeld(1));
    }

    [Fact]
    public void TheFirstFrameOfAnotherSceneLetsGoOfWhatItDoesNotDraw()
    {
        var use = new BakedPageUse();
        foreach (var page in new[] { 0, 1, 2 }) use.Loaded(page, 0);
        Assert.Empty(Frames(use, 0, 1, 0, 1, 2));

        use.SceneChanged();
        use.Loaded(5, 1); // the new scene's own page, first drawn in this frame
        Assert.Equal(new[] { 1, 2 }, Frames(use, 1, 1.01, 0, 5)); // the coin bar's page 0 is on both scenes
        Assert.Empty(Frames(use, 1.02, 2, 0, 5)); // the rule is for that one frame: the frames after keep the usual time
        Assert.Equal(2, use.HeldCount);
    }
}
