using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A volume slider, 0 to 100: pressing or dragging anywhere on its rectangle puts the knob under the pointer,
/// and while it has the focus Left and Right move it a step. Its object carries a <see cref="Button"/> so the
/// keyboard and the pad can focus it. The knob slides between <see cref="Left"/> and <see cref="Right"/> (local x),
/// the fill shows the level and the label the number; <see cref="Changed"/> hears every new value and
/// <see cref="Released"/> the end of a drag or a key step, when a sound can say how loud it now is.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler, IAdjustable
{
    public const int Step = 10;

    public RectTransform? Knob;
    public Image? Fill;
    public Text? Amount;
    public float Left = -110, Right = 110;

    public Action<int>? Changed;
    public Action<int>? Released;

    int _value = ComfortSettings.FullVolume;
    bool _held;

    public int Value => _value;

    /// <summary>Shows a value without telling anyone (the stored one, when the panel opens).</summary>
    public void Show(int value)
    {
        _value = Math.Clamp(value, 0, ComfortSettings.FullVolume);
        float share = _value / (float)ComfortSettings.FullVolume;
        if (Knob != null) Knob.AnchoredPosition = new Vector2(Left + (Right - Left) * share, Knob.AnchoredPosition.Y);
        if (Fill != null) Fill.FillAmount = share;
        if (Amount != null) Amount.Value = _value + " %";
    }

    void Set(int value)
    {
        value = Math.Clamp(value, 0, ComfortSettings.FullVolume);
        if (value == _value) return;
        Show(value);
        Changed?.Invoke(value);
    }

    public void Adjust(int step)
    {
        // From a value between the steps, the first step lands on one.
        int next = step > 0 ? (_value / Step + 1) * Step : (_value + Step - 1) / Step * Step - Step;
        Set(next);
        Released?.Invoke(_value);
    }

    public void OnPointerDown(PointerEventData e) { _held = true; Follow(e.Position); }
    public void OnBeginDrag(PointerEventData e) => Follow(e.Position);
    public void OnDrag(PointerEventData e) => Follow(e.Position);
    public void OnEndDrag(PointerEventData e) => Let(e);
    public void OnPointerUp(PointerEventData e) => Let(e);

    void Let(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        Released?.Invoke(_value);
    }

    // The pointer's x along the knob's range, in the knob's parent's units (the slider itself).
    void Follow(Vector2 screen)
    {
        var local = ScreenPoints.ToLocal(Transform, screen);
        float share = Right > Left ? Math.Clamp((local.X - Left) / (Right - Left), 0f, 1f) : 0f;
        Set((int)MathF.Round(share * ComfortSettings.FullVolume));
    }
}
