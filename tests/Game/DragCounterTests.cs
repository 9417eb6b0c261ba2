/*
 * Adds a PlaceCounter to a running level and drives it by direct calls. One way of winning fills
 * the Checks slots with reports, the other counts calls up to levelPlaces; both end in the
 * controller's win, which is seen through its Won flag or the "Level Complete" log line.
 * NewCounter sets a counter up for one way, and Completions lets delayed work finish before
 * counting wins. The last test covers the separate revealing of tissues.
 */
using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The place counter's two ways of winning, on a counter added to a running level.</summary>
public class DragCounterTests
{
    static PlaceCounter NewCounter(PlayedLevel f, Action<PlaceCounter> setup)
    {
        var go = new GameObject(f.Engine, "Counter", f.Level.Transform, isRect: true);
        var counter = go.AddComponent<PlaceCounter>();
        setup(counter);
        return counter;
    }

    /// <summary>
    /// Runs 2.5 s first so that a delayed win has time to be logged. It moves the game on and
    /// counts over the whole log, so it belongs at the end of a test.
    /// </summary>
    static int Completions(PlayedLevel f)
    {
        f.Host.Run(2.5f);
        return f.Engine.Log.Lines.Count(l => l == "Level Complete");
    }

    /// <summary>
    /// With a target of 3, the third call wins and the fourth and fifth do not. Targets of 0 and -1
    /// never match, since the count is already 1 at the first comparison.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 5, 1)]   // passing the target does not win again
    [InlineData(0, 4, 0)]
    [InlineData(-1, 4, 0)]
    public void Way2WinsOnceWhenTheCountReachesTheTargetExactly(int levelPlaces, int placements, int wins)
    {
        using var f = new PlayedLevel(1);
        var counter = NewCounter(f, c => c.levelPlaces = levelPlaces);
        for (int i = 0; i < placements; i++) counter.CheckLevel();
        // The count itself goes on past the target: five calls leave 5, though only one win
        // follows.
        Assert.Equal(placements, counter._place);
        Assert.Equal(wins, Completions(f));
    }

    [Fact]
    public void Way1ShowsTheShadesStopsAllDraggingAndWinsAfterAFifthOfASecond()
    {
        using var f = new PlayedLevel(1);
        var shade1 = new GameObject(f.Engine, "Shade1", f.Level.Transform, isRect: true);
        var shade2 = new GameObject(f.Engine, "Shade2", f.Level.Transform, isRect: true);
        shade1.SetActive(false); shade2.SetActive(false);
        var item = DragItems.Add(f, "Item", 0, 250);
        var counter = NewCounter(f, c => { c.Checks = new bool[3]; c.OnShade1 = shade1; c.OnShade2 = shade2; });

        // Slot 1 is reported last on purpose: completion depends on all slots being true, not on
        // reaching the final index.
        counter.CheckLevel(0, true, item);
        counter.CheckLevel(2, true, item);
        Assert.False(counter.LevelComp);
        counter.CheckLevel(1, true, item);
        Assert.True(counter.LevelComp);
        Assert.True(shade1.ActiveSelf && shade2.ActiveSelf);
        // Completion is immediate, but the item still takes input at this moment. The win and the
        // end of dragging come together later: not yet at 0.15 s, done by 0.25 s.
        Assert.True(item.canvasgroup!.BlocksRaycasts);
        f.Host.Run(0.15f);
        Assert.False(f.Controller.Won);
        f.Host.Run(0.1f);
        Assert.True(f.Controller.Won);
        Assert.False(item.canvasgroup.BlocksRaycasts);

        counter.CheckLevel(1, false, item); // after completion nothing changes
        Assert.True(counter.Checks[1]);
        Assert.Equal(1, Completions(f));
    }

    [Fact]
    public void AReportForASlotOutsideTheChecksIsRejectedWithALogLine()
    {
        using var f = new PlayedLevel(1);
        var counter = NewCounter(f, c => c.Checks = new[] { true, false });
        // With two slots, 2 is the first index too high and -1 is below the range. Neither may
        // alter the slots or complete the level, and a valid report afterwards still works.
        counter.CheckLevel(2, true, null);
        counter.CheckLevel(-1, true, null);
        Assert.Equal(new[] { true, false }, counter.Checks);
        Assert.False(counter.LevelComp);
        Assert.Equal(2, f.Engine.Log.Lines.Count(l => l.Contains("outside the 2 checks")));
        counter.CheckLevel(1, true, null);
        Assert.True(counter.LevelComp);
    }

    [Fact]
    public void TheSecondShadeIsNeverShownWithoutTheFirst()
    {
        using var f = new PlayedLevel(1);
        var shade2 = new GameObject(f.Engine, "Shade2", f.Level.Transform, isRect: true);
        shade2.SetActive(false);
        // The first shade is left unset, and a single slot makes the first report complete the
        // level.
        var counter = NewCounter(f, c => { c.Checks = new bool[1]; c.OnShade2 = shade2; });
        counter.CheckLevel(0, true, null);
        Assert.True(counter.LevelComp);
        Assert.False(shade2.ActiveSelf);
    }

    [Fact]
    public void TissuesAreRevealedOneByOneAndCallsPastTheLastShowNothing()
    {
        using var f = new PlayedLevel(1);
        var tissues = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            tissues[i] = new GameObject(f.Engine, "Tissue" + i, f.Level.Transform, isRect: true);
            // A height scale of 0 makes the growth measurable: the revealed tissue must reach 1
            // within 0.4 s.
            tissues[i].Transform.LocalScale = new System.Numerics.Vector3(1, 0, 1);
            if (i > 0) tissues[i].SetActive(false);
        }
        var counter = NewCounter(f, c => c.Tissue = tissues);
        counter.NextTissue();
        Assert.True(tissues[1].ActiveSelf);
        Assert.False(tissues[2].ActiveSelf);
        f.Host.Run(0.4f);
        Assert.Equal(1, tissues[1].Transform.LocalScale.Y, 3);
        counter.NextTissue();
        counter.NextTissue();
        counter.NextTissue();
        // Each call raises the index, even past the last tissue: four calls give 4, while the
        // array ends at 2.
        Assert.Equal(4, counter._tissue);
        Assert.True(tissues[2].ActiveSelf);
    }
}
