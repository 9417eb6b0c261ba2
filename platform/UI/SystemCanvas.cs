using System.Numerics;

namespace Platform.UI;

/// <summary>
/// What the platform draws over the game (the test ad network, the consent form): a root canvas on the
/// "System" sorting layer, above every canvas of the game, that survives scene changes and is laid out
/// as a phone of 360 × 640 points shows it (1.5 canvas units a point), the whole of it on any screen: a
/// wider screen shows more at the sides, so faces keep their size beside the game's controls, which match
/// the height too. Faces are templates instantiated under it; <see cref="Part{T}"/> finds their parts and
/// the hot-spot helpers serve a cover's own clicks.
/// </summary>
public static class SystemCanvas
{
    /// <summary>Canvas units per point: the canvas is 540 units wide where a phone is 360 points wide.</summary>
    public const float UnitsPerPoint = 1.5f;

    /// <summary>A new root canvas above the game; higher <paramref name="order"/> draws on top of lower.</summary>
    public static GameObject Create(Engine engine, string name, int order)
    {
        var root = new GameObject(engine, name, null, isRect: true);
        root.SetActive(false);
        engine.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.System;
        canvas.SortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(360 * UnitsPerPoint, 640 * UnitsPerPoint);
        // The whole phone on every screen: a wider one shows more at the sides, a narrower more above and below.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        root.AddComponent<GraphicRaycaster>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A copy of a face template under <paramref name="parent"/>, hidden until shown.</summary>
    public static GameObject Instantiate(Engine engine, string template, Transform parent)
    {
        var t = Resources.Load(engine, template) ?? throw new InvalidOperationException("missing face template " + template);
        var face = engine.Instantiate(t, parent);
        face.SetActive(false);
        return face;
    }

    /// <summary>The component of a face's part at a path below it; a face without it is a broken template.</summary>
    public static T Part<T>(GameObject face, string path) where T : class =>
        face.Transform.Find(path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException("the face " + face.Name + " has no " + typeof(T).Name + " at \"" + path + "\"");

    /// <summary>Whether a shown control lies under a screen point (the canvas maps its units to screen pixels).</summary>
    public static bool Under(GameObject? spot, Vector2 screen) =>
        spot != null && spot.ActiveInHierarchy && spot.RectTransform!.ContainsWorldPoint(screen);

    /// <summary>Darkens a control while it is pressed, as buttons are.</summary>
    public static void Tint(GameObject? spot, bool pressed)
    {
        var g = spot?.GetComponent<Graphic>();
        if (g != null) g.StateTint = pressed ? new Color(0.78f, 0.78f, 0.78f) : Color.White;
    }

    /// <summary>Lays the canvases out now, so a cover's hit test sees the screen as it is (no game frame runs under a cover).</summary>
    public static void Layout(Engine engine) => UiSystem.Of(engine).Layout();
}
