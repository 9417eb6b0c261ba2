using System.Numerics;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The sticker-peel and book levels played through the real pointer and event system.</summary>
public sealed class PageLevelTests
{
    const int StickerLevel = 2, BookLevelNumber = 30;

    /// <summary>Presses, moves in a few frames, holds until the corner has caught up, releases.</summary>
    static void PullAndLetGo(PlayedLevel game, Vector2 from, Vector2 to)
    {
        game.Host.Press(from);
        for (int i = 1; i <= 6; i++) game.Host.MoveTo(Vector2.Lerp(from, to, i / 6f));
        game.Host.Run(0.6f);
        game.Host.Release(to);
    }

    [Fact]
    public void AShortPeelStaysAsLetGoAndAFarOneFinishesAndWins()
    {
        using var game = new PlayedLevel(StickerLevel);
        var sticker = game.Find("Sticker").GetComponent<Sticker>()!;
        Assert.True(sticker.pageDragging); // lifted at its curl for a moment at start
        game.Host.Run(0.1f);
        Assert.False(sticker.pageDragging);
        var rest = sticker.c;
        var corner = game.Point("Sticker/Marks/Corner");

        PullAndLetGo(game, corner, corner + new Vector2(-60, 40));
        game.Host.Run(0.5f);
        var peeled = sticker.c;
        // The corner moved as far as the pointer did, in the sticker's own units (the level may be shown scaled).
        var moved = sticker.transformPointMousePosition(new Vector3(corner + new Vector2(-60, 40), 0)) - sticker.transformPointMousePosition(new Vector3(corner, 0));
        Assert.True(Vector3.Distance(rest + moved, peeled) < 1, "corner at " + peeled + ", expected " + (rest + moved));
        Assert.False(sticker.tweening);
        Assert.False(game.Controller.isLevelFinalize);
        Assert.Equal(0, game.Sounds.Count("peel"));

        // Taken again where it is now and pulled past the middle: it peels off and the level is won.
        var now = corner + new Vector2(-60, 40);
        PullAndLetGo(game, now, now + new Vector2(-260, 240));
        Assert.True(sticker.tweening);
        Assert.False(sticker.interactable);
        Assert.Equal(1, game.Sounds.Count("peel"));
        game.Host.Run(0.4f);
        Assert.True(game.Controller.Won);
        Assert.Equal(0, PageRig<Sticker>.Alpha(game.Find("Sticker/Face")));
        Assert.Equal(1, PageRig<Sticker>.Alpha(game.Find("Sticker/Surprise")));
    }

    [Fact]
    public void TheBookTurnsForwardAndBackAndIsWonAtItsLastSheet()
    {
        using var game = new PlayedLevel(BookLevelNumber);
        var book = game.Find("Book").GetComponent<FlipBook>()!;
        var right = game.Point("Book/Marks/RightCorner");
        var left = game.Point("Book/Marks/LeftCorner");

        PullAndLetGo(game, right, left);
        game.Host.Run(0.4f);
        Assert.Equal(1, book.CurrentPaper);
        Assert.Equal(1, game.Sounds.Count("page_flip"));
        Assert.Contains("_Book.currentPaper   1", game.Engine.Log.Lines);

        // The turned sheet is taken back from the left page; a back turn makes no page sound.
        PullAndLetGo(game, left, right);
        game.Host.Run(0.4f);
        Assert.Equal(0, book.CurrentPaper);
        Assert.Equal(1, game.Sounds.Count("page_flip"));
        Assert.Contains("_Book.currentPaper   0", game.Engine.Log.Lines);

        // Let go short of the spine, a page falls back to where it lay.
        PullAndLetGo(game, right, Vector2.Lerp(right, left, 0.3f));
        game.Host.Run(0.4f);
        Assert.Equal(0, book.CurrentPaper);

        for (int turn = 1; turn <= 12; turn++)
        {
            Assert.False(game.Controller.isLevelFinalize, "won before the last sheet, at turn " + turn);
            PullAndLetGo(game, right, left);
            game.Host.Run(0.4f);
            Assert.Equal(turn, book.CurrentPaper);
        }
        Assert.True(game.Controller.Won);
        Assert.False(book.interactable);
        Assert.Equal(1, PageRig<FlipBook>.Alpha(game.Find("Book/Back12")));
        Assert.False(book.RightPageShadow.GameObject.ActiveSelf); // no page left on the right
    }
}
