using System.Numerics;
using Platform;
using Platform.Controls;
using Platform.UI;
using Xunit;

namespace Tests.UI;

/// <summary>What the user-interface walk visits in a frame: only what can be seen, however long a paged list grows.</summary>
public sealed class PagedListWalkTests
{
    const int PerPage = 4; // 2 × 2 cells
    const int ObjectsPerItem = 2; // a button's picture and its label

    // The canvas, a masked viewport of one page and the list's content, then `pages` pages of items.
    static (UiFixture Ui, ScrollSnap List) Grid(int pages)
    {
        var ui = new UiFixture();
        var view = ui.Rect("View", 270, 480, 400, 400);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<Mask>();
        var content = ui.Rect("Content", 0, 0, 400, 400, view);
        for (int i = 0; i < pages * PerPage; i++)
        {
            var item = ui.Image("Item" + i, 0, 0, 150, 150, content);
            item.GameObject.AddComponent<Button>();
            ui.Image("Label" + i, 75, 75, 100, 30, item.Transform);
        }
        var list = view.GameObject.AddComponent<ScrollSnap>();
        list.Content = content;
        list.Columns = list.Rows = 2;
        ui.Host.Step();
        return (ui, list);
    }

    static int Walked(UiFixture ui) => UiSystem.Of(ui.Engine).Refresh().Visited;

    const int Chrome = 3; // canvas, viewport, content

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(50)]
    public void AListOfAnyLengthWalksOnlyThePageInView(int pages)
    {
        var (ui, _) = Grid(pages);
        using var _u = ui;
        Assert.Equal(Chrome + PerPage * ObjectsPerItem, Walked(ui));
    }

    [Fact]
    public void WhileTheListSlidesBothPagesAreWalkedThenOnlyTheNewOneWhichTakesTheHits()
    {
        var (ui, list) = Grid(5);
        using var _u = ui;
        var firstCell = new Vector2(270 - 200 + 38 + 75, 480 + 12 + 75); // the middle of the first cell on screen
        Assert.Equal("Label0", ui.Top(firstCell.X, firstCell.Y));

        list.GoToScreen(1);
        ui.Host.Step();
        Assert.Equal(Chrome + 2 * PerPage * ObjectsPerItem, Walked(ui));

        ui.Host.Run(0.5f); // the slide has ended
        Assert.Equal(Chrome + PerPage * ObjectsPerItem, Walked(ui));
        Assert.Equal("Label4", ui.Top(firstCell.X, firstCell.Y));
        Assert.Equal(1, list.CurrentPage);
    }

    [Fact]
    public void AListSwitchedOffLeavesEveryItemToBeWalkedAndInactivePanelsAreNeverWalked()
    {
        var (ui, list) = Grid(3);
        using var _u = ui;
        var panel = ui.Rect("Panel", 270, 480, 540, 960);
        for (int i = 0; i < 40; i++) ui.Image("Row" + i, 270, 20 * i, 500, 18, panel);
        panel.GameObject.SetActive(false);
        int walked = Walked(ui);
        Assert.Equal(Chrome + PerPage * ObjectsPerItem, walked);

        list.Enabled = false;
        ui.Host.Step();
        Assert.Equal(Chrome + 3 * PerPage * ObjectsPerItem, Walked(ui));

        panel.GameObject.SetActive(true);
        Assert.Equal(Chrome + 3 * PerPage * ObjectsPerItem + 41, Walked(ui));
    }

    [Fact]
    public void AButtonChangedWhileOutOfViewShowsItsTintAsSoonAsItsPageIsInView()
    {
        var (ui, list) = Grid(2);
        using var _u = ui;
        var item = list.Content!.GetChild(PerPage).GameObject; // the first of the second page
        var button = item.GetComponent<Button>()!;
        button.Interactable = false;
        ui.Host.Step();

        list.JumpTo(1);
        ui.Host.Step();
        Assert.Equal(button.DisabledTint, item.GetComponent<Image>()!.StateTint);
    }

    // Counts its frames; one kind works only for what is drawn, as a button's tint does, the other for the game.
    class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void LateUpdate() => Frames++;
    }

    sealed class DrawnOnlyCounter : FrameCounter
    {
        protected override bool RunsOutOfView => false;
    }

    [Fact]
    public void BehavioursThatServeOnlyTheDrawingRunOnThePagesInViewAndAPressReachesAPageScrolledIn()
    {
        var (ui, list) = Grid(3);
        using var _u = ui;
        var items = Enumerable.Range(0, 3 * PerPage).Select(i => list.Content!.GetChild(i).GameObject).ToList();
        var drawn = items.Select(i => i.AddComponent<DrawnOnlyCounter>()).ToList();
        var game = items.Select(i => i.AddComponent<FrameCounter>()).ToList();
        var label = items[2 * PerPage].Transform.GetChild(0).GameObject;
        var nested = label.AddComponent<DrawnOnlyCounter>(); // below an item, set aside with it
        int clicks = 0;
        items[2 * PerPage].GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        void Frames(int n) { for (int i = 0; i < n; i++) ui.Host.Step(); }
        int[] Counts(IEnumerable<FrameCounter> c) => c.Select(x => x.Frames).ToArray();

        Frames(10);
        Assert.All(drawn.Take(PerPage), c => Assert.True(c.Frames >= 10));
        Assert.All(drawn.Skip(PerPage), c => Assert.Equal(0, c.Frames));
        Assert.Equal(0, nested.Frames);
        Assert.All(game, c => Assert.True(c.Frames >= 10)); // the game's own work runs wherever its object is

        list.JumpTo(2);
        Frames(2); // marked at the end of a frame, called from the next on
        var before = Counts(drawn);
        Frames(5);
        var after = Counts(drawn);
        for (int i = 0; i < items.Count; i++) Assert.Equal(i >= 2 * PerPage ? 5 : 0, after[i] - before[i]);
        Assert.True(nested.Frames > 0);

        var firstCell = new Vector2(270 - 200 + 38 + 75, 480 + 12 + 75);
        ui.Host.Tap(firstCell);
        Assert.Equal(1, clicks);

        list.Enabled = false; // no longer paging: every item is in view again
        Frames(2);
        before = Counts(drawn);
        Frames(3);
        Assert.All(Counts(drawn).Zip(before), p => Assert.Equal(3, p.First - p.Second));
    }
}

