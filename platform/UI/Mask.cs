namespace Platform.UI;

/// <summary>
/// Clips everything below this object to its rectangle, rotated and moved with it; hits outside it
/// miss the children too. The graphic on the same object is drawn only with <see cref="ShowMaskGraphic"/>,
/// but it takes hits either way. Masks stop at a nested canvas that sorts on its own.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic = true;
}
