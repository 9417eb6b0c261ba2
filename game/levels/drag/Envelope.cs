using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// An object dragged in the world (<see cref="DragObject"/>) that is let go inside a trigger zone: it snaps
/// onto its place and stays. A letter (<see cref="isMobile"/> off) then waits in its envelope, whose flap
/// is shown as a page that <see cref="CloseEnvelop"/> turns over before the envelope flies off; a phone
/// (<see cref="isMobile"/> on) charges for 2 s, its charging icon pops up and the level is won.
/// </summary>
public sealed class Envelope : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler, IMouseUpHandler
{
    const float SnapSeconds = 0.2f;
    const float ChargeDelay = 0.5f, ChargeSeconds = 2f, IconSeconds = 0.5f;
    const float FlyDelay = 1.5f, FlySeconds = 1f, DoneDelay = 0.5f;

    /// <summary>[0] the snap, [1] the flap or the charging.</summary>
    public AudioClip?[] Clip = Array.Empty<AudioClip?>();
    public bool isMobile;
    public GameObject? Envelop;
    public GameObject? _envelop_Place;
    public DragObject? _Drag;
    public Image? Chargingfill;
    public GameObject? ChargingLogo;
    public AutoFlip? _flip;
    public GameObject? EnvelopBack;
    public bool inTrigger;

    bool _closing;

    AudioClip? ClipAt(int i) => i < Clip.Length ? Clip[i] : null;

    // Any trigger counts, and leaving any one of them clears the flag, even inside another.
    public void OnTriggerEnter2D(Collider2D other) => inTrigger = true;
    public void OnTriggerExit2D(Collider2D other) => inTrigger = false;

    public void OnMouseUp()
    {
        if (!inTrigger || _Drag == null || !_Drag.Enabled) return;
        _Drag.Enabled = false;
        SoundManager.Instance?.PlaySingleSound(ClipAt(0), true);
        var place = _envelop_Place != null ? _envelop_Place.Transform.Position : Transform.Position;
        Transform.DOMove(place, SnapSeconds).SetEase(Ease.Linear).OnComplete(Snapped);
    }

    void Snapped()
    {
        if (!isMobile)
        {
            EnvelopBack?.SetActive(false);
            _flip?.GameObject.SetActive(true);
            return;
        }
        Chargingfill?.DOFillAmount(1, ChargeSeconds).SetEase(Ease.Linear).SetDelay(ChargeDelay).OnStart(() =>
        {
            SoundManager.Instance?.PlayGameSound(ClipAt(1));
            Log.Info("Sound");
        }).OnComplete(() =>
        {
            if (ChargingLogo == null) { Done(); return; }
            ChargingLogo.Transform.DOScale(Vector3.One, IconSeconds).SetEase(Ease.OutBack).OnComplete(Done);
        });
    }

    /// <summary>Closes the envelope: the flap turns over, and the envelope flies to the middle and the level is won. Bound in the level.</summary>
    public void CloseEnvelop()
    {
        // Once closing, a second call (a second tap on the flap) changes nothing.
        if (_closing) return;
        _closing = true;
        _flip?.TurnPageLeft();
        SoundManager.Instance?.PlaySingleSound(ClipAt(1), true);
        if (Envelop == null) { Invoke(nameof(Done), FlyDelay + FlySeconds + DoneDelay); return; }
        Envelop.Transform.DOMove(Vector3.Zero, FlySeconds).SetEase(Ease.Linear).SetDelay(FlyDelay)
            .OnComplete(() => Invoke(nameof(Done), DoneDelay));
    }

    public void Done() => LevelCompletion.Report(Engine);
}
