using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The game's portrait frame fitted inside a window of any shape: the largest rectangle of the
/// game's aspect ratio, centred, with bars on the other sides. Also maps window pointer positions
/// (top-left origin, y down) into the frame's screen pixels (bottom-left origin, y up).
/// </summary>
public readonly record struct ViewportFit(int X, int Y, int Width, int Height)
{
    public static ViewportFit Fit(int windowWidth, int windowHeight, float aspectWidth = 9, float aspectHeight = 16)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = aspectWidth / aspectHeight;
        int w, h;
        if (windowWidth / (float)windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / aspect), 1, windowHeight);
        }
        return new ViewportFit((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window position in the frame's screen pixels; outside positions map outside the frame.</summary>
    public Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}
