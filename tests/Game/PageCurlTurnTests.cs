/*
 * These tests drive a page-curl book and its sticker variant on a rig of plain panels, then check
 * which pages are visible, where the turning corner is and how many sheets count as turned. Some
 * set the state directly and restack by hand; others press, move and release through the host's
 * pointer and step its frames, since following and tweens only advance as frames run. Visibility
 * is read from each page's alpha, and child order under the panel stands for drawing order. The
 * last tests cover the tween on its own, the sticker's start-up curl and the sheet count that wins
 * the book level.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Stacking, presses, following, release, the finishing and undoing tweens and the book level's rule.</summary>
public sealed class PageCurlTurnTests
{
    /// <summary>The shown pages in drawing order.</summary>
    static string Shown(PageRig<FlipBook> rig) => string.Join(" ", ShownPages(rig));

    /// <summary>
    /// Looks at the panel's direct children only, in child order. The pattern needs a CanvasGroup
    /// whose alpha is exactly 1, so shadows and rest marks, which have no group, drop out, and so
    /// does a half-faded page.
    /// </summary>
    static IEnumerable<string> ShownPages(PageRig<FlipBook> rig) => rig.Panel.Transform.Children()
        .Where(t => t.GameObject.GetComponent<CanvasGroup>() is { Alpha: 1 })
        .Select(t => t.GameObject.Name);

    /// <summary>The shown pages, in any order (the two facing pages do not overlap).</summary>
    static string Facing(PageRig<FlipBook> rig) => string.Join(" ", ShownPages(rig).Order());

    [Fact]
    public void StackingShowsTheTurnedBacksOnTheLeftAndTheRestOfTheFrontsOnTheRight()
    {
        using var game = GameFixture.WithFiles();
        // The setup callback runs before the rig activates the canvas and steps one frame, so
        // these values are in place when the book starts up.
        var rig = new PageRig<FlipBook>(game, 14, setup: b => { b.interactable = false; b.EndFlippingPaper = 20; });
        var book = rig.Book;
        book.currentPaper = 3;
        // With a page in hand, the count of 3 already includes the sheet being turned. Sheets 0
        // and 1 lie on the left, sheet 2 is in the air and sheets 3 to 13 wait on the right.
        book.pageDragging = true;
        book.UpdatePages();

        // Drawing order among the panel's children: the left stack bottom up, then the right stack, its top last.
        Assert.Equal("Back0 Back1 Front13 Front12 Front11 Front10 Front9 Front8 Front7 Front6 Front5 Front4 Front3", Shown(rig));
        // Neither face of the sheet in hand may show in the stacks, nor may the back of a sheet
        // still lying on the right. Hidden pages must also let presses through to the page
        // beneath.
        foreach (var p in new[] { rig.Papers[2].Front!, rig.Papers[2].Back!, rig.Papers[5].Back! })
        {
            Assert.Equal(0, PageRig<FlipBook>.Alpha(p));
            Assert.False(p.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        }
        // Pages are 200 by 300 with their pivot at the bottom left, so a left page rests at (-200,
        // -150) from the panel's centre and a right page at (0, -150).
        Assert.True(Vector2.Distance(new Vector2(-200, -150), rig.InPanel(rig.Papers[1].Back!.Transform)) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(0, -150), rig.InPanel(rig.Papers[13].Front!.Transform)) < 1e-3f);
        // Each shadow hangs under the top page of its stack: Back1 on the left and Front3 on the
        // right.
        Assert.Same(rig.Papers[1].Back!.Transform, book.LeftPageShadow.Transform.Parent);
        Assert.Same(rig.Papers[3].Front!.Transform, book.RightPageShadow.Transform.Parent);

        // Once nothing is held, sheet 2 counts as lying on the left, so Back2 joins the top of
        // that stack.
        book.pageDragging = false;
        book.UpdatePages();
        Assert.Equal("Back0 Back1 Back2 Front13 Front12 Front11 Front10 Front9 Front8 Front7 Front6 Front5 Front4 Front3", Shown(rig));
    }

    [Fact]
    public void WithoutTransparentPagesOnlyTheTwoFacingPagesAreShown()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 14, setup: b => { b.interactable = false; b.hasTransparentPages = false; });
        var book = rig.Book;
        // With no sheet turned there is no left page, so its shadow is off as well.
        Assert.Equal("Front0", Facing(rig));
        Assert.False(book.LeftPageShadow.GameObject.ActiveSelf);
        Assert.True(book.RightPageShadow.GameObject.ActiveSelf);

        book.currentPaper = 3;
        book.pageDragging = true;
        book.UpdatePages();
        Assert.Equal("Back1 Front3", Facing(rig));
        Assert.True(book.LeftPageShadow.GameObject.ActiveSelf);

        book.pageDragging = false;
        // All 14 sheets are turned, so only the last back remains and the right side has neither
        // page nor shadow.
        book.currentPaper = 14;
        book.UpdatePages();
        Assert.Equal("Back13", Facing(rig));
        Assert.False(book.RightPageShadow.GameObject.ActiveSelf);
    }

    [Fact]
    public void CurrentPaperIsKeptBetweenTheFirstAndOnePastTheLastTurnableSheet()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 8, setup: b => { b.interactable = false; b.StartFlippingPaper = 2; b.EndFlippingPaper = 5; });
        var book = rig.Book;
        // The allowed range is StartFlippingPaper to EndFlippingPaper + 1, here 2 to 6: 1 is
        // raised to 2, and 9 below is lowered to 6.
        book.CurrentPaper = 1;
        Assert.Equal(2, book.CurrentPaper);
        Assert.Equal("Back0 Back1 Front7 Front6 Front5 Front4 Front3 Front2", Shown(rig));
        book.CurrentPaper = 9;
        Assert.Equal(6, book.CurrentPaper);

        // Setting the current value again does not restack: a page faded by hand stays faded.
        rig.Papers[7].Front!.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        book.CurrentPaper = 6;
        Assert.Equal(0.5f, PageRig<FlipBook>.Alpha(rig.Papers[7].Front!));
    }

    [Fact]
    public void AReleasedPageFinishesItsTurnOrFallsBackAndEachFinishedTurnIsReportedOnce()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 4, setup: b => b.EndFlippingPaper = 3);
        var book = rig.Book;
        int flips = 0;
        book.OnFlip.AddListener(() => flips++);

        // Pressed on the right page, pulled past the spine and let go: the turn finishes.
        game.Host.Press(rig.Screen(new Vector2(180, -120)));
        book.OnMouseDragRightPage();
        // A press on the right counts its sheet at once, before the turn is finished. That is why
        // a page that falls back has to lower the count again, while OnFlip waits for a completed
        // turn.
        Assert.Equal(1, book.CurrentPaper);
        Assert.True(book.pageDragging);
        game.Host.MoveTo(rig.Screen(new Vector2(-150, -100)));
        game.Host.Run(0.5f); // the corner catches up with the pointer
        book.OnMouseRelease();
        Assert.True(book.tweening);
        Assert.False(book.pageDragging);
        book.OnMouseDragRightPage(); // presses are ignored during the tween
        Assert.Equal(1, book.CurrentPaper);
        game.Host.Run(0.35f);
        Assert.False(book.tweening);
        Assert.Equal((1, 1), (book.CurrentPaper, flips));
        Assert.False(book.ClippingPlane.GameObject.ActiveSelf);
        Assert.Equal("Back0 Front3 Front2 Front1", Shown(rig));
        game.Host.Release(rig.Screen(new Vector2(-150, -100)));

        // Pressed and let go near its own corner: it falls back, and the press's sheet is given back.
        game.Host.Press(rig.Screen(new Vector2(180, -120)));
        book.OnMouseDragRightPage();
        Assert.Equal(2, book.CurrentPaper);
        book.OnMouseRelease();
        game.Host.Run(0.35f);
        Assert.Equal((1, 1), (book.CurrentPaper, flips));
        Assert.Equal("Back0 Front3 Front2 Front1", Shown(rig));
        Assert.True(book.ClippingPlane.GameObject.ActiveSelf); // an undo leaves the plane on
        game.Host.Release(rig.Screen(new Vector2(180, -120)));

        // A release with no page in hand (a press ignored, here before any sheet could turn back) does nothing.
        book.OnMouseRelease();
        game.Host.Run(0.35f);
        Assert.Equal((1, 1, false), (book.CurrentPaper, flips, book.tweening));

        // Turned back from the left: the finished turn lowers the count.
        game.Host.Press(rig.Screen(new Vector2(-180, -120)));
        book.OnMouseDragLeftPage();
        // A press on the left leaves the count alone, unlike one on the right; it drops from 1 to
        // 0 only when the turn back has finished.
        Assert.Equal((1, FlipMode.LeftToRight), (book.CurrentPaper, book.mode));
        game.Host.MoveTo(rig.Screen(new Vector2(150, -100)));
        game.Host.Run(0.5f);
        book.OnMouseRelease();
        game.Host.Run(0.35f);
        Assert.Equal((0, 2), (book.CurrentPaper, flips));
        Assert.Equal("Front3 Front2 Front1 Front0", Shown(rig));
        Assert.Equal(Vector2.Zero, rig.Papers[0].Front!.RectTransform!.Pivot);
    }

    [Fact]
    public void TheTweensEndJustShortOfTheFarOrTheOwnCorner()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 3, setup: b => { b.interactable = false; b.EndFlippingPaper = 2; });
        var book = rig.Book;
        int flips = 0;
        book.OnFlip.AddListener(() => flips++);

        book.DragRightPageToPoint(new Vector3(100, -50, 0));
        book.TweenForward();
        game.Host.Run(0.4f);
        // The end point is 2 % short of the corner at (-200, -150): 200 × 0.98 = 196 and 150 ×
        // 0.98 = 147.
        Assert.Equal(new Vector3(-196, -147, 0), book.f);
        Assert.Equal((1, 1), (book.CurrentPaper, flips));

        book.DragRightPageToPoint(new Vector3(100, -50, 0));
        // Taking the second sheet raises the count to 2; the tween back returns it to 1 and
        // reports no flip.
        Assert.Equal(2, book.CurrentPaper);
        book.TweenBack();
        game.Host.Run(0.4f);
        Assert.Equal(new Vector3(196, -147, 0), book.f);
        Assert.Equal((1, 1), (book.CurrentPaper, flips));
        Assert.False(book.Shadow.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The share is ten times the frame time, capped at 1: 0.05 s gives 0.5, while 0.25 s would
    /// give 2.5 and is held at 1 so the corner cannot overshoot the pointer.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 10 / 60f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    public void TheCornerFollowsAShareOfTenTimesTheFrameTime(float frame, float share)
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<FlipBook>(game, 2, RenderMode.ScreenSpaceOverlay, b => b.EndFlippingPaper = 1);
        var book = rig.Book;
        game.Host.Press(rig.Screen(new Vector2(100, -100)));
        book.OnMouseDragRightPage();
        Assert.Equal(new Vector3(100, -100, 0), book.f);
        game.Engine.Pointer.Move(rig.Screen(new Vector2(40, -40)));
        game.Host.FrameTime = frame;
        game.Host.Step();
        // The way from (100, -100) to (40, -40) is (-60, 60), so a share of 0.5 puts the corner at
        // (70, -70).
        var expected = new Vector3(100, -100, 0) + new Vector3(-60, 60, 0) * share;
        Assert.True(Vector3.Distance(expected, book.f) < 1e-3f, "expected " + expected + ", got " + book.f);
    }

    [Fact]
    public void ThePageTweenEasesOutAndEndsExactlyOnItsEndPointOnce()
    {
        using var game = GameFixture.WithFiles();
        var holder = game.Object("Holder");
        var seen = new List<Vector3>();
        int finished = 0;
        // 0.07 does not divide 0.3 evenly, so the last update passes the end and shows that the
        // value is clamped there. The three steps left of the eight show that nothing is reported
        // afterwards.
        game.Host.FrameTime = 0.07f;
        var tween = PageTween.ValueTo(holder, new Vector3(0, 0, 0), new Vector3(100, -50, 10), 0.3f, seen.Add, () => finished++);
        game.Host.Step(8);

        Assert.Equal(5, seen.Count); // 0.07, 0.14, 0.21, 0.28, then 0.35 past the end
        // The second update is at t = 0.467, where the ease-out t(2 - t) gives about 0.716 of the
        // way, ahead of a linear tween.
        float t = 0.14f / 0.3f;
        Assert.True(Vector3.Distance(new Vector3(100, -50, 10) * (t * (2 - t)), seen[1]) < 1e-3f);
        Assert.Equal(new Vector3(100, -50, 10), seen[^1]);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled);
        Assert.Same(tween, PageTween.ValueTo(holder, Vector3.Zero, Vector3.One, 1, null, null)); // one per object, reused
        Assert.True(tween.Enabled && tween.working && tween.elapsed == 0);
    }

    [Fact]
    public void TheStickerStartsLiftedAtItsCurlAndLetsGoAfterAMoment()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<Sticker>(game, 2, setup: s =>
        {
            s.EndFlippingPaper = 0;
            s.StartFolding = -135;
            s.StartCurl = new Vector2(-40, 40);
        });
        var sticker = rig.Book;
        Assert.True(sticker.pageDragging);
        Assert.Equal(1, sticker.CurrentPaper);
        // StartCurl is an offset from the sheet's bottom right corner: (200, -150) + (-40, 40) =
        // (160, -110).
        Assert.True(Vector3.Distance(new Vector3(160, -110, 0), sticker.c) < 1e-3f);
        Assert.Equal(-135, sticker.T0_T1_Angle, 3);

        game.Host.Run(0.1f);
        Assert.False(sticker.pageDragging);
        Assert.True(Vector3.Distance(new Vector3(160, -110, 0), sticker.c) < 1e-3f); // the pointer did not move

        // Taken again anywhere on the sheet, its corner moves with the pointer from where it was.
        var at = new Vector2(100, 0);
        game.Host.Press(rig.Screen(at));
        sticker.OnMouseDragRightPage();
        Assert.Equal(1, sticker.CurrentPaper); // the same sheet, not a new one
        game.Host.MoveTo(rig.Screen(at + new Vector2(-100, 30)));
        game.Host.Run(0.6f);
        // The corner moves by the pointer's own travel: (160, -110) + (-100, 30) = (60, -80). The
        // tolerance is wide because the corner closes only a share of the remaining gap each
        // frame.
        Assert.True(Vector3.Distance(new Vector3(60, -80, 0), sticker.c) < 0.5f, "corner at " + sticker.c);
        sticker.OnMouseRelease();
        game.Host.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(60, -80, 0), sticker.c) < 0.5f); // a released sticker stays as it was let go
        Assert.False(sticker.tweening);
    }

    [Fact]
    public void WithoutACanvasTheStickerSaysSoAndOnlyStacks()
    {
        using var game = GameFixture.WithFiles();
        var rig = new PageRig<Sticker>(game, 2, canvas: false, setup: s => s.EndFlippingPaper = 0);
        Assert.Contains("ERROR: Book Must be a child to canvas diectly or indirectly", game.Engine.Log.Lines);
        Assert.False(rig.Book.pageDragging); // no start-up press without a pointer to convert
        Assert.Equal(0, rig.Book.CurrentPaper);
        Assert.Equal(1, PageRig<Sticker>.Alpha(rig.Papers[0].Front!));
        // The corner positions come from the panel's size, half of 400 and half of 300, so they
        // are set even without a canvas.
        Assert.Equal(new Vector3(200, -150, 0), rig.Book.EndBottomRight);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void TheBookLevelIsWonOnlyAtTheTwelfthSheet(int current, bool won)
    {
        using var play = new Gameplay(maxLevels: 3, levelNo: 1);
        // The book stays inactive because it has no pages or panel here; the level check only
        // needs its count and its interactable flag.
        var book = play.Game.Add<FlipBook>("Book", b => b.interactable = true, rect: true, active: false);
        book.currentPaper = current;
        var level = play.Game.Add<BookLevel>("Level", l => l._Book = book);
        level.CheckLevelComp();
        Assert.Contains("_Book.currentPaper   " + current, play.Engine.Log.Lines);
        Assert.Equal(won, play.Controller.isLevelFinalize);
        // Winning also locks the book against further turns; at 11 or 13 it stays usable.
        Assert.Equal(!won, book.interactable);
    }
}

static class TransformChildren
{
    /// <summary>
    /// Yields children lazily and rereads ChildCount at each step, so don't reparent or reorder
    /// children while enumerating.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
