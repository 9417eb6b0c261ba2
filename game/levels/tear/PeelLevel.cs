using Platform;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// The sticker-peel level. Its template calls <see cref="CheckPeel"/> when the sheet is let go (after the
/// sticker's own release) and <see cref="Done"/> from the sticker's turn-finished event: a sheet let go
/// with its corner at least <see cref="PeelShare"/> of the panel's width from where it rests is peeled off
/// the rest of the way, and the level is won when that peel is over. A shorter peel stays as it is.
/// </summary>
public sealed class PeelLevel : Behaviour
{
    public Sticker? _Sticker;
    public float PeelShare = 0.45f;
    public AudioClip? BgClip;
    public AudioClip? PeelClip;

    /// <summary>
    /// A mark where the sheet's corner is taken (the hint's finger points at it): a sheet let go half-peeled
    /// is taken again where its corner now is, so the mark moves there, a little in from the very tip.
    /// </summary>
    public Transform? Grip;

    const float GripInset = 0.12f;

    protected override void OnEnable() => SoundManager.Instance?.PlayBGSound(BgClip, false);

    public void CheckPeel()
    {
        var sticker = _Sticker;
        if (sticker == null || sticker.tweening || !sticker.interactable || sticker.pageDragging) return;
        float width = PageCurl.Distance2D(sticker.EndBottomLeft, sticker.EndBottomRight);
        if (width <= 0) return;
        if (PageCurl.Distance2D(sticker.Corner, sticker.EndBottomRight) < PeelShare * width)
        {
            if (Grip != null) Grip.Position = sticker.BookPanel.TransformPoint(sticker.Corner * (1 - GripInset));
            return;
        }
        sticker.interactable = false;
        SoundManager.Instance?.PlaySingleSound(PeelClip, false);
        sticker.TweenForward();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
