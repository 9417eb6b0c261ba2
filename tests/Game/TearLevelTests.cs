/*
 * Plays four levels, the tissue roll, the heart, the scratch-off ticket and the rotation puzzle,
 * and checks when each reacts, counts and wins. A test opens a PlayedLevel by number, then either
 * drives the pointer through the host or sets a position, angle or progress directly to land close
 * to a limit. The heart and the ticket share ScratchDemoUI in opposite modes: Progress falls
 * towards 0 as the heart is painted back and rises as the foil is scratched off. Steps and runs
 * between actions matter, because much of the state checked changes only as frames pass.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Controls;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The roll, heart, scratch-off and rotation levels, played through the real pointer.</summary>
public sealed class TearLevelTests
{
    const int Roll = 27, Heart = 7, Ticket = 6, Turn = 8;

    // ---- Tissue roll --------------------------------------------------------------------------

    [Fact]
    public void TheStripOnlyEverComesFurtherOutAndTheRollThinsAsItDoes()
    {
        using var game = new PlayedLevel(Roll);
        var level = game.Level.GetComponent<TissueLevel>()!;
        var strip = level.Tissue!;
        Assert.Equal(-1, strip.AnchoredPosition.Y); // held at the ratchet's first value from the first frame
        Assert.Equal(0, level.Roll!.LocalScale.Z); // flattened every frame until the tear

        game.Drag("Viewport", "Mat", steps: 10);
        game.Host.Run(1f);
        level._scroll!.Velocity = Vector2.Zero; // stop the glide, and let the roll ease to its size
        game.Host.Run(1f);
        // Y falls as the strip comes out, so further out means more negative, and lastpos keeps
        // the lowest value reached. The roll's scale follows it: at -3260, for example, it is -0.1
        // + 1.9075 = 1.8075.
        float pulled = strip.AnchoredPosition.Y;
        Assert.True(pulled < -3000, "pulled " + pulled);
        Assert.Equal(pulled, level.lastpos);
        Assert.Equal(pulled / 32600f + 1.9075f, level.Roll.LocalScale.Y, 2);

        // Scrolled back up: undone in the next frame.
        strip.AnchoredPosition = strip.AnchoredPosition with { Y = pulled + 800 };
        game.Host.Step();
        Assert.Equal(pulled, strip.AnchoredPosition.Y);
    }

    [Fact]
    public void OneLongPullPlaysOneRollingSoundAndAPullShortOfTheMarkPlaysNone()
    {
        using var game = new PlayedLevel(Roll);
        var level = game.Level.GetComponent<TissueLevel>()!;
        var strip = level.Tissue!;
        // PosY is the mark the strip has to pass for the next sound, set 1000 beyond the place
        // where the last one was set. -900 has not reached -1000. -2500 has, so the sound plays
        // and the mark moves to -3500, which the second call at -2500 does not reach.
        Assert.Equal(-1000, level.PosY); // started at 0, before the ratchet's first frame
        strip.AnchoredPosition = strip.AnchoredPosition with { Y = -900 };
        level.ScrollSound();
        Assert.Equal(0, game.Sounds.Count("roll"));
        strip.AnchoredPosition = strip.AnchoredPosition with { Y = -2500 };
        level.ScrollSound();
        level.ScrollSound();
        Assert.Equal(1, game.Sounds.Count("roll"));
        Assert.Equal(-3500, level.PosY);
    }

    [Fact]
    public void PastTheTearingPointTheRollGoesTheStripSlidesAwayAndTheLevelIsWonHalfASecondLater()
    {
        using var game = new PlayedLevel(Roll);
        var level = game.Level.GetComponent<TissueLevel>()!;
        var strip = level.Tissue!;
        // scale = y / 32600 + 1.9075 reaches 0.9136772 at y ≈ -32398.6: just short of it nothing happens.
        strip.AnchoredPosition = strip.AnchoredPosition with { Y = -32390 };
        game.Host.Step();
        Assert.False(level.isDone);
        // Ten units further the scale is about 0.91364, under the limit, where -32390 gave about
        // 0.91394. The tear then happens within one frame.
        strip.AnchoredPosition = strip.AnchoredPosition with { Y = -32400 };
        game.Host.Step();
        Assert.True(level.isDone);
        Assert.False(level.Roll!.GameObject.ActiveSelf);
        Assert.False(level._scroll!.Enabled);
        Assert.True(game.Level.GetComponent<Animator>()!.Enabled);
        Assert.Equal(1, game.Sounds.Count("tear"));
        game.Host.Run(0.45f);
        Assert.False(game.Controller.Won);
        game.Host.Run(0.1f);
        // The slide takes the strip 1500 units on from where it tore: -32400 - 1500 = -33900. The
        // ratchet only holds back upward moves, so it does not stand in the way.
        Assert.Equal(-33900, strip.AnchoredPosition.Y, 1);
        Assert.True(game.Controller.Won);
    }

    // ---- Heart: trace, then paint back ---------------------------------------------------------

    [Fact]
    public void HoldingDrawsReleasingHoldsTheDrawingAndATapLeavesItHeld()
    {
        using var game = new PlayedLevel(Heart);
        var heart = game.Level.GetComponent<HeartLevel>()!;
        var draw = heart._Anim!;
        var pointer = game.Engine.Pointer;
        var at = game.Point("Card");
        pointer.Press(at);
        // The pointer is driven directly here so that no frame passes between press and release.
        // The level sees both in one step and must end up held, with the drawing not advanced.
        pointer.Release(at); // a tap: both in one frame, the press first
        game.Host.Step();
        Assert.Equal(0, draw.Speed);
        Assert.Equal(0, draw.StateTime);

        game.Host.Press(at);
        game.Host.Run(1f);
        Assert.Equal(1, draw.Speed);
        Assert.Equal(2, game.Sounds.Count("scribble_loop")); // the tap started it too, from its beginning
        game.Host.Release(at);
        // The time is read after the release, so half a second more must leave it unchanged if the
        // drawing is really held. The next press goes on from here, not from the start.
        float drawn = draw.StateTime;
        game.Host.Run(0.5f);
        Assert.Equal(drawn, draw.StateTime);
        Assert.Contains("Speed  0", game.Engine.Log.Lines);

        game.Host.Press(at);
        game.Host.Run(1.2f); // the drawing ends: the scratch phase takes over
        Assert.True(heart.isdraw);
        Assert.True(heart._Scratch!.Enabled);
        Assert.Equal("Ready", draw.CurrentState);
        game.Host.Release(at);
        game.Host.Run(0.5f);
        Assert.Equal(1, draw.Speed); // presses no longer hold the drawing
        Assert.Equal(ScratchMode.Restore, heart._Scratch.Card!.Mode);
        Assert.Equal(1f, heart._Scratch.Progress); // painted back from nothing
    }

    [Theory]
    [InlineData(0.03f, true)]
    [InlineData(0.0301f, false)]
    [InlineData(0f, true)] // before the tracker's first report, right after the set-up
    public void PaintingBackWinsOnceAtMostThreePercentIsLeft(float progress, bool wins)
    {
        using var game = new PlayedLevel(Heart);
        // Enabling the scratch part by hand skips the drawing, and three frames let it set itself
        // up. Progress is then written just before the check, so the limit is tested without
        // painting: 0.03 still wins, 0.0301 does not.
        var scratch = game.Find("Card/Heart").GetComponent<ScratchDemoUI>()!;
        scratch.Enabled = true;
        game.Host.Step(3);
        scratch.Progress = progress;
        scratch.Check_completion();
        game.Host.Step();
        Assert.Equal(wins, game.Controller.Won);
        if (wins) Assert.False(game.Find("Sponge").ActiveSelf); // the tool is put away
    }

    // ---- Scratch-off ticket --------------------------------------------------------------------

    [Fact]
    public void ScratchingOnlyPartOfTheFoilOffWinsNothingAndScratchingItCleanWins()
    {
        using var game = new PlayedLevel(Ticket);
        var scratch = game.Find("Ticket").GetComponent<ScratchDemoUI>()!;
        var foil = scratch.Card!;
        Assert.Equal(ScratchMode.Erase, foil.Mode);
        Assert.Equal(new Vector2(0.9f, 0.9f), foil.BrushScale);
        Assert.Equal(0f, scratch.Progress);

        // A tap on the coin scratches nothing and, erasing, leaves everything still to do.
        game.Tap("Coin");
        game.Host.Step(2);
        Assert.False(game.Controller.Won);

        game.Drag("Coin", "Ticket/Foil");
        game.Host.Run(0.6f);
        // One stroke clears part of the foil, so Progress has left 0 but is well short of a win.
        // The range is wide because the exact share depends on the brush and the path.
        Assert.InRange(scratch.Progress, 0.05f, 0.6f);
        Assert.False(game.Controller.Won);
        Assert.False(foil.InputEnabled); // only while the coin is held

        var host = game.Host;
        var centre = game.Point("Ticket/Foil");
        host.Press(game.Point("Coin"));
        // Eight rows 36 px apart run from 125 above the centre to 125 - 7 × 36 = -127 below it,
        // each 360 px wide. The coin stays held throughout, since the foil takes input only then,
        // and the release repeats the last point.
        for (int row = 0; row < 8; row++)
        {
            float y = centre.Y + 125 - row * 36;
            host.MoveTo(new Vector2(centre.X - 180, y));
            host.MoveTo(new Vector2(centre.X + 180, y));
        }
        host.Release(new Vector2(centre.X + 180, centre.Y - 127));
        Assert.True(game.Controller.Won);
        Assert.Equal(1f, foil.ErasedShare); // erased whole on the win
        Assert.False(game.Find("Coin").ActiveSelf);
        Assert.Equal("Win", scratch._Anim!.CurrentState);
        host.Run(0.5f);
        Assert.Equal(1, scratch._Anim.Speed); // the win plays on though the release held the animation
        Assert.Equal(1, game.Sounds.Count("coin"));
    }

    // ---- Rotation puzzle -----------------------------------------------------------------------

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, true)]
    [InlineData(358f, true)]
    [InlineData(3f, false)]
    [InlineData(-3f, false)]
    [InlineData(90f, false)]
    public void APieceLetGoWithinAboutTwoDegreesOfUprightSnapsHomeAndCountsOnce(float angle, bool snaps)
    {
        using var game = new PlayedLevel(Turn);
        var piece = game.Find("Board/Sun").GetComponent<ObjectRotate>()!;
        var counter = game.Level.GetComponent<PlaceCounter>()!;
        piece.Transform.LocalRotation = angle;
        game.Tap("Board/Sun"); // a tap without a drag turns nothing
        game.Host.Run(0.3f);
        if (!snaps)
        {
            Assert.Equal(angle, piece.Transform.LocalRotation, 3);
            Assert.Equal(0, counter._place);
            Assert.True(piece.Enabled);
            return;
        }
        // The sine of half the angle is 0 at both 0 and 360 degrees but 1 at 180, so a piece that
        // snapped from 358 up to 360 passes as upright and an upside-down one does not.
        Assert.Equal(0, MathF.Sin(piece.Transform.LocalRotation * MathF.PI / 360f), 4);
        Assert.Equal(1, counter._place);
        Assert.False(piece.Enabled);
        Assert.Equal(1, game.Sounds.Count("snap"));
        game.Tap("Board/Sun");
        game.Host.Run(0.3f);
        Assert.Equal(1, counter._place);
    }

    [Fact]
    public void TapsDuringTheSnapHomeCountThePieceOnce()
    {
        using var game = new PlayedLevel(Turn);
        var piece = game.Find("Board/Sun").GetComponent<ObjectRotate>()!;
        var counter = game.Level.GetComponent<PlaceCounter>()!;
        piece.Transform.LocalRotation = 2f;
        game.Tap("Board/Sun"); // lets go near upright: the 0.2 s snap starts
        // These taps arrive while the piece is still turning home, before the snap has ended, and
        // must not start a second snap or add to the count.
        game.Tap("Board/Sun");
        game.Tap("Board/Sun");
        game.Host.Run(0.5f);
        Assert.Equal(1, counter._place);
        Assert.Equal(1, game.Sounds.Count("snap"));
        Assert.Equal(0, piece.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    [InlineData(-6f)]
    public void APieceAFewDegreesOffIsNudgedHomeByAMoveOfAFewPixels(float off)
    {
        using var game = new PlayedLevel(Turn);
        var piece = game.Find("Board/House").GetComponent<ObjectRotate>()!;
        piece.Transform.LocalRotation = off;
        var centre = game.Point("Board/House");
        var host = game.Host;
        // Gives the point 60 px from the piece's centre at an angle counted counter-clockwise from
        // the right. Moving from 90 to 90 - off turns the piece by -off: for off = -6 the pointer
        // goes from 90 to 96 and the piece from -6 to 0.
        Vector2 OnTheCircle(float degrees) => centre + 60 * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        host.Press(OnTheCircle(90));
        for (int i = 1; i <= 3; i++) host.MoveTo(OnTheCircle(90 - off * i / 3)); // 60 × 6° is about 6 px in all
        host.Release(OnTheCircle(90 - off));
        host.Run(0.3f);
        Assert.False(piece.Enabled);
        Assert.Equal(1, game.Level.GetComponent<PlaceCounter>()!._place);
    }

    [Fact]
    public void DraggingRoundAPieceTurnsItWithThePointerKeepingTheGrabAngle()
    {
        using var game = new PlayedLevel(Turn);
        var piece = game.Find("Board/House").GetComponent<ObjectRotate>()!; // starts at -90
        var centre = game.Point("Board/House");
        var host = game.Host;
        host.Press(centre + new Vector2(0, 60)); // above the centre: a quarter turn from "right"
        host.MoveTo(centre + new Vector2(-30, 52));
        host.MoveTo(centre + new Vector2(-60, 0)); // a quarter turn counter-clockwise
        // Checked before the release, so the snap has no part in it. The pointer went from 90 to
        // 180 degrees, and the piece turned by that difference, from -90 to 0, rather than jumping
        // to the pointer's own angle.
        Assert.Equal(0, piece.Transform.Rotation, 1);
        host.Release(centre + new Vector2(-60, 0));
        host.Run(0.3f);
        Assert.False(piece.Enabled);
        Assert.Equal(1, game.Level.GetComponent<PlaceCounter>()!._place);
    }
}
