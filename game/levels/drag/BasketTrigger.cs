using Platform;
using Platform.Audio;
using Platform.Physics;

namespace PuzzleSnacks;

/// <summary>
/// A part of the basketball level: as a trigger (the default) the collecting zone that gives fallen
/// balls back to the pool; as a solid collider a rim or board that sounds when a ball hits it.
/// </summary>
public sealed class BasketTrigger : Behaviour, ITriggerEnter2DHandler, ICollisionEnter2DHandler
{
    public AudioClip? Clip;
    public BasketBall? _ball;
    public bool istrigger = true;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!istrigger || other.Tag != "Player") return;
        Log.Info("End");
        _ball?.ResetBall(other.GameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!istrigger && collision.GameObject.Tag == "Player") SoundManager.Instance?.PlayGameSound(Clip);
    }
}
