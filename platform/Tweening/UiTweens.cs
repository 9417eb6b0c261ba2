using Platform.UI;

namespace Platform.Tweening;

/// <summary>Tweens of user-interface values: fill amounts, colours and opacity.</summary>
public static class UiTweens
{
    public static Tween DOFillAmount(this Image image, float end, float duration) =>
        image.Engine.Tweens.Run(
            new ValueTween<float, FloatBlend>(() => image.FillAmount, v => image.FillAmount = v, end), image, duration);

    /// <summary>Tweens the alpha of the graphic's colour, leaving its red, green and blue live.</summary>
    public static Tween DOFade(this Graphic graphic, float end, float duration) =>
        graphic.Engine.Tweens.Run(
            new ValueTween<float, FloatBlend>(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end),
            graphic, duration);

    public static Tween DOColor(this Graphic graphic, Color end, float duration) =>
        graphic.Engine.Tweens.Run(
            new ValueTween<Color, ColorBlend>(() => graphic.Color, v => graphic.Color = v, end), graphic, duration);

    public static Tween DOFade(this CanvasGroup group, float end, float duration) =>
        group.Engine.Tweens.Run(
            new ValueTween<float, FloatBlend>(() => group.Alpha, v => group.Alpha = v, end), group, duration);
}
