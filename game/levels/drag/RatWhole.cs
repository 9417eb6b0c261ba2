using System.Collections;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// One hole of the whack-a-rat level. Its rat pops up, waits and goes down again; a press on the
/// rat swings the hammer, shows the hit picture and leaves the rat up for good.
/// </summary>
public sealed class RatWhole : Behaviour, IPointerDownHandler
{
    const float Up = -200f, Down = -408f;

    public AudioClip?[] _clip = Array.Empty<AudioClip?>();
    public RatLevel? _level;
    public Image? hammer;
    public RectTransform? Rat;
    public Image? Rat_img;
    public Sprite? RatSp;
    public bool Clicked;

    readonly WaitForSeconds _stay = new(0.3f);
    Action? _relist;

    protected override void Start()
    {
        if (Rat_img != null) Rat_img.AlphaHitTestMinimumThreshold = 0.2f;
    }

    /// <summary>Pops this hole's rat up and down.</summary>
    public void MoveRat() => StartRoutine(Rat_Up());

    IEnumerator Rat_Up()
    {
        if (_level == null || _level.isDone || Rat == null) yield break;
        SoundManager.Instance?.PlayGameSound(ClipAt(2));
        Rat.DOAnchorPosY(Up, 0.2f).SetEase(Ease.OutBack);
        yield return _stay;
        _relist ??= Relist;
        Rat.DOAnchorPosY(Down, 0.2f).SetEase(Ease.InBack).OnComplete(_relist);
    }

    void Relist()
    {
        if (!Clicked && _level != null) _level._wholes.Add(this);
    }

    public void OnPointerDown(PointerEventData eventData) => Hammer();

    public void Hammer()
    {
        Clicked = true;
        if (_level != null) _level.max_Grab -= 1;
        Log.Info("Rat Die");
        if (Rat_img != null) Rat_img.RaycastTarget = false;
        StopAllRoutines();
        Rat?.DOKill();
        bool val = false;
        if (hammer == null) return;
        hammer.DOFade(1, 0.2f).SetEase(Ease.Linear);
        hammer.Transform.DOLocalRotate(new System.Numerics.Vector3(0, 0, 80), 0.2f, RotateMode.Fast)
            .SetDelay(0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnStepComplete(() =>
            {
                if (!val)
                {
                    val = true;
                    if (Rat_img != null && RatSp != null) Rat_img.Sprite = RatSp;
                    SoundManager.Instance?.PlaySingleSound(ClipAt(0), false);
                    SoundManager.Instance?.PlayGameSound(ClipAt(1));
                    Rat?.DOAnchorPosY(Up, 0.2f).SetEase(Ease.OutBack);
                }
                else hammer.DOFade(0, 0.2f).SetEase(Ease.Linear);
            });
    }

    AudioClip? ClipAt(int i) => i < _clip.Length ? _clip[i] : null;
}
