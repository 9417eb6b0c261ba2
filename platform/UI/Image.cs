namespace Platform.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture on a canvas, simple or partly filled.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where filling starts: 0 = left/bottom/top for horizontal/vertical/radial, 1 = the other side.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>Hits only count where the picture's alpha is at least this (0 = the whole rectangle).</summary>
    public float AlphaHitTestMinimumThreshold;

    /// <summary>Share of the picture shown when filled, kept in 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
