using System.Numerics;
using Platform;
using Platform.UI;

namespace Tests.UI;

/// <summary>A headless engine with one overlay canvas of screen size (1 canvas unit = 1 pixel) that takes hits.</summary>
sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public Engine Engine => Host.Engine;
    public readonly Canvas Canvas;

    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        var go = new GameObject(Engine, "Canvas", isRect: true);
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
    }

    /// <summary>An image centred at (x, y) canvas units from the parent's lower-left corner.</summary>
    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Rect(name, x, y, w, h, parent);
        return rt.GameObject.AddComponent<Image>();
    }

    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(Engine, name, parent ?? Canvas.Transform, isRect: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public List<string> HitNames(float x, float y)
    {
        var results = new List<RaycastResult>();
        EventSystem.Of(Engine).RaycastAll(new Vector2(x, y), results);
        return results.ConvertAll(r => r.GameObject.Name);
    }

    public string? Top(float x, float y) => EventSystem.Of(Engine).RaycastTop(new Vector2(x, y))?.Name;

    /// <summary>A picture whose alpha mask is given row by row from the top.</summary>
    public static Sprite MaskedSprite(float width, float height, params byte[][] rows) => new()
    {
        Path = "test/masked.svg", Width = width, Height = height,
        AlphaMask = rows.SelectMany(r => r).ToArray(), MaskWidth = rows[0].Length, MaskHeight = rows.Length,
    };

    public void Dispose() => Host.Dispose();
}
