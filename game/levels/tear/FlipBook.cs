using System.Numerics;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// A book whose pages turn with the pointer: a press takes the page's corner to the pointer, and a
/// released page finishes its turn when its corner has come nearer the far bottom corner than its own
/// (a tie finishes it), or falls back otherwise, following the tween all the way.
/// </summary>
public sealed class FlipBook : PageCurl
{
    public AudioClip? FlipSound;

    public void UpdateBookRTLToPoint(Vector3 followLocation) => PlaceRightToLeft(followLocation, null);

    protected override void FollowRightToLeft(Vector3 followLocation) => UpdateBookRTLToPoint(followLocation);

    protected override void RightPagePressed() => SoundManager.Instance?.PlayGameSound(FlipSound);

    public override void ReleasePage()
    {
        // Only a page in hand is let go: a release after an ignored press must not finish a turn again.
        if (!pageDragging) return;
        base.ReleasePage();
        float toLeft = Distance2D(c, ebl), toRight = Distance2D(c, ebr);
        if (toRight < toLeft && mode == FlipMode.RightToLeft) TweenBack();
        else if (toRight > toLeft && mode == FlipMode.LeftToRight) TweenBack();
        else TweenForward();
    }

    public override void TweenUpdate(Vector3 follow)
    {
        if (mode == FlipMode.RightToLeft) UpdateBookRTLToPoint(follow);
        else UpdateBookLTRToPoint(follow);
    }
}
