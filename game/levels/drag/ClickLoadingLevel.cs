using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A bar that fills a little with every tap and drains by itself each frame; full wins the level.
/// The striped texture scrolls all the while.
/// </summary>
public sealed class ClickLoadingLevel : Behaviour, IPointerDownHandler
{
    public AudioClip? Clip;
    public Image? Fill;
    public RawImage? _img;

    /// <summary>Fill lost per frame; each level's data tunes it.</summary>
    public float backspeed = 0.5f;

    /// <summary>Fill gained per tap: a smaller step asks for more taps.</summary>
    public float Step = 0.05f;
    public bool isDone;

    public void OnPointerDown(PointerEventData eventData)
    {
        SoundManager.Instance?.PlaySingleSound(Clip, false);
        if (Fill == null) return;
        float v = Math.Clamp(Fill.FillAmount + Step, 0, 1);
        Fill.FillAmount = v;
        Fill.DOFillAmount(v, 0.05f).SetEase(Ease.Linear); // holds the bar against the drain for a moment
    }

    protected override void Update()
    {
        if (_img != null)
        {
            var uv = _img.UvRect;
            _img.UvRect = new Rect(uv.X - 0.003f, 0, 1, 1);
        }
        if (isDone || Fill == null) return;
        if (Fill.FillAmount < 1) Fill.FillAmount -= backspeed;
        else
        {
            isDone = true;
            Done();
        }
    }

    public void Done() => LevelCompletion.Report(Engine);
}
