using System.Globalization;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A click pen: every press on it clicks its button down and back up (0.4 s, presses ignored meanwhile) and
/// pushes its pin <see cref="Push"/> units further; once the pin is at −1045 or below, <see cref="rigid"/> is let fall and
/// the level is won.
/// </summary>
public sealed class PenLevel : Behaviour, IPointerDownHandler
{
    const float WinPinY = -1045f;

    /// <summary>How far one click pushes the pin: a shorter push takes more clicks.</summary>
    public float Push = 20;

    public AudioClip? Clip;
    public Transform? Pin;
    public Transform? Click;
    public Rigidbody2D? rigid;
    public bool inclick;
    public bool isDone;
    public float _clickpos;

    protected override void Start()
    {
        if (Click != null) _clickpos = Click.LocalPosition.Y - 44;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (inclick || isDone) return;
        SoundManager.Instance?.PlaySingleSound(Clip, false);
        inclick = true;
        Click?.DOLocalMoveY(_clickpos, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => inclick = false);
        if (Pin == null) return;
        var pin = Pin;
        pin.DOLocalMoveY(pin.LocalPosition.Y - Push, 0.08f).SetEase(Ease.Linear)
            .OnComplete(() => Log.Info(pin.LocalPosition.Y.ToString(CultureInfo.InvariantCulture)));
    }

    protected override void Update()
    {
        if (isDone || Pin == null || !(Pin.LocalPosition.Y <= WinPinY)) return;
        isDone = true;
        if (rigid != null) rigid.GravityScale = 2;
        Done();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
