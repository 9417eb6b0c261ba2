using Platform;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// The one way the game plays sound: overlapping effects, one interruptible single sound, button
/// clicks and music, each gated by its switch in the stored settings (0 = on), plus haptics.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get => GameSingletons.Current.SoundManager; set => GameSingletons.Current.SoundManager = value; }

    public AudioSource? audio_src_game;
    public AudioClip? DefaultBgClip;
    public AudioSource? audio_src_Bg;
    public AudioClip? BtnSound;
    public AudioSource? audio_src_Other;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => BGSound();

    /// <summary>Whether sound effects (true) or music (false) are switched on.</summary>
    public bool SoundCheck(bool isSound) => Engine.Store.GetInt(isSound ? "Sound" : "Music") == 0;

    /// <summary>Mutes the music while the music switch is off; the music keeps its place.</summary>
    public void BGSound()
    {
        if (audio_src_Bg != null) audio_src_Bg.Mute = !SoundCheck(false);
    }

    public void PlaySingleSound(AudioClip? Clip, bool CompPlay)
    {
        if (!SoundCheck(true) || Clip == null || audio_src_Other == null) return;
        if (CompPlay)
        {
            if (audio_src_Other.IsPlaying) return;
        }
        else
        {
            audio_src_Other.Stop();
        }
        audio_src_Other.Clip = Clip;
        audio_src_Other.Play();
    }

    public void PlayGameSound(AudioClip? Clip)
    {
        if (!SoundCheck(true) || Clip == null) return;
        audio_src_game?.PlayOneShot(Clip);
    }

    public void PlayBGSound(AudioClip? Clip, bool canstop)
    {
        if (audio_src_Bg == null) return;
        if (canstop)
        {
            audio_src_Bg.Clip = null;
            audio_src_Bg.Stop();
            return;
        }
        if (Clip == audio_src_Bg.Clip) return;
        audio_src_Bg.Stop();
        audio_src_Bg.Clip = Clip;
        audio_src_Bg.Play();
    }

    /// <summary>The click of every menu control; plays whatever the sound switch says.</summary>
    public void PlayBtnSound()
    {
        if (BtnSound != null) audio_src_Other?.PlayOneShot(BtnSound);
    }

    public void StopSingleSound() => audio_src_Other?.Stop();

    public void DefaultBG_Sound()
    {
        if (audio_src_Bg == null) return;
        audio_src_Bg.Stop();
        audio_src_Bg.Clip = DefaultBgClip;
        audio_src_Bg.Play();
    }

    /// <summary>One light, short rumble of the connected game controllers, when haptics are on.</summary>
    public void Vibration()
    {
        if (Engine.Store.GetInt("Vibration") != 0) return;
        Haptics.Of(Engine).LightImpact();
    }
}
