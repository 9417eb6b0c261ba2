using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The interstitial loading panel's bar: fills over the panel's two seconds each time the panel comes up,
/// in real time, since the game's own time stands still behind the panel.
/// </summary>
public sealed class AdLoadingBar : Behaviour
{
    public Image? Fill;
    public float Seconds = 2;

    protected override void OnEnable()
    {
        if (Fill == null) return;
        Fill.DOKill();
        Fill.FillAmount = 0;
        Fill.DOFillAmount(1, Seconds).SetEase(Ease.Linear).SetUpdate(true);
    }

    protected override void OnDisable() => Fill?.DOKill();
}
