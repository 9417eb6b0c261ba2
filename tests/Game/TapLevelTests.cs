/*
 * Plays the rat level and the balloon level on a headless host and checks their pops, counts,
 * sounds and wins. A test opens a PlayedLevel by number, fetches the level's component, then runs
 * game time, taps or sets fields, and reads the component's state back. The seconds passed to Run
 * are chosen to end just before or just after an event, so changing a level's timing means
 * changing them too. FirstPop and TapRat serve the rat tests; the balloon tests find their
 * balloons by path or through the pool.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The whack-a-rat and balloon levels, played through the real pointer.</summary>
public sealed class TapLevelTests
{
    const int Rats = 10, Balloons = 47;

    /// <summary>Steps until the first rat pops up (2 s in); the hole it came from.</summary>
    static RatWhole FirstPop(PlayedLevel game)
    {
        var level = game.Level.GetComponent<RatLevel>()!;
        // The copy is needed because a hole leaves _wholes when its rat pops: the hole that came
        // up is the one in the copy but no longer in the live list. Single also fails the test if
        // two holes left together.
        var listed = level._wholes.ToList();
        Assert.True(game.Host.RunUntil(() => level._wholes.Count < listed.Count, 3));
        return listed.Except(level._wholes).Single();
    }

    static void TapRat(PlayedLevel game, RatWhole hole) => game.Host.Tap(ScreenPoints.CentreOf(hole.Rat!.GameObject));

    [Theory]
    [InlineData(0.15f)] // during its wait up there (the wait starts with the rise)
    [InlineData(0.36f)] // as it goes back down
    public void AHitRatComesUpWithTheHitPictureStaysAndIsNeverListedAgain(float after)
    {
        using var game = new PlayedLevel(Rats);
        var level = game.Level.GetComponent<RatLevel>()!;
        var hole = FirstPop(game);
        Assert.Equal(1, game.Sounds.Count("pop"));
        game.Host.Run(after);
        TapRat(game, hole);
        Assert.True(hole.Clicked);
        Assert.Equal(5, level.max_Grab);
        Assert.Contains("Rat Die", game.Host.Engine.Log.Lines);
        Assert.False(hole.Rat_img!.RaycastTarget);

        game.Host.Run(1f);
        Assert.Equal(-200, hole.Rat!.AnchoredPosition.Y, 1);
        Assert.Equal(hole.RatSp, hole.Rat_img.Sprite);
        Assert.Equal(1, game.Sounds.Count("squeak"));
        Assert.Equal(1, game.Sounds.Count("whack"));
        Assert.Equal(0, hole.hammer!.Color.A, 3); // swung, and faded out again
        Assert.Equal(0, hole.hammer.Transform.LocalRotation, 1);

        // Long enough for a rat that was not hit to go down and have its hole listed again. This
        // hole must stay out of the list, or it could be picked for another pop.
        game.Host.Run(6f);
        Assert.DoesNotContain(hole, level._wholes);
        Assert.Equal(-200, hole.Rat.AnchoredPosition.Y, 1);
        // max_Grab counts down and stood at 5 after the first hit. If it is still 5 here, hits is
        // 0; either way 5 - hits is the value before the extra tap, which must not lower it.
        int hits = 5 - level.max_Grab;
        TapRat(game, hole); // a hit rat takes no more taps
        Assert.Equal(5 - hits, level.max_Grab);
    }

    [Fact]
    public void ARatNotHitGoesDownAndBackOnTheList()
    {
        using var game = new PlayedLevel(Rats);
        var level = game.Level.GetComponent<RatLevel>()!;
        var hole = FirstPop(game);
        Assert.DoesNotContain(hole, level._wholes);
        game.Host.Run(0.25f);
        Assert.Equal(-200, hole.Rat!.AnchoredPosition.Y, 1);
        // With the 0.25 s already run, this ends 0.25 s after the lowering starts, enough for its
        // 0.2 s, so the rat is back at -408.
        game.Host.Run(hole.DownAfter); // lowered from DownAfter seconds after the pop, for 0.2 s
        Assert.Equal(-408, hole.Rat.AnchoredPosition.Y, 1);
        Assert.Contains(hole, level._wholes);
    }

    [Fact]
    public void WhenEveryListedHoleIsHitAPassPopsNothingAndStillSeesTheWin()
    {
        using var game = new PlayedLevel(Rats);
        var level = game.Level.GetComponent<RatLevel>()!;
        // Marking the holes while they are still listed leaves GetRandom nothing to choose, so it
        // answers -1. The next pass must cope with that and take no hole off the list.
        foreach (var w in level._wholes) w.Clicked = true;
        Assert.Equal(-1, level.GetRandom());
        int pops = game.Sounds.Count("pop");
        game.Host.Run(2.1f);
        Assert.Equal(pops, game.Sounds.Count("pop"));
        Assert.Equal(6, level._wholes.Count);

        level._wholes.Clear();
        level.max_Grab = 0;
        game.Host.Run(2.1f);
        Assert.True(level.isDone);
        Assert.True(game.Controller.Won);
    }

    [Fact]
    public void BalloonsGoUpInThreeLanesEveryThirdOfASecondAndAShortPoolSkipsSlots()
    {
        using var game = new PlayedLevel(Balloons, settle: false);
        var balloon = game.Level.GetComponent<Balloon>()!;
        game.Host.Step(1); // Start has queued the pool
        Assert.Equal(12, balloon.Balloon_Queue.Count);
        // Keep two in the pool: the other slots of a cycle pass empty rather than wait.
        var kept = balloon.Balloon_Queue.Take(2).ToList();
        // Two balloons serve three lanes: the first slot sends kept[0] up the left lane by 0.3 s,
        // the second sends kept[1] up the middle by 0.6 s, and the third finds the queue empty.
        balloon.Balloon_Queue.Clear();
        foreach (var b in kept) balloon.Balloon_Queue.Enqueue(b);

        float startY = game.Find("Start").Transform.Position.Y;
        game.Host.Run(0.3f);
        Assert.True(kept[0].ActiveSelf);
        Assert.Equal(-balloon.LaneSpacing, kept[0].Transform.Position.X, 3); // the left lane, inside the level's frame
        Assert.Equal(startY, kept[0].Transform.Position.Y, 1);
        Assert.False(kept[1].ActiveSelf);
        game.Host.Run(0.3f);
        Assert.Equal(0, kept[1].Transform.Position.X, 3);
        game.Host.Run(2f);
        Assert.True(kept[0].Transform.Position.Y > startY + 4); // rising by itself
        Assert.Empty(balloon.Balloon_Queue);
    }

    [Fact]
    public void APopBurstsTheBalloonWhichComesBackAfterASecondAndFloatersOnlyAboveTheTop()
    {
        using var game = new PlayedLevel(Balloons);
        var balloon = game.Level.GetComponent<Balloon>()!;
        var first = game.Find("Field/Balloon1");
        Assert.True(game.Host.RunUntil(() => first.ActiveSelf && ScreenPoints.CentreOf(first).Y > 300, 3));
        game.Host.Tap(ScreenPoints.CentreOf(first));
        Assert.Equal(9, balloon.MaxSplash);
        // The picture goes at once but the object stays active, because the burst is on its child
        // and would be hidden with it. Just past one second the object is hidden and queued again.
        Assert.False(first.GetComponent<Image>()!.Enabled);
        Assert.True(first.GetComponentInChildren<ParticleBurst>()!.AliveCount > 0);
        Assert.Equal(1, game.Sounds.Count("balloon_pop"));
        game.Host.Run(1.05f);
        Assert.False(first.ActiveSelf);
        Assert.Contains(first, balloon.Balloon_Queue);

        // One held low past its five seconds stays out.
        var second = game.Find("Field/Balloon2");
        Assert.True(second.ActiveSelf);
        var body = second.GetComponent<global::Platform.Physics.Rigidbody2D>()!;
        // With no gravity and no speed the balloon hangs at y = 2 instead of rising, so its age
        // alone is tested.
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        second.Transform.Position = new Vector3(0, 2, 0);
        game.Host.Run(5f);
        Assert.True(second.ActiveSelf);
        Assert.DoesNotContain(second, balloon.Balloon_Queue);
    }

    [Fact]
    public void TheLastPopHidesTheFieldAndWins()
    {
        using var game = new PlayedLevel(Balloons);
        var balloon = game.Level.GetComponent<Balloon>()!;
        balloon.MaxSplash = 1;
        var first = game.Find("Field/Balloon1");
        Assert.True(game.Host.RunUntil(() => first.ActiveSelf && ScreenPoints.CentreOf(first).Y > 300, 3));
        game.Host.Tap(ScreenPoints.CentreOf(first));
        Assert.True(balloon.isComplete);
        Assert.False(game.Find("Field").ActiveSelf);
        Assert.True(game.Controller.Won);
    }

    [Fact]
    public void RatsPopAtTheLevelsPace()
    {
        using var game = new PlayedLevel(Rats, settle: false);
        var level = game.Level.GetComponent<RatLevel>()!;
        level.PopEvery = 1;
        int holes = level._wholes.Count;
        game.Host.Run(0.95f);
        Assert.Equal(holes, level._wholes.Count);
        game.Host.Run(0.1f);
        Assert.Equal(holes - 1, level._wholes.Count);
    }

    [Fact]
    public void DriftingBalloonsSwayAcrossTheirLaneAndBack()
    {
        using var game = new PlayedLevel(Balloons, settle: false);
        var balloon = game.Level.GetComponent<Balloon>()!;
        (balloon.Drift, balloon.DriftRate) = (1.4f, 0.7f);
        game.Host.Run(0.31f);
        var first = balloon._Ballon[0]!;
        Assert.True(first.ActiveSelf);
        float lane = -balloon.LaneSpacing, widest = 0;
        // 86 frames of 1/60 s make 1.433 s, just over the sway's 1.429 s, so the loop ends with
        // the balloon back on its lane. The widest offset works out at 2.8 / 4.398, about 0.64.
        for (int i = 0; i < 86; i++) // one sway (1 / 0.7 s)
        {
            game.Host.Run(1 / 60f);
            widest = MathF.Max(widest, MathF.Abs(first.Transform.Position.X - lane));
        }
        Assert.InRange(widest, 0.4f, 0.8f); // out to one side (2 × 1.4 / (0.7 × 2π) at most) and not across the field
        Assert.Equal(lane, first.Transform.Position.X, 1); // and back on it after a whole sway
    }
}
