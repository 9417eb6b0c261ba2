using Platform;
using Platform.Animation;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// The hold handling of the drawing levels: a press starts the drawing loop and lets the animation run, a
/// release stops the background channel and holds the animation. A press and release in the same frame run
/// both, the press first.
/// </summary>
static class HoldToDraw
{
    public static void Step(Behaviour owner, AudioClip? loop, Animator? animation)
    {
        var pointer = owner.Engine.Pointer;
        if (pointer.WentDownThisFrame)
        {
            owner.Log.Info("Speed  1");
            SoundManager.Instance?.PlayBGSound(loop, false);
            if (animation != null) animation.Speed = 1;
        }
        if (pointer.WentUpThisFrame)
        {
            SoundManager.Instance?.PlayBGSound(loop, true);
            owner.Log.Info("Speed  0");
            if (animation != null) animation.Speed = 0;
        }
    }
}
