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

    /// <summary>Seconds from a pop until the rat goes down again (it is up from 0.2 s): the player's time to hit it.</summary>
    public float DownAfter = 0.3f;

    // A pop: up in 0.2 s, down from DownAfter seconds after it began, for 0.2 s. Moved here frame by frame
    // rather than by a routine and two tweens, which would be new objects at every pop.
    const float RiseTime = 0.2f, FallTime = 0.2f;
    float Stay => MathF.Max(RiseTime, DownAfter);
    bool _popping;
    float _popTime, _popFrom;

    protected override void Start()
    {
        if (Rat_img != null) Rat_img.AlphaHitTestMinimumThreshold = 0.2f;
    }

    /// <summary>Pops this hole's rat up and down.</summary>
    public void MoveRat()
    {
        if (_level == null || _level.isDone || Rat == null) return;
        SoundManager.Instance?.PlayGameSound(ClipAt(2));
        _popping = true;
        _popTime = 0;
        _popFrom = Rat.AnchoredPosition.Y;
    }

    protected override void Update()
    {
        if (!_popping || Rat == null) return;
        // Like a tween begun in the frame of the pop, it first moves in the next one.
        _popTime += Engine.Clock.DeltaTime;
        Engine.Due.NextFrame(); // it stays up a while, then falls
        float y;
        if (_popTime < RiseTime) y = Lerp(_popFrom, Up, Eases.Evaluate(Ease.OutBack, _popTime / RiseTime));
        else if (_popTime < Stay) y = Up;
        else if (_popTime < Stay + FallTime) y = Lerp(Up, Down, Eases.Evaluate(Ease.InBack, (_popTime - Stay) / FallTime));
        else y = Down;
        Rat.AnchoredPosition = Rat.AnchoredPosition with { Y = y };
        if (_popTime < Stay + FallTime) return;
        _popping = false;
        Relist();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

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
        _popping = false;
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
