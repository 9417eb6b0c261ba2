using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// Chooses, every frame, how the canvas scaler on the same object blends matching the reference width (0)
/// and height (1), by the screen's size in pixels: <see cref="Min"/> for small screens, <see cref="Max"/>
/// for large ones; <see cref="IOs"/> selects a second rule set for very large screens.
/// </summary>
public sealed class CanvasAdjust : Behaviour
{
    const int SmallHeight = 800;
    const int LargeHeight = 2000;
    const int LargeWidth = 1500;

    public float Min;
    public float Max = 0.5f;
    public bool IOs;
    public float Other_val;
    public bool Other;
    CanvasScaler? canv;

    protected override void Start() => canv = GetComponent<CanvasScaler>();

    protected override void Update()
    {
        if (canv == null) return;
        canv.MatchWidthOrHeight = MatchFor(Engine.Screen.Width, Engine.Screen.Height);
    }

    /// <summary>The match value for a screen of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public float MatchFor(int w, int h)
    {
        if (!IOs) return h <= SmallHeight ? Min : Max;
        if (h > LargeHeight && w > LargeWidth) return Max;
        if (Other) return h > SmallHeight ? Min : Other_val;
        return Min;
    }
}
