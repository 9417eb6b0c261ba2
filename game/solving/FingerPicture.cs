using System.Numerics;
using Platform;
using Platform.Rendering;

namespace PuzzleSnacks.Solving;

/// <summary>The pointing hand drawn where a scripted finger touches: the bot's in the window and a hint's in the level.</summary>
public static class FingerPicture
{
    public const string File = "art/levels/tapfill/tap_hint.svg";

    /// <summary>Width of the hand on a 540 × 960 screen, in pixels.</summary>
    public const float Width = 64;

    public static Sprite? Load(Engine engine)
    {
        var assets = AssetStore.Of(engine);
        return assets.Exists(File) ? assets.Load<Sprite>(File) : null;
    }

    /// <summary>
    /// Adds the hand with its fingertip on <paramref name="tip"/> (screen pixels, y up), <paramref name="width"/>
    /// pixels wide; lifted a little and slightly see-through while it is not pressing.
    /// </summary>
    public static void Draw(DrawList list, Sprite finger, Vector2 tip, bool down, float width, float alpha = 1)
    {
        float w = width, h = width * finger.Height / finger.Width;
        float lift = down ? 0 : width * 10 / Width;
        // The picture's fingertip is near its top-left; put that on the touch point.
        var bl = new Vector2(tip.X - w * 0.3f, tip.Y - h - lift + h * 0.1f);
        var color = new Color(1, 1, 1, alpha * (down ? 1f : 0.85f));
        list.Quad(finger, bl, bl + new Vector2(0, h), bl + new Vector2(w, h), bl + new Vector2(w, 0),
            new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), color);
    }
}
