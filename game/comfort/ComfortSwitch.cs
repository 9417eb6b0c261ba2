using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// An on/off switch of the comfort panel, drawn as the settings panel's: the knob's place in the scene is
/// "on", "off" is its mirror image, and the "on" and "off" tracks cross-fade in the same short slide.
/// A press flips it, clicks and tells <see cref="Changed"/>.
/// </summary>
public sealed class ComfortSwitch : Behaviour
{
    const float SlideSeconds = 0.14f;

    public Image? On, Off;
    public Transform? Knob;
    public Button? Button;

    public Action<bool>? Changed;

    float _onX;
    bool _value, _placed;

    public bool Value => _value;

    protected override void Awake()
    {
        if (Button == null) return;
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(Flip);
    }

    void Flip()
    {
        SoundManager.Instance?.PlayBtnSound();
        Show(!_value);
        Changed?.Invoke(_value);
    }

    /// <summary>Shows a state: at once the first time (the panel opening), with the slide after that.</summary>
    public void Show(bool on)
    {
        _value = on;
        float seconds = _placed ? SlideSeconds : 0;
        if (!_placed) _onX = Knob?.LocalPosition.X ?? 0; // where the scene put it, before any slide
        _placed = true;
        On?.DOFade(on ? 1 : 0, seconds).SetEase(Ease.Linear);
        Off?.DOFade(on ? 0 : 1, seconds).SetEase(Ease.Linear);
        Knob?.DOLocalMoveX(on ? _onX : -_onX, seconds).SetEase(Ease.Linear);
    }
}
