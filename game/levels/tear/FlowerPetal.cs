using System.Numerics;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>A petal pulled off a flower along a world axis (<see cref="PinchY"/>) in its own sense (<see cref="OppositeSide"/>).</summary>
public sealed class FlowerPetal : PullPiece
{
    public AudioClip?[] Clip = Array.Empty<AudioClip?>();

    /// <summary>True: pulled along world y; false: along world x.</summary>
    public bool PinchY;

    /// <summary>False: pulled towards smaller coordinates (down or left); true: towards larger (up or right).</summary>
    public bool OppositeSide;

    protected override void PlayPressSound() => SoundManager.Instance?.PlaySingleSound(Clip.Length > 0 ? Clip[0] : null, false);
    protected override void PlayBreakSound() => SoundManager.Instance?.PlaySingleSound(Clip.Length > 1 ? Clip[1] : null, false);
    protected override float FallingGravity => 0.5f;

    protected override bool PullsThisWay(Vector3 p)
    {
        float now = PinchY ? p.Y : p.X, anchor = PinchY ? offset.Y : offset.X;
        return OppositeSide ? now >= anchor : now <= anchor;
    }
}
