/*
 * Plays whole levels with pointer drags and checks which drops a slot accepts, where the item ends
 * and what the level counts. A test finds objects by their path in the level, drags one onto
 * another with f.Drag or to an exact screen point with f.Host.Drag, and then calls Run so that the
 * movement after the drop can finish. After that it reads the item's parent and position, the
 * counter's _place and Checks, and whether the controller reports a win. Reading before Run would
 * catch items in flight, which one test does on purpose.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Each slot kind's drop rules, played on the levels built from them.</summary>
public class DragSlotTests
{
    /// <summary>
    /// Reads the counter from the level's root object. Level 4 keeps its count in OnLights, so the
    /// bulb test fetches that component instead.
    /// </summary>
    static PlaceCounter Counter(PlayedLevel f) => f.Level.GetComponent<PlaceCounter>()!;

    [Fact]
    public void AShapeDroppedOnAnotherSilhouetteIsRefusedAndGoesHomeWhileTheRightOneSwallowsIt()
    {
        using var f = new PlayedLevel(43);
        // Has to be set before the drag, because the refusal message is written at debug level.
        f.Engine.Log.Verbose = true;
        var star = f.Find("Items/StarHome/Star");
        f.Drag("Items/StarHome/Star", "Slots/Heart");
        f.Host.Run(0.6f);
        Assert.Equal(0, Counter(f)._place);
        // Said at debug level, naming both, for whoever wonders why the drop did nothing.
        Assert.Contains(f.Engine.Log.Lines, l => l.Contains("drop refused: slot ") && l.Contains("Level43/Slots/Heart takes only an item named \"Heart\", not \"Star\""));
        Assert.Same(f.Find("Items/StarHome").Transform, star.Transform.Parent);
        Assert.Equal(Vector3.Zero, star.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        // A refusal must leave slot and item usable: the slot still receives the pointer and the
        // star can still be dragged, which the second drop below relies on.
        Assert.True(f.Find("Slots/Heart").GetComponent<Image>()!.RaycastTarget);
        Assert.True(star.GetComponent<MyDragScript>()!.Enabled);

        f.Drag("Items/StarHome/Star", "Slots/Star");
        f.Host.Run(0.6f);
        Assert.Equal(1, Counter(f)._place);
        Assert.Same(f.Find("Slots/Star").Transform, star.Transform.Parent);
        Assert.Equal(Vector3.Zero, star.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        // After a right drop neither the star nor its slot receives the pointer any more, and the
        // star's drag script is off.
        Assert.False(star.GetComponent<MyDragScript>()!.Enabled);
        Assert.False(star.GetComponent<Image>()!.RaycastTarget);
        Assert.False(f.Find("Slots/Star").GetComponent<Image>()!.RaycastTarget);
        Assert.Null(star.GetComponent<Canvas>());
        // The placed star no longer moves, and the slot takes nothing more.
        var heart = f.Find("Items/HeartHome/Heart");
        f.Drag("Items/HeartHome/Heart", "Slots/Star");
        f.Host.Run(0.6f);
        Assert.Equal(1, Counter(f)._place);
        Assert.Same(f.Find("Items/HeartHome").Transform, heart.Transform.Parent);
    }

    public static TheoryData<int, string, string, string> SilhouetteSlots => new()
    {
        // level, slot, the item that belongs there, the slot's silhouette
        { 43, "Slots/Star", "Items/StarHome/Star", "art/levels/shapes/star_silhouette.svg" },
        { 43, "Slots/Heart", "Items/HeartHome/Heart", "art/levels/shapes/heart_silhouette.svg" },
        { 34, "Spots/Apple", "Foods/AppleHome/Apple", "art/levels/picnic/spot_apple.svg" },
        { 34, "Spots/Juice", "Foods/JuiceHome/Juice", "art/levels/picnic/spot_juice.svg" },
    };

    /// <summary>
    /// Drops the right item inside the slot's rectangle but on a fully transparent pixel, which
    /// must be refused, and then on the drawn shape, which must be accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilhouetteSlots))]
    public void ADropOnASeeThroughCornerOfTheRightSlotIsRefused(int level, string slot, string item, string silhouette)
    {
        using var f = new PlayedLevel(level);
        var shape = global::Platform.AssetStore.Of(f.Engine).Load<Sprite>(silhouette);
        var slotObject = f.Find(slot);
        // Kept before any drag, so the refused item can be compared with the parent it really had.
        var home = f.Find(item).Transform.Parent;
        // The see-through point of the slot's rectangle nearest its centre.
        Vector2 best = default;
        float bestDistance = float.MaxValue;
        // Samples a 39 by 39 grid of fractions in steps of 1/40, leaving out the edges. For i = j
        // = 4 the point is (0.1, 0.1), about 0.566 from the centre. Distance is measured in
        // fractions, so a wide rectangle is not judged in pixels.
        for (int i = 1; i < 40; i++)
            for (int j = 1; j < 40; j++)
            {
                var n = new Vector2(i / 40f, j / 40f);
                float d = Vector2.Distance(n, new Vector2(0.5f));
                if (shape.AlphaAt(n.X, n.Y) == 0 && d < bestDistance) (best, bestDistance) = (n, d);
            }
        // The farthest grid point, (0.025, 0.025), is about 0.672 from the centre. A distance of
        // 0.7 or more therefore means that nothing was found and the start value is still there.
        Assert.True(bestDistance < 0.7f, silhouette + " has no see-through point");

        f.Host.Drag(f.Point(item), PointIn(slotObject, best));
        f.Host.Run(0.6f);
        Assert.Equal(0, Counter(f)._place);
        Assert.Same(home, f.Level.Transform.Find(item)!.Parent);

        f.Drag(item, slot); // the drawn silhouette itself still takes it
        f.Host.Run(0.6f);
        Assert.Equal(1, Counter(f)._place);
        // The last part of the item's path is its name, so "Items/StarHome/Star" dropped on
        // "Slots/Star" is looked up as "Slots/Star/Star".
        Assert.Same(slotObject.Transform, f.Level.Transform.Find(slot + "/" + item.Split('/')[^1])!.Parent);
    }

    [Theory]
    [InlineData(43, "Items/StarHome/Star", "Slots/Star")]
    [InlineData(34, "Foods/CupcakeHome/Cupcake", "Spots/Cupcake")]
    public void AnAcceptedItemSettlesIntoItsSlotWithoutJumpingBackOut(int level, string item, string slot)
    {
        using var f = new PlayedLevel(level);
        var moved = f.Find(item).Transform;
        var target = f.Find(slot).Transform;
        var grab = f.Point(item);
        f.Host.Drag(grab, f.Point(slot) + new Vector2(12, -10)); // a little off the centre, as a hand drops it
        // The slot becomes the parent at the drop itself, before any further frame, while the item
        // still has some way to go.
        Assert.Same(target, moved.Parent);
        // The largest float lets the first frame pass; from then on each distance is compared with
        // the one before.
        float last = float.MaxValue;
        for (int frame = 0; frame < 45; frame++)
        {
            // World positions are compared, so the change of parent cannot disguise a jump. The
            // distance may stay equal or shrink, with 1e-4 allowed for rounding.
            float distance = Vector3.Distance(moved.Position, target.Position);
            Assert.True(distance <= last + 1e-4f, "the item moves away from its slot on frame " + frame + " after the drop");
            last = distance;
            f.Host.Step();
        }
        Assert.Equal(Vector3.Zero, moved.LocalPosition, new Vector3Comparer(1e-3f));
    }

    /// <summary>The screen point at a fraction of a rectangle's width and height from its lower-left corner.</summary>
    static Vector2 PointIn(GameObject target, Vector2 fraction)
    {
        // The rectangle is given relative to the pivot, so its corner is added to the scaled size.
        // With X = -50 and a width of 100, a fraction of 0.25 gives -25. The local point then goes
        // through world space to the screen, and its depth is dropped.
        var rect = target.RectTransform!;
        var r = rect.Rect;
        var world = rect.TransformPoint(new Vector3(r.X + fraction.X * r.Width, r.Y + fraction.Y * r.Height, 0));
        var screen = Camera.Main(target.Engine)!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void AnItemGoingBackToItsWorldStartLandsWhereItStoodWhenTheLevelBegan()
    {
        using var f = new PlayedLevel(43);
        var star = f.Find("Items/StarHome/Star");
        var drag = star.GetComponent<MyDragScript>()!;
        // Switched after the level has started, so the world start must already have been stored,
        // as the next assertion confirms.
        drag.Type = MyDragScript.PositionType.Position;
        var start = f.Point("Items/StarHome/Star");
        Assert.Equal(star.Transform.Position, drag.StartPosition, new Vector3Comparer(1e-4f));

        f.Host.Drag(start, start + new Vector2(150, 120));
        f.Host.Run(0.6f);
        // Compared on screen, in pixels: the item has to be back under the point where it was
        // picked up.
        Assert.Equal(start, f.Point("Items/StarHome/Star"), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void ACardDroppedBackOnItsOwnSlotStaysAndLeavesTheFlagsAlone()
    {
        using var f = new PlayedLevel(33);
        var counter = Counter(f);
        var card = f.Find("Mat/N1/N4");
        // A copy is needed: if the counter changed its array in place, a plain reference would
        // compare the array with itself and the last assertion could not fail.
        var before = (bool[])counter.Checks.Clone();
        var from = f.Point("Mat/N1/N4");
        f.Host.Drag(from, from + new Vector2(30, 60), 4); // still over its own slot
        f.Host.Run(0.6f);
        Assert.Same(f.Find("Mat/N1").Transform, card.Transform.Parent);
        // One child means that the card was neither doubled nor joined by another.
        Assert.Equal(1, f.Find("Mat/N1").Transform.ChildCount);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(before, counter.Checks);
    }

    [Fact]
    public void CardsFromTwoSlotsSwapAndBothSlotsReport()
    {
        using var f = new PlayedLevel(33);
        var counter = Counter(f);
        // Card N1 lies in slot N2, and card N4 in slot N1. The drop trades them: N1 reaches the
        // slot of its own name and sets the first flag, while N4 in slot N2 sets none.
        f.Drag("Mat/N2/N1", "Mat/N1");
        f.Host.Run(0.4f);
        Assert.NotNull(f.Level.Transform.Find("Mat/N1/N1"));
        Assert.NotNull(f.Level.Transform.Find("Mat/N2/N4"));
        Assert.Equal(new[] { true, false, false, false, false }, counter.Checks);
        Assert.Equal(1, f.Find("Mat/N2").Transform.ChildCount);
        Assert.False(f.Controller.Won);
    }

    /// <summary>
    /// The side is decided by the sock, not by the holder under the pointer: a right sock dropped
    /// over the left holder still goes to the right one. The right sock it displaces moves to the
    /// holder that has become free.
    /// </summary>
    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void ASockFromARightHolderLandsInTheRightHolderWhereverItIsDroppedOnThePair(string droppedOver)
    {
        using var f = new PlayedLevel(5);
        var sock = f.Find("Line/Pair1/Right/s2-right");
        f.Drag("Line/Pair1/Right/s2-right", "Line/Pair2/" + droppedOver);
        f.Host.Run(0.4f);
        Assert.Same(f.Find("Line/Pair2/Right").Transform, sock.Transform.Parent);
        Assert.NotNull(f.Level.Transform.Find("Line/Pair1/Right/s3-right")); // the sock that was there went the other way
        Assert.NotNull(f.Level.Transform.Find("Line/Pair2/Left/s2-left"));
        // The second pair now holds s2-left and s2-right and is the one complete pair.
        Assert.Equal(new[] { false, true, false }, Counter(f).Checks);
    }

    [Fact]
    public void EveryNumberDropCountsAPlacementAndTheNextTileSendsTheLastOneHome()
    {
        using var f = new PlayedLevel(41);
        var counter = Counter(f);
        var five = f.Find("Tray/Home5/Num5");
        f.Drag("Tray/Home5/Num5", "Sums/Num3");
        f.Host.Run(0.4f);
        // A wrong number counts as a placement as well, so _place says how many drops were made
        // and Checks says which sums are right.
        Assert.Equal(1, counter._place);
        Assert.Equal(new[] { false, false }, counter.Checks);
        Assert.Equal(f.Find("Sums/Num3").Transform.Position, five.Transform.Position, new Vector3Comparer(1e-4f));

        f.Drag("Tray/Home3/Num3", "Sums/Num3");
        f.Host.Run(0.4f);
        Assert.Equal(2, counter._place);
        Assert.Equal(new[] { true, false }, counter.Checks);
        // Local zero is the tile's place in its tray home, so the 5 has given up the blank to the
        // 3.
        Assert.Equal(Vector3.Zero, five.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.False(f.Controller.Won);
    }

    /// <summary>
    /// Three ways for the 3 to leave the first blank or lose its claim to it. Each must clear the
    /// first flag.
    /// </summary>
    public enum LeftBlank { DraggedBackToTheTray, MovedToTheOtherBlank, TappedInItsBlank }

    /// <summary>4 + _ = 7 and 6 + 2 = 8: with the 3 gone from the first blank again, the second sum alone does not win.</summary>
    [Theory]
    [InlineData(LeftBlank.DraggedBackToTheTray)]
    [InlineData(LeftBlank.MovedToTheOtherBlank)]
    [InlineData(LeftBlank.TappedInItsBlank)]
    public void TheNumbersLevelIsWonOnlyWhenEverySumIsRight(LeftBlank how)
    {
        using var f = new PlayedLevel(41);
        var counter = Counter(f);
        const string three = "Tray/Home3/Num3", six = "Tray/Home6/Num6";
        f.Drag(three, "Sums/Num3");
        f.Host.Run(0.4f);
        Assert.Equal(new[] { true, false }, counter.Checks);
        switch (how)
        {
            // The path through Home3 still finds the tile after its drop, because a number tile
            // stays a child of its tray home while it lies in a blank.
            case LeftBlank.DraggedBackToTheTray: f.Host.Drag(f.Point(three), f.Point("Tray")); break;
            case LeftBlank.MovedToTheOtherBlank: f.Drag(three, "Sums/Num6"); break;
            // A press and release without movement, with no drop on the blank to set the flag
            // again.
            case LeftBlank.TappedInItsBlank: f.Host.Tap(f.Point(three)); break;
        }
        f.Host.Run(0.6f);
        Assert.False(counter.Checks[0]);

        f.Drag(six, "Sums/Num6");
        // In the case where the 3 was moved to the second blank, the 6 also has to take its place
        // there. A full second leaves time for a delayed win to show.
        f.Host.Run(1);
        Assert.False(f.Controller.Won);
        Assert.Equal(new[] { false, true }, counter.Checks);

        f.Drag(three, "Sums/Num3"); // both sums right: now it is won
        f.Host.Run(0.6f);
        Assert.True(f.Controller.Won);
    }

    [Fact]
    public void TwoBulbsInTheirSocketsLightTheRoomAndWin()
    {
        using var f = new PlayedLevel(4);
        var lights = f.Level.GetComponent<OnLights>()!;
        // The refused bulb must fly home and stay draggable, since the same path is used again for
        // the right socket further down.
        f.Drag("Items/HomeB/BulbB", "Slots/BulbA"); // the wrong socket takes nothing
        f.Host.Run(0.6f);
        Assert.Equal(0, lights._place);
        f.Drag("Items/HomeA/BulbA", "Slots/BulbA");
        f.Host.Run(0.4f);
        Assert.Equal(1, lights._place);
        Assert.False(f.Controller.Won);
        f.Drag("Items/HomeB/BulbB", "Slots/BulbB");
        f.Host.Run(0.4f);
        Assert.True(f.Controller.Won);
        // The picture of the lit room must be fully opaque, to three decimals, by the time the win
        // is reported.
        Assert.Equal(1, f.Find("Lit").GetComponent<Image>()!.Color.A, 3);
    }
}
