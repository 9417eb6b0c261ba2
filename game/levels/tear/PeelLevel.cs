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

    protected override void OnEnable() => SoundManager.Instance?.PlayBGSound(BgClip, false);

    public void CheckPeel()
    {
        var sticker = _Sticker;
        if (sticker == null || sticker.tweening || !sticker.interactable || sticker.pageDragging) return;
        float width = PageCurl.Distance2D(sticker.EndBottomLeft, sticker.EndBottomRight);
        if (width <= 0 || PageCurl.Distance2D(sticker.Corner, sticker.EndBottomRight) < PeelShare * width) return;
        sticker.interactable = false;
        SoundManager.Instance?.PlaySingleSound(PeelClip, false);
        sticker.TweenForward();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
