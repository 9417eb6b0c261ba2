using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Controls;

/// <summary>
/// A horizontally paged list: the children of <see cref="Content"/> are laid out in pages of
/// <see cref="Columns"/> × <see cref="Rows"/> cells, one page per viewport width. A swipe moves the
/// pages with the pointer and snaps to the nearest page (a quick flick turns one page); arrow
/// buttons and <see cref="GoToScreen"/> move page by page. Only the pages the viewport shows (two while
/// they slide) are drawn and walked; the items of the others are out of view.
/// </summary>
public sealed class ScrollSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IShowsFocus
{
    const float SnapSeconds = 0.3f;
    const float FlickFraction = 0.12f; // share of a page width a swipe must travel to turn the page

    public RectTransform? Content;
    public int Columns = 2;
    public int Rows = 3;
    public Vector2 CellSize = new(150, 150);
    public Vector2 Spacing = new(24, 24);
    public int StartingScreen;
    public Button? NextButton;
    public Button? PreviousButton;

    /// <summary>Raised with the new page index whenever the list settles on a page.</summary>
    public event Action<int>? PageChanged;

    int _page;
    float _dragStartX;
    bool _dragging;
    int _firstShown, _lastShown = -1, _itemsCulled; // the pages in view when the items were last marked

    public int CurrentPage => _page;

    public int PageCount
    {
        get
        {
            int per = Math.Max(1, Columns * Rows);
            int items = Content?.ChildCount ?? 0;
            return Math.Max(1, (items + per - 1) / per);
        }
    }

    float PageWidth => RectTransform.Rect.Width;

    protected override void Start()
    {
        NextButton?.OnClick.AddListener(NextScreen);
        PreviousButton?.OnClick.AddListener(PreviousScreen);
        Layout();
        JumpTo(StartingScreen);
    }

    /// <summary>Places every item in its page cell; call again after adding or removing items.</summary>
    public void Layout()
    {
        if (Content == null) return;
        int per = Math.Max(1, Columns * Rows);
        float width = PageWidth;
        var grid = new Vector2(Columns * CellSize.X + (Columns - 1) * Spacing.X, Rows * CellSize.Y + (Rows - 1) * Spacing.Y);
        for (int i = 0; i < Content.ChildCount; i++)
        {
            if (Content.GetChild(i) is not RectTransform item) continue;
            int page = i / per, cell = i % per;
            int col = cell % Columns, row = cell / Columns;
            item.AnchorMin = item.AnchorMax = new Vector2(0, 0.5f);
            item.SizeDelta = CellSize;
            item.AnchoredPosition = new Vector2(
                page * width + (width - grid.X) / 2 + col * (CellSize.X + Spacing.X) + CellSize.X * item.Pivot.X,
                grid.Y / 2 - row * (CellSize.Y + Spacing.Y) - CellSize.Y * (1 - item.Pivot.Y));
        }
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(width * PageCount, 0);
        UpdateArrows();
        _lastShown = -1; // marked again at the end of the frame
    }

    // After the frame's tweens and drags: the pages the viewport shows now keep their items in view.
    protected override void LateUpdate() => MarkPagesInView();

    void MarkPagesInView()
    {
        if (Content == null) return;
        float width = PageWidth;
        int count = Content.ChildCount;
        int first = 0, last = PageCount - 1;
        if (width > 0)
        {
            float left = -Content.AnchoredPosition.X; // the viewport's left edge, in the content's pages
            first = Math.Clamp((int)MathF.Floor(left / width), 0, PageCount - 1);
            last = Math.Clamp((int)MathF.Ceiling((left + width) / width) - 1, first, PageCount - 1);
        }
        if (first == _firstShown && last == _lastShown && count == _itemsCulled) return;
        (_firstShown, _lastShown, _itemsCulled) = (first, last, count);
        int per = Math.Max(1, Columns * Rows);
        int from = first * per, to = Math.Min(count, (last + 1) * per);
        Content.ShowChildren(from, to);
        // Their buttons' tints were not kept while out of view.
        for (int i = from; i < to; i++)
            if (Content.GetChild(i).GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button) button.RefreshTint();
    }

    protected override void OnDisable() => ShowAllItems();

    // Switched off, the list no longer follows its viewport: its items are all in view again, as without it.
    void ShowAllItems()
    {
        Content?.ShowChildren(0, int.MaxValue);
        _lastShown = -1;
    }

    public void NextScreen() => GoToScreen(_page + 1);
    public void PreviousScreen() => GoToScreen(_page - 1);

    /// <summary>Slides to the page (clamped to the pages there are).</summary>
    public void GoToScreen(int page)
    {
        if (Content == null) return;
        _page = Math.Clamp(page, 0, PageCount - 1);
        Content.DOKill();
        Content.DOAnchorPosX(-_page * PageWidth, SnapSeconds).SetEase(Ease.OutCubic);
        UpdateArrows();
        PageChanged?.Invoke(_page);
    }

    /// <summary>Shows the page at once, without sliding.</summary>
    public void JumpTo(int page)
    {
        if (Content == null) return;
        _page = Math.Clamp(page, 0, PageCount - 1);
        Content.DOKill();
        Content.AnchoredPosition = new Vector2(-_page * PageWidth, Content.AnchoredPosition.Y);
        UpdateArrows();
        PageChanged?.Invoke(_page);
    }

    /// <summary>Slides to the page of the item that holds a focused control.</summary>
    public void ShowFocused(Transform descendant)
    {
        if (Content == null) return;
        var item = descendant;
        while (item.Parent != null && !ReferenceEquals(item.Parent, Content)) item = item.Parent;
        if (!ReferenceEquals(item.Parent, Content)) return;
        int page = item.SiblingIndex / Math.Max(1, Columns * Rows);
        if (page != _page) GoToScreen(page);
    }

    void UpdateArrows()
    {
        if (NextButton != null) NextButton.Interactable = _page < PageCount - 1;
        if (PreviousButton != null) PreviousButton.Interactable = _page > 0;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        Content.DOKill();
        _dragStartX = Content.AnchoredPosition.X;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content == null || !_dragging) return;
        float dx = ScreenToLocalDeltaX(eventData.Position.X - eventData.PressPosition.X);
        float min = -(PageCount - 1) * PageWidth;
        float x = _dragStartX + dx;
        // Past either end the list follows the pointer at a third of the distance, as a hint that there is no more.
        if (x > 0) x /= 3;
        else if (x < min) x = min + (x - min) / 3;
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Content == null || !_dragging) return;
        _dragging = false;
        float moved = Content.AnchoredPosition.X - (-_page * PageWidth);
        int target = _page;
        if (moved < -PageWidth * FlickFraction) target = _page + Math.Max(1, (int)MathF.Round(-moved / PageWidth));
        else if (moved > PageWidth * FlickFraction) target = _page - Math.Max(1, (int)MathF.Round(moved / PageWidth));
        GoToScreen(target);
    }

    float ScreenToLocalDeltaX(float screenDx)
    {
        float scale = Transform.LossyScale.X;
        return scale == 0 ? 0 : screenDx / scale;
    }
}
