using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>
/// Every piece stays in play: nothing a level needs is carried past its frame or lost outside it, what is
/// drawn of a level stays inside its frame, and what a player sees is what a press reaches.
/// </summary>
public sealed class LevelFrameTests
{
    const int SortingEasy = 25, SortingHard = 49, Peel = 2, Letter = 24, Phone = 13, Flower = 55, Tissues = 17, Pencils = 28, Pen = 15;

    /// <summary>The level's own rectangle on screen.</summary>
    static (Vector2 Min, Vector2 Max) Frame(PlayedLevel game)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        game.Level.RectTransform!.GetWorldCorners(corners);
        Vector2 a = ScreenPoints.FromWorld(game.Level, corners[0]), b = ScreenPoints.FromWorld(game.Level, corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static void AssertInside(PlayedLevel game, Vector2 screen, string what)
    {
        var (min, max) = Frame(game);
        Assert.True(screen.X >= min.X - 1 && screen.X <= max.X + 1 && screen.Y >= min.Y - 1 && screen.Y <= max.Y + 1,
            what + " at " + screen + " is outside the level's frame " + min + " to " + max);
    }

    static GameObject TopBall(PlayedLevel game, string tube)
    {
        var t = game.Find(tube).Transform;
        var top = t.GetChild(0);
        for (int i = 1; i < t.ChildCount; i++) if (t.GetChild(i).Position.Y > top.Position.Y) top = t.GetChild(i);
        return top.GameObject;
    }

    static void PlaySolution(PlayedLevel game, int level)
    {
        var bot = new ScriptedPlayer(game.Engine, game.Level, Solution.Load(AssetStore.Of(game.Engine), level));
        while (bot.Frame()) game.Host.Step();
        Assert.Null(bot.Failure);
        game.Host.Run(4f);
        Assert.True(game.Controller.Won, "level " + level + " is not won after its solution");
    }

    /// <summary>The press point of each level's piece, and the path that takes it off past the window's edges.</summary>
    public static TheoryData<int, string> Carried => new()
    {
        { SortingEasy, "ball" }, { SortingHard, "ball" }, { Letter, "Envelope/Letter" }, { Phone, "Phone" },
        { Peel, "corner" }, { Pencils, "Pile/Pencil5" }, { Flower, "Flower/PetalLeft" },
    };

    [Theory, MemberData(nameof(Carried))]
    public void APieceCarriedPastTheWindowsEdgesStopsAtTheLevelsFrameAndTheLevelCanStillBeWon(int level, string piece)
    {
        using var game = new PlayedLevel(level);
        game.Host.Run(level == Pencils ? 2.8f : 1.5f); // the pencils are all shown, the balls have settled
        var sticker = level == Peel ? game.Find("Sticker").GetComponent<Sticker>()! : null;
        var thing = piece switch
        {
            "ball" => TopBall(game, "Tube1"),
            "corner" => game.Find("Sticker"),
            _ => game.Find(piece),
        };
        Vector2 Where() => sticker != null
            ? ScreenPoints.FromWorld(thing, sticker.BookPanel.TransformPoint(sticker.Corner))
            : ScreenPoints.CentreOf(thing);
        var at = sticker != null ? game.Point("Sticker/Marks/Corner") : ScreenPoints.CentreOf(thing);

        var screen = new Vector2(game.Engine.Screen.Width, game.Engine.Screen.Height);
        game.Host.Press(at);
        // Straight up past the top, along it past the left edge, down past the bottom, across past the right.
        var path = new[] { new Vector2(at.X, screen.Y + 200), new Vector2(-200, screen.Y + 200), new Vector2(-200, -200), new Vector2(screen.X + 200, -200) };
        foreach (var to in path)
        {
            var from = game.Engine.Pointer.Position;
            for (int i = 1; i <= 12; i++) game.Host.MoveTo(Vector2.Lerp(from, to, i / 12f));
            game.Host.Run(0.5f);
            AssertInside(game, Where(), piece + " held towards " + to);
        }
        game.Host.Release(game.Engine.Pointer.Position);
        game.Host.Run(2f);
        // A torn petal falls away and counts; anything else is still in play where the player can reach it.
        if (level == Flower) return;
        AssertInside(game, Where(), piece + " let go");
        if (piece == "ball")
        {
            var balls = new List<Ball>();
            game.Level.GetComponentsInChildren(balls);
            Assert.All(balls, b => AssertInside(game, ScreenPoints.CentreOf(b.GameObject), "a ball"));
        }
        // Where the solution still starts from the level as it was, it still wins it.
        else if (level != Peel) PlaySolution(game, level);
    }

    [Theory]
    [InlineData(SortingEasy, "ball", 0f, -900f)]  // fallen through the floor
    [InlineData(SortingHard, "ball", 600f, 0f)]  // pushed over the side
    [InlineData(Letter, "Envelope/Letter", -700f, 0f)]
    [InlineData(Phone, "Phone", 0f, 1200f)]
    public void AWorldPieceFoundOutsideTheFrameIsPutBackWhereItWasPickedUp(int level, string piece, float dx, float dy)
    {
        using var game = new PlayedLevel(level);
        game.Host.Run(1.5f);
        var thing = piece == "ball" ? TopBall(game, "Tube1") : game.Find(piece);
        var home = thing.Transform.Position;
        // Picked up and put down a little way off, so that the place it goes back to is where it was taken.
        var at = ScreenPoints.CentreOf(thing);
        game.Host.Press(at);
        game.Host.Release(at);
        var unit = game.Level.Transform.LossyScale.X; // world units per level unit
        thing.Transform.Position = home + new Vector3(dx, dy, 0) * unit;
        game.Host.Step(2);
        AssertInside(game, ScreenPoints.CentreOf(thing), piece);
        Assert.True(Vector2.Distance(new Vector2(home.X, home.Y), new Vector2(thing.Transform.Position.X, thing.Transform.Position.Y)) < 2 * unit,
            piece + " is back at " + thing.Transform.Position + ", not where it was taken, " + home);
        PlaySolution(game, level);
    }

    // ---- What is drawn is what is pressed ---------------------------------------------------------

    /// <summary>The screen box of each mask open around the first draw of <paramref name="sprite"/>, innermost last; null if it is not drawn.</summary>
    static List<(Vector2 Min, Vector2 Max)>? MasksAround(DrawList list, Sprite sprite)
    {
        var open = new List<(Vector2, Vector2)>();
        foreach (var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawKind.PushMask:
                    var min = new Vector2(float.MaxValue);
                    var max = new Vector2(float.MinValue);
                    for (int v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++)
                    {
                        min = Vector2.Min(min, list.Vertices[v].Position);
                        max = Vector2.Max(max, list.Vertices[v].Position);
                    }
                    open.Add((min, max));
                    break;
                case DrawKind.PopMask: open.RemoveAt(open.Count - 1); break;
                case DrawKind.Triangles when item.Sprite == sprite: return open;
            }
        }
        return null;
    }

    static int FirstDrawOf(DrawList list, Sprite sprite) => list.Items.FindIndex(i => i.Kind == DrawKind.Triangles && i.Sprite == sprite);

    static DrawList Drawn(PlayedLevel game)
    {
        var list = new DrawList();
        UiRenderer.Build(game.Engine, list);
        return list;
    }

    [Theory]
    [InlineData(Flower, "Flower/PetalLowLeft", -152.8f, -210.3f)]
    [InlineData(Tissues, "Box/Tissue1", 0f, 300f)]
    public void AFallingPieceIsDrawnOnlyInsideTheLevelsFrame(int level, string piece, float byX, float byY)
    {
        using var game = new PlayedLevel(level);
        game.Host.Run(0.5f);
        var thing = game.Find(piece);
        var sprite = thing.GetComponent<Image>()!.Sprite!;
        var unit = ScreenPoints.FromWorld(game.Level, game.Level.Transform.TransformPoint(Vector3.UnitX)).X
                   - ScreenPoints.FromWorld(game.Level, game.Level.Transform.TransformPoint(Vector3.Zero)).X;
        var from = ScreenPoints.CentreOf(thing);
        game.Host.Drag(from, from + new Vector2(byX, byY) * unit, 12);
        game.Host.Run(1f); // torn off, let go, falling through the level's bottom edge
        var masks = MasksAround(Drawn(game), sprite);
        Assert.NotNull(masks);
        var (min, max) = Frame(game);
        Assert.Contains(masks!, m => Vector2.Distance(m.Min, min) < 1 && Vector2.Distance(m.Max, max) < 1);
    }

    [Fact]
    public void ACarriedPencilIsDrawnOverTheCupAndEveryPencilInItHasAPlaceOfItsOwn()
    {
        using var game = new PlayedLevel(Pencils);
        game.Host.Run(2.8f);
        var front = game.Find("CupFront").GetComponent<Image>()!.Sprite!;
        var top = game.Find("Pile/Pencil5");
        var cup = game.Point("Cup");
        game.Host.Press(ScreenPoints.CentreOf(top));
        for (int i = 1; i <= 8; i++) game.Host.MoveTo(Vector2.Lerp(ScreenPoints.CentreOf(top), cup, i / 8f));
        var list = Drawn(game);
        Assert.True(FirstDrawOf(list, top.GetComponent<Image>()!.Sprite!) > FirstDrawOf(list, front), "the carried pencil is drawn behind the cup");
        game.Host.Release(cup);
        game.Host.Run(0.5f);
        list = Drawn(game);
        Assert.True(FirstDrawOf(list, top.GetComponent<Image>()!.Sprite!) < FirstDrawOf(list, front), "a pencil in the cup stands behind its front");

        foreach (var name in new[] { "Pencil4", "Pencil3", "Pencil2", "Pencil1" })
        {
            game.Drag("Pile/" + name, "Cup");
            game.Host.Run(0.4f);
        }
        game.Host.Run(0.5f);
        Assert.True(game.Controller.Won);
        var places = new[] { 1, 2, 3, 4, 5 }.Select(n => game.Find("Pile/Pencil" + n).Transform.Position.X).ToList();
        var unit = game.Level.Transform.LossyScale.X;
        for (int a = 0; a < places.Count; a++)
            for (int b = a + 1; b < places.Count; b++)
                Assert.True(MathF.Abs(places[a] - places[b]) > 10 * unit, "pencils " + (a + 1) + " and " + (b + 1) + " stand on one another in the cup");
    }

    [Fact]
    public void APressOnThePensVisibleButtonClicksIt()
    {
        using var game = new PlayedLevel(Pen);
        var pen = game.Find("Pen").GetComponent<PenLevel>()!;
        var button = game.Find("Pen/Button").RectTransform!;
        var pin = pen.Pin!.LocalPosition.Y;
        // Near the button's top, where no other part of the pen is drawn.
        var top = ScreenPoints.FromWorld(button.GameObject, button.TransformPoint(new Vector3(button.Rect.Center.X, button.Rect.YMax - 8, 0)));
        game.Host.Tap(top);
        Assert.True(pen.inclick, "the press on the button did not click the pen");
        game.Host.Run(0.5f);
        Assert.Equal(pin - 20, pen.Pin.LocalPosition.Y, 2);
        Assert.Equal(1, game.Sounds.Count("pen_click"));
    }

    [Theory]
    [InlineData(6, 0.5f)]    // left of the barrel, half way up
    [InlineData(10, 0.04f)]  // beside the pointed tip
    public void APressBesideThePenClicksNothing(float fromLeft, float upShare)
    {
        using var game = new PlayedLevel(Pen);
        var pen = game.Find("Pen").GetComponent<PenLevel>()!;
        var rect = game.Find("Pen").RectTransform!;
        var beside = ScreenPoints.FromWorld(rect.GameObject, rect.TransformPoint(new Vector3(rect.Rect.X + fromLeft, rect.Rect.Y + upShare * rect.Rect.Height, 0)));
        game.Host.Tap(beside);
        Assert.False(pen.inclick, "a press on the clear space beside the pen clicked it");
    }
}
