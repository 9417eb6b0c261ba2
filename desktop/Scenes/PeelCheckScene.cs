using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;

namespace Desktop.Scenes;

/// <summary>
/// Four sheets held peeled at fixed corner points, in plain colours on a camera canvas laid out like the
/// gameplay scene's, for the window test that checks the fold against the geometry: fronts red, backs
/// green, the sheet below blue, the background black, no shadows. Panels are 240 × 200 (pages 120 wide);
/// the first three turn right to left, the last one turns its sheet back from the left.
/// </summary>
public sealed class PeelCheckScene
{
    public const float PanelWidth = 240, PanelHeight = 200;

    /// <summary>Each panel's centre (from the screen's centre, 540 × 960 layout) and its corner's follow point (in the panel).</summary>
    public static readonly (Vector2 Centre, Vector2 Follow, bool LeftToRight)[] Panels =
    {
        (new Vector2(-135, 200), new Vector2(60, -40), false),
        (new Vector2(135, 200), new Vector2(20, 0), false),
        (new Vector2(-135, -200), new Vector2(200, 60), false),   // beyond the page width: pulled onto its circle
        (new Vector2(135, -200), new Vector2(-50, -30), true),
    };

    public static readonly Color Front = new(1, 0, 0), Back = new(0, 1, 0), Below = new(0, 0, 1);

    public PeelCheckScene(Engine engine)
    {
        var eye = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        var camera = eye.AddComponent<Camera>();
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = new Color(0, 0, 0);

        var root = new GameObject(engine, "Canvas", isRect: true);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.MatchWidthOrHeight = 0.5f;
        foreach (var (centre, follow, leftToRight) in Panels) Panel(engine, root.Transform, centre, follow, leftToRight);
        root.SetActive(true);
    }

    static void Panel(Engine engine, Transform canvas, Vector2 centre, Vector2 follow, bool leftToRight)
    {
        var panel = new GameObject(engine, "Panel", canvas, isRect: true);
        var rt = panel.RectTransform!;
        rt.SizeDelta = new Vector2(PanelWidth, PanelHeight);
        rt.AnchoredPosition = centre;
        float pw = PanelWidth / 2, h = PanelHeight;

        var sheets = new[]
        {
            new Paper { Front = Page(engine, rt, Front), Back = Page(engine, rt, Back) },
            new Paper { Front = Page(engine, rt, Below), Back = Page(engine, rt, Below) },
        };
        var sticker = panel.AddComponent<Sticker>();
        sticker.interactable = false;
        sticker.enableShadowEffect = false;
        sticker.EndFlippingPaper = 0;
        sticker.currentPaper = leftToRight ? 1 : 0;
        sticker.papers = sheets;
        sticker.BookPanel = rt;
        sticker.LeftPageTransform = Rest(engine, rt, -pw, h);
        sticker.RightPageTransform = Rest(engine, rt, 0, h);
        sticker.ClippingPlane = Picture(engine, rt, Color.White);
        sticker.ClippingPlane.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        sticker.ClippingPlane.GameObject.SetActive(false);
        sticker.Shadow = Picture(engine, rt, Color.White);
        sticker.ShadowLTR = Picture(engine, rt, Color.White);
        sticker.LeftPageShadow = Picture(engine, rt, Color.White);
        sticker.RightPageShadow = Picture(engine, rt, Color.White);
        sticker.Shadow.GameObject.SetActive(false);
        sticker.ShadowLTR.GameObject.SetActive(false);
        var hold = panel.AddComponent<HoldPeeled>();
        hold.Follow = new Vector3(follow, 0);
        hold.LeftToRight = leftToRight;
    }

    static GameObject Page(Engine engine, RectTransform panel, Color color)
    {
        var image = Picture(engine, panel, color);
        image.RectTransform.SizeDelta = new Vector2(PanelWidth / 2, PanelHeight);
        image.RectTransform.Pivot = Vector2.Zero;
        image.GameObject.AddComponent<CanvasGroup>();
        return image.GameObject;
    }

    static RectTransform Rest(Engine engine, RectTransform panel, float x, float h)
    {
        var rest = new GameObject(engine, "Rest", panel, isRect: true).RectTransform!;
        rest.Pivot = Vector2.Zero;
        rest.SizeDelta = new Vector2(PanelWidth / 2, h);
        rest.AnchoredPosition = new Vector2(x, -h / 2);
        return rest;
    }

    static Image Picture(Engine engine, RectTransform panel, Color color)
    {
        var image = new GameObject(engine, "Picture", panel, isRect: true).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Once the sticker has stacked its sheets, takes the corner to the follow point and leaves it there.</summary>
    sealed class HoldPeeled : Behaviour
    {
        public Vector3 Follow;
        public bool LeftToRight;
        bool _placed;

        protected override void Update()
        {
            if (_placed) return;
            _placed = true;
            var sticker = GetComponent<Sticker>()!;
            if (LeftToRight) sticker.DragLeftPageToPoint(Follow);
            else sticker.DragRightPageToPoint(Follow);
        }
    }

    public void Build(Engine engine, DrawList list) => UiRenderer.Build(engine, list);
}
