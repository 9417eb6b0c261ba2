using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Each slot kind's drop rules, played on the levels built from them.</summary>
public class DragSlotTests
{
    static PlaceCounter Counter(PlayedLevel f) => f.Level.GetComponent<PlaceCounter>()!;

    [Fact]
    public void AShapeDroppedOnAnotherSilhouetteIsRefusedAndGoesHomeWhileTheRightOneSwallowsIt()
    {
        using var f = new PlayedLevel(8);
        var star = f.Find("Items/StarHome/Star");
        f.Drag("Items/StarHome/Star", "Slots/Heart");
        f.Host.Run(0.6f);
        Assert.Equal(0, Counter(f)._place);
        Assert.Same(f.Find("Items/StarHome").Transform, star.Transform.Parent);
        Assert.Equal(Vector3.Zero, star.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.True(f.Find("Slots/Heart").GetComponent<Image>()!.RaycastTarget);
        Assert.True(star.GetComponent<MyDragScript>()!.Enabled);

        f.Drag("Items/StarHome/Star", "Slots/Star");
        f.Host.Run(0.6f);
        Assert.Equal(1, Counter(f)._place);
        Assert.Same(f.Find("Slots/Star").Transform, star.Transform.Parent);
        Assert.Equal(Vector3.Zero, star.Transform.LocalPosition, new Vector3Comparer(1e-3f));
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

    [Fact]
    public void ACardDroppedBackOnItsOwnSlotStaysAndLeavesTheFlagsAlone()
    {
        using var f = new PlayedLevel(6);
        var counter = Counter(f);
        var card = f.Find("Mat/N1/N4");
        var before = (bool[])counter.Checks.Clone();
        var from = f.Point("Mat/N1/N4");
        f.Host.Drag(from, from + new Vector2(30, 60), 4); // still over its own slot
        f.Host.Run(0.6f);
        Assert.Same(f.Find("Mat/N1").Transform, card.Transform.Parent);
        Assert.Equal(1, f.Find("Mat/N1").Transform.ChildCount);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(before, counter.Checks);
    }

    [Fact]
    public void CardsFromTwoSlotsSwapAndBothSlotsReport()
    {
        using var f = new PlayedLevel(6);
        var counter = Counter(f);
        f.Drag("Mat/N2/N1", "Mat/N1");
        f.Host.Run(0.4f);
        Assert.NotNull(f.Level.Transform.Find("Mat/N1/N1"));
        Assert.NotNull(f.Level.Transform.Find("Mat/N2/N4"));
        Assert.Equal(new[] { true, false, false, false, false }, counter.Checks);
        Assert.Equal(1, f.Find("Mat/N2").Transform.ChildCount);
        Assert.False(f.Controller.Won);
    }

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
        Assert.Equal(new[] { false, true, false }, Counter(f).Checks);
    }

    [Fact]
    public void EveryNumberDropCountsAPlacementAndTheNextTileSendsTheLastOneHome()
    {
        using var f = new PlayedLevel(7);
        var counter = Counter(f);
        var five = f.Find("Tray/Home5/Num5");
        f.Drag("Tray/Home5/Num5", "Sums/Num3");
        f.Host.Run(0.4f);
        Assert.Equal(1, counter._place);
        Assert.Equal(new[] { false, false }, counter.Checks);
        Assert.Equal(f.Find("Sums/Num3").Transform.Position, five.Transform.Position, new Vector3Comparer(1e-4f));

        f.Drag("Tray/Home3/Num3", "Sums/Num3");
        f.Host.Run(0.4f);
        Assert.Equal(2, counter._place);
        Assert.Equal(new[] { true, false }, counter.Checks);
        Assert.Equal(Vector3.Zero, five.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.False(f.Controller.Won);
    }

    [Fact]
    public void TwoBulbsInTheirSocketsLightTheRoomAndWin()
    {
        using var f = new PlayedLevel(9);
        var lights = f.Level.GetComponent<OnLights>()!;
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
        Assert.Equal(1, f.Find("Lit").GetComponent<Image>()!.Color.A, 3);
    }
}
