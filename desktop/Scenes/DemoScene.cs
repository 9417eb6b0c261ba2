/*
 * Draws an animated sample picture straight into the draw list, without UI objects. The
 * constructor loads the sprites once, and Build then places them anew each frame from the current
 * screen size and clock, so resizing and animation need no stored state. QuadPainter supplies the
 * corners for quads, text boxes and the mask.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// What the window shows until the game's own scenes draw: a few pictures from assets/art/demo,
/// a turning star, a tiled panel clipped by a turning mask and a line of two-coloured text.
/// </summary>
sealed class DemoScene
{
    readonly Sprite _circle, _star, _tile, _card;
    readonly TextRun[] _title =
    {
        new("Puzzle ", Color.White),
        new("Snacks", Color.FromHex("#FFB347")),
    };
    readonly TextRun[] _caption = { new("pictures, masks and text drawn by the window", new Color(0.85f, 0.9f, 1f)) };

    public DemoScene(Engine engine)
    {
        var store = AssetStore.Of(engine);
        _circle = store.Load<Sprite>("art/demo/circle.svg");
        _star = store.Load<Sprite>("art/demo/star.svg");
        _tile = store.Load<Sprite>("art/demo/tile.svg");
        _card = store.Load<Sprite>("art/demo/card.svg");
    }

    public void Build(Engine engine, DrawList list)
    {
        // Positions follow the frame's width and height, while most sizes scale by s: at a height
        // of 1920, s is 2 and the circle is 200 pixels wide.
        float w = engine.Screen.Width, h = engine.Screen.Height, s = h / 960f;
        float t = (float)engine.Clock.RealTime;
        list.Background = Color.FromHex("#274060");

        // An angle of 0 gives an upright box, with corners in the order Text takes them.
        var (bl, tl, tr, br) = QuadPainter.Turned(new Vector2(w / 2, h * 0.78f), w * 0.8f, 110 * s, 0);
        list.Text(bl, tl, tr, br, 64 * s, TextAnchor.MiddleCenter, _title);

        QuadPainter.Rect(list, _card, w / 2 - 200 * s, h * 0.56f, 400 * s, 160 * s, Color.White);
        QuadPainter.Rect(list, _circle, w * 0.15f, h * 0.45f, 100 * s, 100 * s, Color.White);
        QuadPainter.TurnedSprite(list, _star, new Vector2(w * 0.7f, h * 0.5f), 120 * s, 114 * s, t * 45f, Color.White);

        var m = QuadPainter.Turned(new Vector2(w / 2, h * 0.22f), 260 * s, 260 * s, t * 20f);
        // The mask clips what is drawn until PopMask. Its diagonal is about 368 units, so the
        // 400-unit tiled panel fills it at every angle.
        list.PushMask(m.Item1, m.Item2, m.Item3, m.Item4);
        QuadPainter.Rect(list, _tile, w / 2 - 200 * s, h * 0.22f - 200 * s, 400 * s, 400 * s, Color.White, repeat: true, uvRepeatX: 8, uvRepeatY: 8);
        QuadPainter.Rect(list, _circle, w / 2 - 60 * s, h * 0.22f - 60 * s, 120 * s, 120 * s, new Color(1, 1, 1, 0.8f));
        list.PopMask();

        var c = QuadPainter.Turned(new Vector2(w / 2, h * 0.06f), w * 0.9f, 60 * s, 0);
        list.Text(c.Item1, c.Item2, c.Item3, c.Item4, 20 * s, TextAnchor.MiddleCenter, _caption);
    }
}
