using System.Numerics;

namespace Platform.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a canvas scaled with the screen size meets a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Match the width, the height, or a blend of them (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>Grow the canvas in one direction so the whole reference rectangle fits on the screen.</summary>
    Expand,
}

/// <summary>Chooses the scale factor of the canvas on the same object; read on every layout, so it may change every frame.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode UiScaleMode = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor = 1f;

    public Vector2 ReferenceResolution = new(800, 600);

    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the reference width, 1 the reference height, values between blend them.</summary>
    public float MatchWidthOrHeight;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(ScaleFactor, 1e-4f);
        float refW = MathF.Max(ReferenceResolution.X, 1e-4f), refH = MathF.Max(ReferenceResolution.Y, 1e-4f);
        if (ScreenMatchMode == ScreenMatchMode.Expand) return MathF.Min(screenWidth / refW, screenHeight / refH);
        // Blending in log space keeps the result the same whether the screen grows in width or height.
        float logW = MathF.Log2(screenWidth / refW), logH = MathF.Log2(screenHeight / refH);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
