using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The letter and phone levels: world drags let go over trigger zones, through the real pointer.</summary>
public sealed class EnvelopeLevelTests
{
    const int LetterLevel = 24, PhoneLevel = 13;

    /// <summary>Presses on an object, takes it to a screen point in a few frames, holds a moment and lets go.</summary>
    static void Carry(PlayedLevel game, GameObject thing, Vector2 to)
    {
        var from = ScreenPoints.CentreOf(thing);
        game.Host.Press(from);
        for (int i = 1; i <= 8; i++) game.Host.MoveTo(Vector2.Lerp(from, to, i / 8f));
        game.Host.Run(0.3f);
        game.Host.Release(to);
    }

    [Fact]
    public void LetGoOutsideEveryZoneTheLetterStaysDraggableAndSilent()
    {
        using var game = new PlayedLevel(LetterLevel);
        var letter = game.Find("Envelope/Letter");
        var envelope = letter.GetComponent<Envelope>()!;
        var start = letter.Transform.Position;
        Carry(game, letter, ScreenPoints.CentreOf(letter) + new Vector2(-120, 40));
        game.Host.Run(0.5f);

        Assert.False(envelope.inTrigger);
        Assert.True(letter.GetComponent<DragObject>()!.Enabled);
        Assert.Equal(0, game.Sounds.Count("slide_in"));
        Assert.NotEqual(start, letter.Transform.Position); // it stays where it was let go
        Assert.True(game.Find("Envelope/OpenFlap").ActiveSelf);
        Assert.False(game.Find("Envelope/Flap").ActiveSelf);
    }

    [Fact]
    public void LeavingASecondZoneClearsTheFlagThoughTheLetterIsStillOverTheEnvelope()
    {
        using var game = new PlayedLevel(LetterLevel);
        var letter = game.Find("Envelope/Letter");
        var envelope = letter.GetComponent<Envelope>()!;
        // A second zone over the envelope's right half: the letter goes into both, then out of this one only.
        var extra = new GameObject(game.Engine, "Extra", game.Find("Envelope").Transform, isRect: true);
        extra.RectTransform!.SizeDelta = new Vector2(120, 240);
        extra.RectTransform.AnchoredPosition = new Vector2(180, 0);
        var zone = extra.AddComponent<BoxCollider2D>();
        zone.Size = new Vector2(120, 240);
        zone.IsTrigger = true;
        game.Host.Step(2);

        var slot = ScreenPoints.CentreOf(game.Find("Envelope/Slot"));
        var unit = ScreenPoints.CentreOf(extra) - slot; // 180 level units to the right, on screen
        game.Host.Press(ScreenPoints.CentreOf(letter));
        foreach (var to in new[] { slot + unit * 0.6f, slot + unit * 0.9f })
        {
            for (int i = 0; i < 8; i++) game.Host.MoveTo(Vector2.Lerp(game.Engine.Pointer.Position, to, 0.5f));
            game.Host.MoveTo(to);
            game.Host.Run(0.3f);
            Assert.True(envelope.inTrigger);
        }
        game.Host.MoveTo(slot - unit * 0.5f); // out of the extra zone, still over the envelope
        game.Host.Run(0.3f);
        Assert.False(envelope.inTrigger);
        game.Host.Release(slot - unit * 0.5f);
        game.Host.Run(0.5f);
        Assert.True(letter.GetComponent<DragObject>()!.Enabled);
        Assert.Equal(0, game.Sounds.Count("slide_in"));
    }

    [Fact]
    public void TheLetterSnapsInTheFlapTurnsOverAndTheEnvelopeFliesOffBeforeTheWin()
    {
        using var game = new PlayedLevel(LetterLevel);
        var letter = game.Find("Envelope/Letter");
        var envelope = letter.GetComponent<Envelope>()!;
        var place = game.Find("Envelope/Place").Transform;
        Carry(game, letter, ScreenPoints.CentreOf(game.Find("Envelope/Slot")));
        Assert.False(letter.GetComponent<DragObject>()!.Enabled);
        Assert.Equal(1, game.Sounds.Count("slide_in"));
        game.Host.Run(0.25f);
        Assert.True(Vector3.Distance(place.Position, letter.Transform.Position) < 1e-3f);
        Assert.False(game.Find("Envelope/OpenFlap").ActiveSelf);
        Assert.True(game.Find("Envelope/Flap").ActiveSelf);

        // Pressed again, the snapped letter does not move.
        Carry(game, letter, ScreenPoints.CentreOf(letter) + new Vector2(0, 150));
        Assert.True(Vector3.Distance(place.Position, letter.Transform.Position) < 1e-3f);

        var flap = game.Find("Envelope/Flap").GetComponent<FlipBook>()!;
        var box = game.Find("Envelope").Transform;
        var from = box.Position;
        var open = game.Point("Envelope/Flap/Open");
        game.Host.Tap(open);
        Assert.Equal(1, game.Sounds.Count("flap"));
        game.Host.Tap(open); // a second tap on the turning flap changes nothing
        game.Host.Run(0.7f);
        Assert.Equal(1, flap.CurrentPaper);
        Assert.Equal(1, PageRig<FlipBook>.Alpha(game.Find("Envelope/Flap/Closed")));
        Assert.False(flap.ClippingPlane.GameObject.ActiveSelf);

        game.Host.Run(0.75f); // 1.5 s after the tap: not yet flying
        Assert.Equal(from, box.Position);
        game.Host.Run(1.05f); // at 2.5 s it is in the middle
        Assert.True(box.Position.Length() < 1e-3f, "envelope at " + box.Position);
        Assert.False(game.Controller.isLevelFinalize);
        game.Host.Run(0.55f);
        Assert.True(game.Controller.Won);
        Assert.Equal(1, game.Sounds.Count("flap"));
    }

    [Fact]
    public void ClosingBeforeTheLetterIsInStillFliesTheEnvelopeAndWins()
    {
        using var game = new PlayedLevel(LetterLevel);
        var envelope = game.Find("Envelope/Letter").GetComponent<Envelope>()!;
        envelope.CloseEnvelop();
        Assert.Equal(1, game.Sounds.Count("flap"));
        game.Host.Run(2.6f);
        Assert.True(game.Find("Envelope").Transform.Position.Length() < 1e-3f);
        game.Host.Run(0.5f);
        Assert.True(game.Controller.Won);
        Assert.False(game.Find("Envelope/Flap").ActiveSelf); // never shown: nothing to turn
    }

    [Fact]
    public void ThePhoneSnapsOnChargesForTwoSecondsAndShowsItsBolt()
    {
        using var game = new PlayedLevel(PhoneLevel);
        var phone = game.Find("Phone");
        var fill = game.Find("Phone/Battery/Fill").GetComponent<Image>()!;
        var bolt = game.Find("Phone/Bolt").Transform;
        Carry(game, phone, ScreenPoints.CentreOf(game.Find("Pad/Place")));
        Assert.Equal(1, game.Sounds.Count("clack"));
        Assert.False(phone.GetComponent<DragObject>()!.Enabled);

        game.Host.Run(0.25f);
        Assert.True(Vector3.Distance(game.Find("Pad/Place").Transform.Position, phone.Transform.Position) < 1e-3f);
        game.Host.Run(0.4f); // 0.65 s: the charging has not begun
        Assert.Equal(0.15f, fill.FillAmount, 3);
        Assert.Equal(0, game.Sounds.Count("charging"));
        game.Host.Run(0.1f);
        Assert.Equal(1, game.Sounds.Count("charging"));
        Assert.Contains("Sound", game.Engine.Log.Lines);
        game.Host.Run(1f); // halfway through the fill, which runs from where it was to full
        Assert.InRange(fill.FillAmount, 0.5f, 0.65f);
        game.Host.Run(1f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.False(game.Controller.isLevelFinalize);
        game.Host.Run(0.55f);
        Assert.Equal(Vector3.One, bolt.LocalScale);
        Assert.True(game.Controller.Won);
    }
}
