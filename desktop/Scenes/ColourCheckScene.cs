using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// A fixed picture whose colours at known places the window tests check: plain quads, a clipped quad,
/// nested and turned masks, an SVG picture, a tiled picture and two-coloured text. Laid out on 540 × 960
/// and scaled to the frame. One small quad across a mask's edge changes colour every third frame, white in
/// frames 1 to 3, 7 to 9 and so on: the frames after it stood are drawn only where it is.
/// </summary>
sealed class ColourCheckScene
{
    readonly Sprite _circle, _tile;
    readonly TextRun[] _text = { new("WWWW ", Color.White), new("GGGG", new Color(0, 1, 0)) };
    int _frames;

    public ColourCheckScene(Engine engine)
    {
        var store = AssetStore.Of(engine);
        _circle = store.Load<Sprite>("art/demo/circle.svg");
        _tile = store.Load<Sprite>("art/demo/tile.svg");
    }

    public void Build(Engine engine, DrawList list)
    {
        float k = engine.Screen.Height / 960f;
        Vector2 P(float x, float y) => new(x * k, y * k);
        void Rect(Sprite? sprite, float x, float y, float w, float h, Color c, bool repeat = false, float rx = 1, float ry = 1) =>
            QuadPainter.Rect(list, sprite, x * k, y * k, w * k, h * k, c, repeat, rx, ry);
        void Mask(float x, float y, float w, float h) => list.PushMask(P(x, y), P(x, y + h), P(x + w, y + h), P(x + w, y));

        list.Background = new Color(0, 0, 1);
        Rect(null, 0, 480, 270, 480, new Color(1, 0, 0));                 // top-left quarter red

        Mask(270, 0, 135, 480);                                           // left half of the bottom-right quarter
        Rect(null, 270, 0, 270, 480, new Color(0, 1, 0));
        Rect(null, 380, 300, 50, 50, (_frames++ / 3) % 2 == 0 ? Color.White : new Color(0, 1, 1)); // its right half clipped
        list.PopMask();

        Mask(0, 0, 200, 300);                                             // two masks: only their overlap shows
        Mask(100, 100, 170, 300);
        Rect(null, 0, 0, 270, 480, new Color(1, 1, 0));
        list.PopMask();
        list.PopMask();
        Rect(null, 0, 440, 40, 30, Color.White);                          // after the pops nothing is clipped

        var d = QuadPainter.Turned(P(405, 720), 140 * k, 140 * k, 45);      // a diamond-shaped mask
        list.PushMask(d.Item1, d.Item2, d.Item3, d.Item4);
        Rect(null, 305, 620, 200, 200, new Color(1, 0, 1));
        list.PopMask();

        Rect(_circle, 10, 10, 80, 80, Color.White);                       // an SVG picture
        Rect(_tile, 420, 500, 64, 64, Color.White, repeat: true, rx: 2, ry: 2);

        list.Text(P(280, 860), P(280, 950), P(530, 950), P(530, 860), 40 * k, TextAnchor.MiddleLeft, _text);
    }
}
