using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;

namespace Tests.Game;

/// <summary>
/// A two-page panel 400 × 300 (pages 200 × 300) built in code on a canvas of its own, as a level
/// template lays it out: the page rest rectangles at the bottom outer corners, the clipping plane
/// masking its children, four shadows, and plain coloured page images each with an alpha group.
/// On a camera canvas the camera is the gameplay scene's (orthographic size 4.8, ten units behind);
/// the canvas can be left switched off, for a panel with no canvas above it.
/// </summary>
sealed class PageRig<T> where T : PageCurl, new()
{
    public const float W = 400, H = 300;
    public readonly GameFixture Game;
    public readonly T Book;
    public readonly Canvas Canvas;
    public readonly RectTransform Panel;
    public readonly Paper[] Papers;

    public PageRig(GameFixture game, int sheets, RenderMode mode = RenderMode.ScreenSpaceCamera, Action<T>? setup = null,
        Vector2 panelAt = default, bool canvas = true)
    {
        Game = game;
        Camera? camera = null;
        if (mode == RenderMode.ScreenSpaceCamera)
        {
            var eye = game.Object("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 0, -10);
            camera = eye.AddComponent<Camera>();
            camera.OrthographicSize = 4.8f;
        }
        var root = game.Object("Canvas", active: false, rect: true);
        Canvas = root.AddComponent<Canvas>();
        Canvas.RenderMode = mode;
        Canvas.WorldCamera = camera;
        Canvas.Enabled = canvas;
        root.AddComponent<GraphicRaycaster>();

        var panelObject = game.Object("Book", root.Transform, rect: true);
        Panel = panelObject.RectTransform!;
        Panel.SizeDelta = new Vector2(W, H);
        Panel.AnchoredPosition = panelAt;

        Papers = new Paper[sheets];
        for (int i = 0; i < sheets; i++)
            Papers[i] = new Paper { Front = Page("Front" + i, Color.White), Back = Page("Back" + i, new Color(0.8f, 0.8f, 0.8f)) };
        var leftRest = Rest("LeftPageTransform", -W / 2);
        var rightRest = Rest("RightPageTransform", 0);
        var plane = Picture("ClippingPlane", Panel);
        plane.RaycastTarget = false;
        plane.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;

        Book = panelObject.AddComponent<T>();
        Book.BookPanel = Panel;
        Book.ClippingPlane = plane;
        Book.Shadow = Picture("Shadow", Panel);
        Book.ShadowLTR = Picture("ShadowLTR", Panel);
        Book.LeftPageShadow = Picture("LeftPageShadow", Panel);
        Book.RightPageShadow = Picture("RightPageShadow", Panel);
        Book.LeftPageTransform = leftRest;
        Book.RightPageTransform = rightRest;
        Book.papers = Papers;
        setup?.Invoke(Book);
        root.SetActive(true);
        game.Host.Step();
    }

    GameObject Page(string name, Color color)
    {
        var image = Picture(name, Panel);
        image.Color = color;
        image.RectTransform.SizeDelta = new Vector2(W / 2, H);
        image.RectTransform.Pivot = Vector2.Zero;
        image.GameObject.AddComponent<CanvasGroup>();
        return image.GameObject;
    }

    RectTransform Rest(string name, float x)
    {
        var rest = Game.Object(name, Panel, rect: true).RectTransform!;
        rest.SizeDelta = new Vector2(W / 2, H);
        rest.Pivot = Vector2.Zero;
        rest.AnchoredPosition = new Vector2(x, -H / 2);
        return rest;
    }

    Image Picture(string name, Transform parent)
    {
        var image = Game.Object(name, parent, rect: true).AddComponent<Image>();
        image.RaycastTarget = name.StartsWith("Front") || name.StartsWith("Back");
        return image;
    }

    /// <summary>The screen point of a point of the panel's frame.</summary>
    public Vector2 Screen(Vector2 panelPoint)
    {
        var world = Panel.TransformPoint(new Vector3(panelPoint, 0));
        var camera = Canvas.RenderCamera;
        return camera == null ? new Vector2(world.X, world.Y) : new Vector2(camera.WorldToScreenPoint(world).X, camera.WorldToScreenPoint(world).Y);
    }

    /// <summary>A point of another object in the panel's frame.</summary>
    public Vector2 InPanel(Transform t)
    {
        var p = Panel.InverseTransformPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An object's rotation relative to the panel, in degrees within (−180, 180].</summary>
    public float AngleInPanel(Transform t) => Wrap(t.Rotation - Panel.Rotation);

    public static float Wrap(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
    }

    public static float Alpha(GameObject page) => page.GetComponent<CanvasGroup>()!.Alpha;
}
