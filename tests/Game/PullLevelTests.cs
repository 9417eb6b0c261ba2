/*
 * Plays four levels in which something is pulled, lifted or clicked, and checks the exact
 * thresholds, timings and sounds of each. A test starts its level through PlayedLevel, finds the
 * component under test by path, works it with presses, moves, drags or taps, and runs the host for
 * as long as the animation or delay takes. Pull distances are given in world units and multiplied
 * by PixelsPerUnit to get pointer positions. Results are read from the components, the
 * PlaceCounter, the controller's Won flag, the recorded sounds and the log.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The flower, tissue box, pencil stack and click pen levels, played through the real pointer.</summary>
public sealed class PullLevelTests
{
    /// <summary>
    /// Level numbers to start; the object paths used in a test exist only in the level it starts.
    /// </summary>
    const int Flower = 55, Tissues = 17, Pencils = 28, Pen = 15;

    /// <summary>Screen pixels per world unit in the gameplay scene (the pull thresholds are in world units).</summary>
    static float PixelsPerUnit(PlayedLevel game) => Camera.Main(game.Engine)!.PixelsPerUnit;

    // ---- Petals -------------------------------------------------------------------------------

    [Fact]
    public void AStretchOfExactlyTheThresholdHoldsAndAHairMoreTearsThePetalOff()
    {
        using var game = new PlayedLevel(Flower);
        var petal = game.Find("Flower/PetalUp").GetComponent<FlowerPetal>()!;
        // The pull is measured from offset. Pinch is called directly here because a trip through
        // screen pixels could round the distance off the exact threshold.
        petal.offset = new Vector3(1, 2, 3);
        petal.Pinch(new Vector3(1, 3, 3)); // one world unit: 1 × 0.5 + 1 = 1.5, the threshold itself
        Assert.Equal(1.5f, petal.Transform.LocalScale.Y);
        Assert.False(petal.isBreak);
        // 1.01 units give 1.01 × 0.5 + 1 = 1.505, just over 1.5, so the comparison is strict.
        petal.Pinch(new Vector3(1, 3.01f, 3));
        Assert.True(petal.isBreak);
        Assert.Equal(1, game.Sounds.Count("pluck"));
    }

    [Fact]
    public void PulledAgainstItsSenseAPetalNeverStretchesAndLetGoUnbrokenItSpringsBackToUnitScale()
    {
        using var game = new PlayedLevel(Flower);
        var petal = game.Find("Flower/PetalLeft").GetComponent<FlowerPetal>()!; // pulled to the left
        var host = game.Host;
        var at = game.Point("Flower/PetalLeft");
        float unit = PixelsPerUnit(game);
        host.Press(at);
        Assert.Equal(1, game.Sounds.Count("pick"));
        host.MoveTo(at + new Vector2(0.8f * unit, 0)); // to the right
        // 0.8 across and 0.6 up is a full unit from the hold, which would give a scale of 1.5 if
        // the direction were ignored.
        host.MoveTo(at + new Vector2(0.8f * unit, 0.6f * unit));
        Assert.Equal(1, petal.Transform.LocalScale.Y);
        // 0.6 units the right way give 1 + 0.6 × 0.5 = 1.3, below the 1.5 at which it tears.
        host.MoveTo(at + new Vector2(-0.6f * unit, 0)); // the right way, short of tearing
        Assert.Equal(1.3f, petal.Transform.LocalScale.Y, 2);
        host.MoveTo(at + new Vector2(0.2f * unit, 0)); // back against it: the scale keeps its last value
        Assert.Equal(1.3f, petal.Transform.LocalScale.Y, 2);
        host.Release(at);
        host.Run(0.25f);
        Assert.Equal(Vector3.One, petal.Transform.LocalScale);
        Assert.False(petal.isBreak);
    }

    [Fact]
    public void ATornPetalHangsFromThePointerUntilLetGoThenFallsAndCountsThreeSecondsLater()
    {
        using var game = new PlayedLevel(Flower);
        var petal = game.Find("Flower/PetalUp").GetComponent<FlowerPetal>()!;
        var counter = game.Level.GetComponent<PlaceCounter>()!;
        // With one place left to fill, the moment this petal is counted is the moment the level is
        // won, so Won shows the delay.
        counter._place = counter.levelPlaces - 1; // the last petal
        var host = game.Host;
        var at = game.Point("Flower/PetalUp");
        float unit = PixelsPerUnit(game);
        host.Press(at);
        // 1.2 units would be a scale of 1.6, past the threshold.
        host.MoveTo(at + new Vector2(0, 1.2f * unit));
        Assert.True(petal.isBreak);
        // Held well inside the level, where the frame does not stop it: it stays on the pointer, uncounted.
        host.MoveTo(at + new Vector2(-0.5f * unit, 0.6f * unit));
        host.Run(1f);
        // Tearing moves the pivot near the petal's top and undoes the stretch. The position is
        // that of the pivot, which is why it can be compared with the pointer below.
        Assert.Equal(new Vector2(0.5f, 0.8f), petal.RectTransform.Pivot);
        Assert.Equal(Vector3.One, petal.Transform.LocalScale);
        var pointer = Camera.Main(game.Engine)!.ScreenToWorldPoint(new Vector3(at + new Vector2(-0.5f * unit, 0.6f * unit), 0));
        Assert.Equal(pointer.X, petal.Transform.Position.X, 3);
        Assert.Equal(pointer.Y, petal.Transform.Position.Y, 3);
        Assert.Equal(counter.levelPlaces - 1, counter._place);

        host.Release(at);
        // Letting go is what starts the fall: the collider goes off, so the petal can't be grabbed
        // again, and gravity comes on.
        Assert.False(petal.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(0.5f, petal.GetComponent<Rigidbody2D>()!.GravityScale);
        float released = petal.Transform.Position.Y;
        // 2.9 and then 0.2 seconds straddle the three-second delay: not yet counted at 2.9,
        // counted at 3.1.
        host.Run(2.9f);
        Assert.True(petal.Transform.Position.Y < released - 1, "it falls");
        Assert.False(game.Controller.Won);
        host.Run(0.2f);
        Assert.True(game.Controller.Won);
        Assert.False(petal.GameObject.ActiveSelf);
        Assert.Null(petal.GetComponent<Rigidbody2D>());
    }

    // ---- Tissues ------------------------------------------------------------------------------

    [Fact]
    public void ATissueStretchesOnlyOnceThePointerIsAboveWhereItTookHoldAndThenByTheWholeDistance()
    {
        using var game = new PlayedLevel(Tissues);
        var tissue = game.Find("Box/Tissue1").GetComponent<TissueBox>()!;
        var host = game.Host;
        var at = game.Point("Box/Tissue1");
        float unit = PixelsPerUnit(game);
        host.Press(at);
        // The sideways distance alone would stretch it to about 1.3; being below the hold keeps it
        // at 1.
        host.MoveTo(at + new Vector2(0.6f * unit, -0.05f * unit)); // sideways, a little below the hold
        Assert.Equal(1, tissue.Transform.LocalScale.Y, 3);
        // Once above, sideways counts too: √(0.36 + 0.36) = √0.72 ≈ 0.85 units, so the scale is
        // about 1.42, still short of tearing.
        host.MoveTo(at + new Vector2(0.6f * unit, 0.6f * unit)); // now up too: half the full 0.85 units
        Assert.Equal(1 + 0.5f * MathF.Sqrt(0.72f), tissue.Transform.LocalScale.Y, 2);
        host.MoveTo(at + new Vector2(0.6f * unit, -0.3f * unit)); // below: kept
        Assert.Equal(1 + 0.5f * MathF.Sqrt(0.72f), tissue.Transform.LocalScale.Y, 2);
        host.Release(at);

        // Pressed again at once, while its rustle still plays: quiet.
        host.Press(at);
        host.Release(at);
        Assert.Equal(1, game.Sounds.Count("rustle"));
    }

    [Fact]
    public void ATornTissueGoesInFrontOfTheBoxAndTheNextOnePopsUp()
    {
        using var game = new PlayedLevel(Tissues);
        var box = game.Find("Box").Transform;
        var first = game.Find("Box/Tissue1");
        var next = game.Find("Box/Tissue2");
        Assert.False(next.ActiveSelf);
        var host = game.Host;
        var at = game.Point("Box/Tissue1");
        host.Press(at);
        host.MoveTo(at + new Vector2(0, 1.2f * PixelsPerUnit(game)));
        Assert.True(first.GetComponent<TissueBox>()!.isBreak);
        Assert.Equal(1, game.Sounds.Count("tear"));
        Assert.True(next.ActiveSelf);
        host.Run(0.15f);
        // The last sibling is drawn over the others, which puts the torn tissue in front of the
        // box.
        Assert.Equal(box.ChildCount - 1, first.Transform.SiblingIndex);
        host.Run(0.2f);
        Assert.Equal(1, next.Transform.LocalScale.Y, 3);
        host.Release(at);
        // The torn tissue falls with full gravity, twice the petal's 0.5.
        Assert.Equal(1f, first.GetComponent<Rigidbody2D>()!.GravityScale);
    }

    // ---- Pencils ------------------------------------------------------------------------------

    [Fact]
    public void ThePencilsLandOneEveryHalfSecondAndOnlyTheTopOneIsFree()
    {
        // The two settling frames are left out because they would eat into the half seconds
        // measured here.
        using var game = new PlayedLevel(Pencils, settle: false);
        var pencils = Enumerable.Range(1, 5).Select(i => game.Find("Pile/Pencil" + i)).ToArray();
        var detector = game.Level.GetComponent<TopmostImageDetector2D>()!;
        game.Host.Run(0.45f);
        Assert.All(pencils, p => Assert.False(p.ActiveSelf));
        game.Host.Run(0.1f);
        Assert.True(pencils[0].ActiveSelf);
        Assert.False(pencils[1].ActiveSelf);
        // The fifth pencil is due at 5 × 0.5 = 2.5 seconds, and 2.55 have now passed.
        game.Host.Run(2f);
        Assert.All(pencils, p => Assert.True(p.ActiveSelf));
        game.Host.Run(0.4f);

        // IsPencilOnTop tells whether another pencil lies over the given one, not whether the
        // given one is on top: false for the fifth, true for the four beneath it.
        Assert.False(detector.IsPencilOnTop(pencils[4]));
        for (int i = 0; i < 4; i++) Assert.True(detector.IsPencilOnTop(pencils[i]), "pencil " + (i + 1) + " is covered");

        // Remembers where the log stood, so that only lines written by the taps below are
        // compared.
        int lines = game.Engine.Log.Lines.Count;
        game.Tap("Pile/Pencil2");
        game.Tap("Pile/Pencil5");
        game.Tap("Title"); // not a pencil: nothing said
        Assert.Equal(["There's a pencil on top. Cannot lift up.", "No pencil on top. Lift up the pencil."],
            game.Engine.Log.Lines.Skip(lines).Where(l => l.Contains("pencil on top")));
    }

    [Fact]
    public void ACoveredPencilStaysPutAndTheTopOneGoesIntoTheCupFreeingTheNext()
    {
        using var game = new PlayedLevel(Pencils);
        // Long enough for all five pencils to land; before that the pile is incomplete and a lower
        // one could be free.
        game.Host.Run(3f);
        var bottom = game.Find("Pile/Pencil1");
        var counter = game.Level.GetComponent<PlaceCounter>()!;
        var start = bottom.Transform.Position;
        game.Drag("Pile/Pencil1", "Cup");
        game.Host.Run(0.5f);
        Assert.Equal(start, bottom.Transform.Position);
        Assert.False(bottom.GetComponent<PencilLift>()!.inCup);

        game.Drag("Pile/Pencil5", "Cup");
        game.Host.Run(0.5f);
        Assert.True(game.Find("Pile/Pencil5").GetComponent<PencilLift>()!.inCup);
        Assert.Equal(1, counter._place);
        // With the fifth in the cup nothing covers the fourth any more.
        Assert.False(game.Level.GetComponent<TopmostImageDetector2D>()!.IsPencilOnTop(game.Find("Pile/Pencil4")));

        game.Drag("Pile/Pencil4", "Title"); // let go away from the cup: back onto the pile
        game.Host.Run(0.5f);
        Assert.False(game.Find("Pile/Pencil4").GetComponent<PencilLift>()!.inCup);
        Assert.Equal(1, counter._place);
    }

    // ---- Click pen ----------------------------------------------------------------------------

    [Fact]
    public void AClickDuringTheButtonsAnimationDoesNothing()
    {
        using var game = new PlayedLevel(Pen);
        var pen = game.Find("Pen").GetComponent<PenLevel>()!;
        float pin = pen.Pin!.LocalPosition.Y, button = pen.Click!.LocalPosition.Y;
        // _clickpos is a fixed 44 below the button's starting height, to which the button has
        // returned by the end.
        Assert.Equal(button - 44, pen._clickpos);
        game.Tap("Pen");
        // The second tap comes 0.2 seconds into the animation and must be lost: at 0.45 the pin is
        // 20 lower, not 40, and one click has sounded.
        game.Host.Run(0.2f);
        Assert.True(pen.inclick);
        game.Tap("Pen");
        game.Host.Run(0.25f);
        Assert.False(pen.inclick);
        Assert.Equal(pin - 20, pen.Pin.LocalPosition.Y);
        Assert.Equal(button, pen.Click.LocalPosition.Y, 3);
        Assert.Equal(1, game.Sounds.Count("pen_click"));
        Assert.Contains((pin - 20).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Engine.Log.Lines);
    }

    [Fact]
    public void APinThatLandsExactlyOnTheMarkWinsAndLetsTheCapFall()
    {
        using var game = new PlayedLevel(Pen);
        var pen = game.Find("Pen").GetComponent<PenLevel>()!;
        // One push of 20 from here ends at -1045, the mark itself, so reaching it exactly has to
        // count. The frame that follows shows that being close wins nothing without a click.
        pen.Pin!.LocalPosition = pen.Pin.LocalPosition with { Y = -1025 };
        game.Host.Step();
        Assert.False(game.Controller.Won);
        game.Tap("Pen");
        game.Host.Run(0.1f);
        Assert.Equal(-1045, pen.Pin.LocalPosition.Y);
        Assert.True(pen.isDone);
        Assert.True(game.Controller.Won);
        Assert.Equal(2, pen.rigid!.GravityScale);
        game.Host.Run(0.5f);
        game.Tap("Pen"); // done: presses are ignored
        Assert.Equal(1, game.Sounds.Count("pen_click"));
    }

    [Fact]
    public void AStifferPenPushesItsPinLessPerClick()
    {
        using var game = new PlayedLevel(Pen);
        var pen = game.Find("Pen").GetComponent<PenLevel>()!;
        // Push is the distance per click, 20 unless changed; three clicks of 12.5 make 37.5.
        pen.Push = 12.5f;
        float pin = pen.Pin!.LocalPosition.Y;
        // The wait lets the button's animation finish, or the next tap would be ignored.
        for (int i = 0; i < 3; i++) { game.Tap("Pen"); game.Host.Run(0.45f); }
        Assert.Equal(pin - 37.5f, pen.Pin.LocalPosition.Y, 3);
        Assert.False(pen.isDone);
    }
}
