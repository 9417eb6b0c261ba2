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
/// finishes or falls back) are the two kinds.
/// <para>
/// Every position is in the panel's own frame: origin at its centre (its pivot must be 0.5, 0.5), x right,
/// y up; angles are degrees counter-clockwise. The spine is the vertical centre line.
/// </para>
/// </summary>
public abstract class PageCurl : Behaviour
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

    // ---- Geometry --------------------------------------------------------------------------

    /// <summary>The spine's ends, the bottom outer corners and the two radii, from the panel's size now.</summary>
    public void CalcCurlCriticalPoints()
    {
        var size = BookPanel.Rect.Size;
        float w = size.X, h = size.Y;
        sb = new Vector3(0, -h / 2, 0);
        ebr = new Vector3(w / 2, -h / 2, 0);
        ebl = new Vector3(-w / 2, -h / 2, 0);
        st = new Vector3(0, h / 2, 0);
        radius1 = Distance2D(sb, ebr);
        radius2 = MathF.Sqrt(w / 2 * (w / 2) + h * h);
    }

    /// <summary>The mask and the four shadows get sizes and pivots that cover a page at any fold angle.</summary>
    void SizeMaskAndShadows()
    {
        var size = BookPanel.Rect.Size;
        float pw = size.X / 2, h = size.Y;
        ClippingPlane.RectTransform.SizeDelta = new Vector2(2 * pw + h, 3 * h);
        float sh = pw / 2 + MathF.Sqrt(pw * pw + h * h);
        float a = pw / 2 / sh;
        Shade(Shadow, pw, sh, new Vector2(1, a));
        Shade(ShadowLTR, pw, sh, new Vector2(0, a));
        Shade(RightPageShadow, pw, sh, new Vector2(0, a));
        Shade(LeftPageShadow, pw, sh, new Vector2(1, a));
    }

    static void Shade(Image shadow, float width, float height, Vector2 pivot)
    {
        shadow.RectTransform.SizeDelta = new Vector2(width, height);
        shadow.RectTransform.Pivot = pivot;
    }

    /// <summary>
    /// The corner's place when pulled toward <paramref name="followLocation"/>: never farther than a page
    /// width from the spine's bottom, nor than the page diagonal from its top.
    /// </summary>
    public Vector3 Calc_C_Position(Vector3 followLocation)
    {
        f = followLocation;
        float dx = followLocation.X - sb.X, dy = followLocation.Y - sb.Y;
        Vector3 p;
        if (MathF.Sqrt(dx * dx + dy * dy) < radius1) p = followLocation;
        else
        {
            float a = MathF.Atan2(dy, dx);
            p = new Vector3(sb.X + radius1 * MathF.Cos(a), sb.Y + radius1 * MathF.Sin(a), sb.Z);
        }
        dx = p.X - st.X;
        dy = p.Y - st.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= radius2) return p;
        float b = MathF.Atan2(dy, dx);
        return new Vector3(st.X + radius2 * MathF.Cos(b), st.Y + radius2 * MathF.Sin(b), st.Z);
    }

    /// <summary>
    /// The fold for corner <paramref name="c"/> of a sheet whose resting corner is <paramref name="bookCorner"/>:
    /// the line through their midpoint square to the segment between them. Returns the direction from
    /// that midpoint to where the fold meets the bottom edge (<paramref name="t1"/>), in degrees.
    /// </summary>
    public float Calc_T0_T1_Angle(Vector3 c, Vector3 bookCorner, out Vector3 t1)
    {
        float mx = (c.X + bookCorner.X) / 2, my = (c.Y + bookCorner.Y) / 2;
        float phi = MathF.Atan2(bookCorner.Y - my, bookCorner.X - mx);
        float k = MathF.Tan(phi);
        float x = mx - (bookCorner.Y - my) * k;
        x = normalizeT1X(x, bookCorner, sb);
        t1 = new Vector3(x, sb.Y, 0);
        return MathF.Atan2(sb.Y - my, x - mx) * Rad2Deg;
    }

    /// <summary>
    /// Keeps a fold's bottom point on the sheet's bottom edge: never past the spine, and never beyond the
    /// sheet's own corner, where a corner pulled almost straight up from rest would put it (a fold nearly
    /// level with the bottom edge meets it far away: the sheet was laid out a million units off).
    /// </summary>
    public float normalizeT1X(float t1, Vector3 corner, Vector3 sb)
    {
        if (corner.X < sb.X && t1 > sb.X) return sb.X;
        if (corner.X > sb.X && t1 < sb.X) return sb.X;
        if (corner.X > sb.X && t1 > corner.X) return corner.X;
        if (corner.X < sb.X && t1 < corner.X) return corner.X;
        return t1;
    }

    /// <summary>
    /// Lays out a right-to-left turn with the corner pulled toward <paramref name="followLocation"/>;
    /// <paramref name="startAngle"/>, when given, replaces the fold angle. Returns the angle used.
    /// </summary>
    protected float PlaceRightToLeft(Vector3 followLocation, float? startAngle)
    {
        mode = FlipMode.RightToLeft;
        f = followLocation;
        var left = Left!.Transform;
        var right = Right!.Transform;
        var plane = ClippingPlane.RectTransform;
        if (enableShadowEffect)
        {
            var shadow = Shadow.RectTransform;
            shadow.SetParent(plane, true);
            shadow.LocalPosition = Vector3.Zero;
            shadow.LocalRotation = 0;
            var shadowLtr = ShadowLTR.RectTransform;
            shadowLtr.SetParent(left, true);
            shadowLtr.AnchoredPosition = Vector2.Zero;
            shadowLtr.LocalRotation = 0;
            ShadowLTR.GameObject.SetActive(true);
        }
        right.SetParent(plane, true);
        left.SetParent(BookPanel, true);

        c = Calc_C_Position(followLocation);
        float angle = Calc_T0_T1_Angle(c, ebr, out var t1);
        if (startAngle is float given) angle = given;
        if (angle >= -90) angle -= 180;

        var foldBottom = BookPanel.TransformPoint(t1);
        plane.Pivot = new Vector2(1, 0.35f);
        plane.LocalRotation = angle + 90;
        plane.Position = foldBottom;
        var pageShadow = RightPageShadow.Transform;
        pageShadow.LocalRotation = angle + 90;
        pageShadow.Position = foldBottom;
        right.Position = BookPanel.TransformPoint(c);
        right.LocalRotation = MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * Rad2Deg - (angle + 90);

        left.SetParent(plane, true);
        left.SetAsFirstSibling();
        Shadow.Transform.SetParent(right, true);
        return angle;
    }

    /// <summary>Lays out a left-to-right turn with the corner pulled toward <paramref name="followLocation"/>.</summary>
    public void UpdateBookLTRToPoint(Vector3 followLocation)
    {
        mode = FlipMode.LeftToRight;
        f = followLocation;
        var left = Left!.Transform;
        var right = Right!.Transform;
        var plane = ClippingPlane.RectTransform;
        if (enableShadowEffect)
        {
            var shadowLtr = ShadowLTR.RectTransform;
            shadowLtr.SetParent(plane, true);
            shadowLtr.LocalPosition = Vector3.Zero;
            shadowLtr.LocalRotation = 0;
            var shadow = Shadow.RectTransform;
            shadow.SetParent(right, true);
            shadow.AnchoredPosition = Vector2.Zero;
            shadow.LocalRotation = 0;
            Shadow.GameObject.SetActive(true);
        }
        left.SetParent(plane, true);
        right.SetParent(BookPanel, true);

        c = Calc_C_Position(followLocation);
        float angle = Calc_T0_T1_Angle(c, ebl, out var t1);
        if (angle < 0) angle += 180;
        angle -= 90;

        var foldBottom = BookPanel.TransformPoint(t1);
        plane.LocalRotation = angle;
        plane.Position = foldBottom;
        var pageShadow = LeftPageShadow.Transform;
        pageShadow.LocalRotation = angle;
        pageShadow.Position = foldBottom;
        left.Position = BookPanel.TransformPoint(c);
        left.LocalRotation = MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * Rad2Deg - 180 - angle;

        right.SetParent(plane, true);
        right.SetAsFirstSibling();
        ShadowLTR.Transform.SetParent(left, true);
    }

    /// <summary>The right-to-left placement of the kind, as a drag and a tween run it.</summary>
    protected abstract void FollowRightToLeft(Vector3 followLocation);

    // ---- Frames ------------------------------------------------------------------------------

    /// <summary>A world point to the panel's frame (z dropped).</summary>
    public Vector3 transformPoint(Vector3 global)
    {
        var local = BookPanel.InverseTransformPoint(global);
        return new Vector3(local.X, local.Y, 0);
    }

    /// <summary>
    /// The pointer's screen position in the panel's frame: through the canvas's camera at its plane
    /// distance when the canvas is drawn by a camera, else (an overlay, whose world units are screen pixels) as it is.
    /// </summary>
    public virtual Vector3 transformPointMousePosition(Vector3 mouseScreenPos) => transformPoint(ScreenToWorld(mouseScreenPos));

    /// <summary>True when the canvas is drawn by a camera, so that screen points go through it.</summary>
    protected bool ThroughCamera => canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.RenderCamera != null;

    protected Vector3 ScreenToWorld(Vector3 screen) => ThroughCamera
        ? canvas!.RenderCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, canvas.PlaneDistance))
        : screen;

    protected Vector3 PointerScreen => new(Engine.Pointer.Position, 0);

    // ---- Stacking ----------------------------------------------------------------------------

    /// <summary>Stacks the sheets: backs on the left up to the last turned one, fronts on the right from the current one.</summary>
    public void UpdatePages()
    {
        int n = papers.Length;
        int cur = currentPaper;
        int prev = pageDragging ? cur - 2 : cur - 1;
        for (int i = 0; i < n; i++)
        {
            HideAtPanel(papers[i].Front);
            HideAtPanel(papers[i].Back);
        }
        if (hasTransparentPages)
        {
            for (int i = 0; i <= prev && i < n; i++)
            {
                var back = papers[i].Back;
                if (back == null) continue;
                ShowPage(back);
                back.Transform.SetParent(BookPanel, true);
                back.Transform.SetSiblingIndex(i);
                CopyTransform(LeftPageTransform, back.Transform);
            }
            for (int i = n - 1; i >= cur && i >= 0; i--)
            {
                var front = papers[i].Front;
                if (front == null) continue;
                ShowPage(front);
                front.Transform.SetSiblingIndex(prev + n - i);
                CopyTransform(RightPageTransform, front.Transform);
            }
        }
        else
        {
            if (prev >= 0 && prev < n && papers[prev].Back is { } back)
            {
                ShowPage(back);
                CopyTransform(LeftPageTransform, back.Transform);
            }
            if (cur >= 0 && cur <= n - 1 && papers[cur].Front is { } front)
            {
                ShowPage(front);
                front.Transform.SetSiblingIndex(prev - cur + n);
                CopyTransform(RightPageTransform, front.Transform);
            }
        }
        StackShadows(prev, cur, n);
    }

    void HideAtPanel(GameObject? page)
    {
        if (page == null) return;
        HidePage(page);
        page.Transform.SetParent(BookPanel, true);
    }

    void StackShadows(int prev, int cur, int n)
    {
        if (!enableShadowEffect)
        {
            Lay(LeftPageShadow, null);
            Lay(RightPageShadow, null);
            return;
        }
        Lay(LeftPageShadow, prev >= 0 && prev < n ? papers[prev].Back : null);
        Lay(RightPageShadow, cur >= 0 && cur < n ? papers[cur].Front : null);
    }

    /// <summary>A page shadow at rest on its page, or put away on the panel when there is no page for it.</summary>
    void Lay(Image shadow, GameObject? page)
    {
        var t = shadow.RectTransform;
        if (page == null)
        {
            shadow.GameObject.SetActive(false);
            t.SetParent(BookPanel, true);
            return;
        }
        shadow.GameObject.SetActive(true);
        t.SetParent(page.Transform, true);
        t.AnchoredPosition = Vector2.Zero;
        t.LocalRotation = 0;
    }

    /// <summary>Opaque and taking hits.</summary>
    public static void ShowPage(GameObject page)
    {
        var group = page.GetComponent<CanvasGroup>()!;
        group.Alpha = 1;
        group.BlocksRaycasts = true;
    }

    /// <summary>Invisible, letting hits through, and drawn first among its siblings.</summary>
    public static void HidePage(GameObject page)
    {
        var group = page.GetComponent<CanvasGroup>()!;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        page.Transform.SetAsFirstSibling();
    }

    /// <summary>Puts <paramref name="to"/> where <paramref name="from"/> is, turned as it is, at its local scale.</summary>
    public static void CopyTransform(Transform from, Transform to)
    {
        to.Position = from.Position;
        to.Rotation = from.Rotation;
        to.LocalScale = from.LocalScale;
    }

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

    internal static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
