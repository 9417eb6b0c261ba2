using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The game's portrait frame fitted inside a window of any shape: the largest rectangle of the
/// game's aspect ratio, centred, with bars on the other sides; or, for a game that lays itself out on
/// wider screens (<paramref name="FillWider"/> in <see cref="Fit"/>), the whole of any window at least
/// that wide, with bars only above and below a narrower one. Also maps window pointer positions
/// (top-left origin, y down) into the frame's screen pixels (bottom-left origin, y up).
/// </summary>
public readonly record struct ViewportFit(int X, int Y, int Width, int Height)
{
    public static ViewportFit Fit(int windowWidth, int windowHeight, float aspectWidth = 9, float aspectHeight = 16, bool fillWider = false)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = aspectWidth / aspectHeight;
        int w, h;
        if (fillWider && windowWidth / (float)windowHeight >= aspect)
        {
            w = windowWidth;
            h = windowHeight;
        }
        else if (windowWidth / (float)windowHeight > aspect)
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

    /// <summary>
    /// The part of the frame clear of the window's unsafe edges (a notch, rounded corners), in the frame's
    /// screen pixels (bottom-left origin, y up): the window less <paramref name="insets"/>, cut to the frame.
    /// </summary>
    public Rect SafeArea(int windowWidth, int windowHeight, ScreenInsets insets)
    {
        int left = Math.Max(insets.Left, X), right = Math.Min(windowWidth - insets.Right, X + Width);
        int top = Math.Max(insets.Top, Y), bottom = Math.Min(windowHeight - insets.Bottom, Y + Height);
        int w = Math.Max(1, right - left), h = Math.Max(1, bottom - top);
        left = Math.Min(left, X + Width - w);
        bottom = Math.Max(bottom, Y + h);
        return new Rect(left - X, Y + Height - bottom, w, h);
    }

    /// <summary>A window position in the frame's screen pixels; outside positions map outside the frame.</summary>
    public Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}

/// <summary>How far a window's unsafe edges reach in from each side, in pixels of the window.</summary>
public readonly record struct ScreenInsets(int Top, int Bottom, int Left, int Right)
{
    public bool IsNone => Top == 0 && Bottom == 0 && Left == 0 && Right == 0;
}
