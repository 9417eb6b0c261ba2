using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A light that comes on: from its switch (a button), an animation event, or after <see cref="Needed"/> correct
/// drops reported by drop slots. Coming on fades in the lit background and completes the level.
/// </summary>
public sealed class OnLights : Behaviour
{
    /// <summary>[0] the background loop, [1] a single-shot sound, [2] an effect.</summary>
    public AudioClip?[] Clip = new AudioClip?[3];
    public Image? Switch;
    public Image? BG;
    public int _place;

    /// <summary>Correct drops that light the room.</summary>
    public int Needed = 2;

    protected override void OnEnable() => SoundManager.Instance?.PlayBGSound(ClipAt(0), false);

    AudioClip? ClipAt(int i) => i < Clip.Length ? Clip[i] : null;

    public void Click()
    {
        var sound = SoundManager.Instance;
        sound?.PlayBGSound(ClipAt(0), true);
        sound?.PlaySingleSound(ClipAt(1), true);
        sound?.PlayGameSound(ClipAt(2));
        BG?.DOFade(1, 0.3f).SetEase(Ease.Linear);
        Switch?.GameObject.SetActive(true);
        Done();
    }

    public void CheckLevel()
    {
        _place += 1;
        if (_place != Needed) return;
        BG?.DOFade(1, 0.3f).SetEase(Ease.Linear);
        Done();
    }

    public void OnLight()
    {
        BG?.DOFade(1, 0.3f).SetEase(Ease.Linear);
        Done();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
