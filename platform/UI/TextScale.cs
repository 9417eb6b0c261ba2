namespace Platform.UI;

/// <summary>
/// How much larger than laid out every text of the engine is drawn (1 = as laid out): the player's
/// text size. One per engine (<see cref="Of"/>); every <see cref="Text"/> reads it when it draws, so a
/// change shows on the next frame.
/// </summary>
public sealed class TextScale
{
    public const float Smallest = 0.5f, Largest = 2f;

    float _factor = 1f;

    public static TextScale Of(Engine engine) => engine.Service<TextScale>();

    /// <summary>Kept between <see cref="Smallest"/> and <see cref="Largest"/>; not-a-number reads as 1.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = float.IsNaN(value) ? 1f : Math.Clamp(value, Smallest, Largest);
    }
}
