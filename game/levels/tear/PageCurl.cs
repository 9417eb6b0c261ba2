using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A two-page panel whose sheets turn from a bottom corner: the corner follows a point, the sheet folds
/// along a straight line, a rotated mask hides the part beyond the fold and the sheet's other face is
/// laid mirrored across it, with shadows along the fold. Sheets lying on the right show their fronts,
/// sheets turned to the left their backs; <see cref="currentPaper"/> is the first sheet still on the right.
/// The pointer never takes a corner past the level's frame.
/// <see cref="Sticker"/> (peeled and left where it is let go) and <see cref="FlipBook"/> (a released page
/// finishes or falls back) are the two kinds. Where the sheets lie is in PageCurl.Geometry.cs and
/// PageCurl.Stacking.cs; this file holds the component and its interaction: presses, following the pointer,
/// releases and finishing a turn.
/// <para>
/// Every position is in the panel's own frame: origin at its centre (its pivot must be 0.5, 0.5), x right,
/// y up; angles are degrees counter-clockwise. The spine is the vertical centre line.
/// </para>
/// </summary>
public abstract partial class PageCurl : Behaviour
{
    protected const float Rad2Deg = 57.29578f;
    const float TurnSeconds = 0.3f;
    const float FollowRate = 10f;

    public Canvas? canvas;
    public RectTransform BookPanel = null!;
    public Image ClippingPlane = null!;
    public Image Shadow = null!;
    public Image ShadowLTR = null!;
    public Image LeftPageShadow = null!;
    public Image RightPageShadow = null!;
    public RectTransform LeftPageTransform = null!;
    public RectTransform RightPageTransform = null!;

    /// <summary>The front face of the sheet in hand.</summary>
    public Image? Left;

    /// <summary>The back face of the sheet in hand.</summary>
    public Image? Right;

    public bool interactable = true;
    public bool enableShadowEffect = true;

    /// <summary>On: every sheet of each side is drawn, stacked. Off: only the two facing pages (for opaque pages).</summary>
    public bool hasTransparentPages = true;

    public int currentPaper;
    public Paper[] papers = Array.Empty<Paper>();

    /// <summary>Raised after every finished turn.</summary>
    public PersistentEvent OnFlip = new();

    /// <summary>A left-page press is ignored while <see cref="currentPaper"/> is at or below this.</summary>
    public int StartFlippingPaper;

    /// <summary>A right-page press takes a new sheet only while <see cref="currentPaper"/> is at or below this.</summary>
    public int EndFlippingPaper = 1;

    public bool pageDragging;
    public bool tweening;

    internal FlipMode mode;
    internal Vector3 startMousepos;
    internal float radius1, radius2;
    internal Vector3 sb, st, c, ebr, ebl, f;

    Action<Vector3>? _tweenUpdate;
    Action? _forwardDone, _backDone;

    /// <summary>True once the start-up has measured the panel (its fixed points exist).</summary>
    internal bool Measured => radius1 > 0;

    /// <summary>Where the corner of the sheet in hand is, in the panel's frame.</summary>
    public Vector3 Corner => c;

    public Vector3 EndBottomLeft => ebl;
    public Vector3 EndBottomRight => ebr;
    public float Height => BookPanel.Rect.Height;

    public int CurrentPaper
    {
        get => currentPaper;
        set
        {
            if (value == currentPaper) return;
            currentPaper = value < StartFlippingPaper ? StartFlippingPaper : Math.Min(value, EndFlippingPaper + 1);
            UpdatePages();
        }
    }

    protected override void Awake()
    {
        _tweenUpdate = TweenUpdate;
        _forwardDone = () => { Flip(); tweening = false; };
        _backDone = SettleBack;
    }

    protected override void Start()
    {
        canvas = OutermostCanvas();
        if (canvas == null) Log.Error("Book Must be a child to canvas diectly or indirectly");
        foreach (var paper in papers) { AlphaGroup(paper.Front); AlphaGroup(paper.Back); }
        UpdatePages();
        CalcCurlCriticalPoints();
        SizeMaskAndShadows();
        StartUp();
    }

    /// <summary>The last step of the start-up: what the kind does once its sheets are stacked and measured.</summary>
    protected virtual void StartUp() { }

    Canvas? OutermostCanvas()
    {
        Canvas? outermost = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<Canvas>();
            if (found != null && found.Enabled) outermost = found;
        }
        return outermost;
    }

    // The page operations need the alpha group of every page; one missing from the data is added here, once.
    static void AlphaGroup(GameObject? page) => page?.GetOrAddComponent<CanvasGroup>();

    // ---- Presses, following and release ------------------------------------------------------

    /// <summary>A press on the right page: the top sheet there starts turning to the left.</summary>
    public void OnMouseDragRightPage()
    {
        if (!interactable || tweening) return;
        RightPagePressed();
        DragRightPageToPoint(InsideLevel(transformPointMousePosition(PointerScreen)));
    }

    /// <summary>What the kind does with a right-page press before the turn starts.</summary>
    protected abstract void RightPagePressed();

    /// <summary>What the kind does with a left-page press before the turn starts.</summary>
    protected virtual void LeftPagePressed() { }

    public void DragRightPageToPoint(Vector3 point)
    {
        // With no sheet behind the press (no sheets, or none turned yet and none left to take) there is nothing to turn.
        int sheet = currentPaper <= EndFlippingPaper ? currentPaper : currentPaper - 1;
        if (sheet < 0 || sheet >= papers.Length || papers[sheet].Front == null || papers[sheet].Back == null) return;
        pageDragging = true;
        mode = FlipMode.RightToLeft;
        f = point;
        ClippingPlane.RectTransform.Pivot = new Vector2(1, 0.35f);
        if (currentPaper <= EndFlippingPaper) currentPaper++;
        UpdatePages();

        var paper = papers[currentPaper - 1];
        Left = paper.Front!.GetComponent<Image>();
        ShowPage(Left!.GameObject);
        Left.RectTransform.Pivot = Vector2.Zero;
        Left.Transform.Position = RightPageTransform.Position;
        Left.Transform.LocalRotation = 0;
        Right = paper.Back!.GetComponent<Image>();
        ShowPage(Right!.GameObject);
        Right.Transform.Position = RightPageTransform.Position;
        Right.Transform.LocalRotation = 0;

        if (enableShadowEffect) Shadow.GameObject.SetActive(true);
        ClippingPlane.GameObject.SetActive(true);
        FollowRightToLeft(f);
    }

    /// <summary>A press on the left page: the last turned sheet starts turning back to the right.</summary>
    public void OnMouseDragLeftPage()
    {
        if (!interactable || tweening) return;
        LeftPagePressed();
        DragLeftPageToPoint(InsideLevel(transformPointMousePosition(PointerScreen)));
    }

    public void DragLeftPageToPoint(Vector3 point)
    {
        if (currentPaper <= StartFlippingPaper || currentPaper > papers.Length) return;
        if (papers[currentPaper - 1].Front == null || papers[currentPaper - 1].Back == null) return;
        f = point;
        pageDragging = true;
        mode = FlipMode.LeftToRight;
        UpdatePages();
        ClippingPlane.RectTransform.Pivot = new Vector2(0, 0.35f);

        var paper = papers[currentPaper - 1];
        Right = paper.Back!.GetComponent<Image>();
        ShowPage(Right!.GameObject);
        Right.Transform.Position = LeftPageTransform.Position;
        Right.Transform.LocalRotation = 0;
        Right.Transform.SetAsFirstSibling();
        Left = paper.Front!.GetComponent<Image>();
        ShowPage(Left!.GameObject);
        Left.GameObject.SetActive(true);
        Left.RectTransform.Pivot = new Vector2(1, 0);
        Left.Transform.Position = LeftPageTransform.Position;
        Left.Transform.LocalRotation = 0;

        if (enableShadowEffect) ShadowLTR.GameObject.SetActive(true);
        ClippingPlane.GameObject.SetActive(true);
        UpdateBookLTRToPoint(f);
    }

    protected override void Update()
    {
        if (pageDragging && interactable && FollowsPointer) UpdateBook();
    }

    /// <summary>False while the kind holds a turn still without a press behind it.</summary>
    protected virtual bool FollowsPointer => true;

    /// <summary>One step of the corner after the pointer: a share of 10 × the frame time of the way.</summary>
    public void UpdateBook()
    {
        var target = InsideLevel(transformPointMousePosition(PointerScreen));
        float k = Math.Clamp(FollowRate * Time.DeltaTime, 0f, 1f);
        f += (target - f) * k;
        if (mode == FlipMode.LeftToRight) UpdateBookLTRToPoint(f);
        else FollowRightToLeft(f);
    }

    /// <summary>A point of the panel's frame held inside the level's frame: the corner in hand goes no further.</summary>
    Vector3 InsideLevel(Vector3 point)
    {
        if (!LevelFrame.Of(BookPanel, out var frame)) return point;
        var world = BookPanel.TransformPoint(point);
        var kept = Vector2.Clamp(new Vector2(world.X, world.Y), frame.Min, frame.Max);
        return transformPoint(new Vector3(kept, world.Z));
    }

    public void OnMouseRelease()
    {
        if (interactable) ReleasePage();
    }

    public virtual void ReleasePage()
    {
        if (pageDragging) pageDragging = false;
    }

    // ---- Finishing and undoing a turn --------------------------------------------------------

    /// <summary>Carries the turn in progress through to the far side in 0.3 s, then settles it (<see cref="Flip"/>).</summary>
    public void TweenForward()
    {
        tweening = true;
        var end = (mode == FlipMode.LeftToRight ? ebr : ebl) * 0.98f;
        PageTween.ValueTo(GameObject, f, end, TurnSeconds, _tweenUpdate, _forwardDone);
    }

    /// <summary>Takes the turn in progress back to where it started in 0.3 s.</summary>
    public void TweenBack()
    {
        tweening = true;
        var end = (mode == FlipMode.LeftToRight ? ebl : ebr) * 0.98f;
        PageTween.ValueTo(GameObject, f, end, TurnSeconds, _tweenUpdate, _backDone);
    }

    void SettleBack()
    {
        if (mode == FlipMode.RightToLeft)
        {
            currentPaper--; // the press had taken the sheet
            Right?.Transform.SetParent(BookPanel, true);
            Left?.Transform.SetParent(BookPanel, true);
        }
        else
        {
            Left?.Transform.SetParent(BookPanel, true);
            Right?.Transform.SetParent(BookPanel, true);
        }
        tweening = false;
        Shadow.GameObject.SetActive(false);
        ShadowLTR.GameObject.SetActive(false);
        UpdatePages();
    }

    /// <summary>The page tween's step.</summary>
    public virtual void TweenUpdate(Vector3 follow) { }

    /// <summary>Settles a finished turn: the sheet joins the stack it was turned onto, and <see cref="OnFlip"/> is raised.</summary>
    public void Flip()
    {
        pageDragging = false;
        if (mode == FlipMode.LeftToRight) currentPaper--;
        if (Left != null)
        {
            Left.Transform.SetParent(BookPanel, true);
            Left.RectTransform.Pivot = Vector2.Zero;
        }
        Right?.Transform.SetParent(BookPanel, true);
        UpdatePages();
        Shadow.GameObject.SetActive(false);
        ShadowLTR.GameObject.SetActive(false);
        ClippingPlane.GameObject.SetActive(false);
        OnFlip.Invoke();
    }
}
