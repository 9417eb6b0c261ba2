using Platform;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>
/// The one way the game plays sound: overlapping effects, one interruptible single sound, button
/// clicks and music, each gated by its switch in the stored settings (0 = on), plus haptics. The player's
/// volumes (<see cref="ComfortSettings"/>) scale each source's own volume from the scene; mute sets them to 0.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance { get => GameSingletons.Current.SoundManager; set => GameSingletons.Current.SoundManager = value; }

    public AudioSource? audio_src_game;
    public AudioClip? DefaultBgClip;
    public AudioSource? audio_src_Bg;
    public AudioClip? BtnSound;
    public AudioSource? audio_src_Other;

    // Each source's volume as the scene set it, which the player's volumes scale.
    float _gameVolume = 1, _bgVolume = 1, _otherVolume = 1;

    protected override void Awake()
    {
        Instance = this;
        _gameVolume = audio_src_game?.Volume ?? 1;
        _bgVolume = audio_src_Bg?.Volume ?? 1;
        _otherVolume = audio_src_Other?.Volume ?? 1;
        ApplyVolumes();
    }

    protected override void OnEnable() => BGSound();

    /// <summary>Sets the sources' volumes from the player's music and sound volumes and mute; the switches' mute is apart.</summary>
    public void ApplyVolumes()
    {
        var comfort = ComfortSettings.Of(Engine);
        float music = comfort.MusicGain, sound = comfort.SoundGain;
        if (audio_src_Bg != null) audio_src_Bg.Volume = _bgVolume * music;
        if (audio_src_game != null) audio_src_game.Volume = _gameVolume * sound;
        if (audio_src_Other != null) audio_src_Other.Volume = _otherVolume * sound;
    }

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
