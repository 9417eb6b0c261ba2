using System.Numerics;
using Platform.Audio;
using Platform.Tweening;

namespace PuzzleSnacks;

/// <summary>A tissue pulled up out of its box; once torn off it is drawn above the box and the next tissue pops up.</summary>
public sealed class TissueBox : PullPiece
{
    public AudioClip?[] _clip = Array.Empty<AudioClip?>();

    // Only if the single-sound channel is idle: pressing a tissue while another's rustle plays stays quiet.
    protected override void PlayPressSound() => SoundManager.Instance?.PlaySingleSound(_clip.Length > 0 ? _clip[0] : null, true);
    protected override void PlayBreakSound() => SoundManager.Instance?.PlayGameSound(_clip.Length > 1 ? _clip[1] : null);
    protected override float FallingGravity => 1f;

    protected override bool PullsThisWay(Vector3 p) => p.Y >= offset.Y;

    protected override void AfterBreak(Tween scaleTween)
    {
        scaleTween.OnComplete(() => Transform.SetAsLastSibling());
        _checkLevel?.NextTissue();
    }
}
