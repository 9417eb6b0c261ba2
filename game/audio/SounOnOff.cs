using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The settings panel's three switches (sound, music, vibration): shows each in its stored state,
/// flips it on press with a short slide, and stores the new state at once (0 = on).
/// </summary>
public sealed class SounOnOff : Behaviour
{
    const float SlideSeconds = 0.14f;

    public Image? S_On, S_Off;
    public Button? Sound;
    public Transform? S_Place;
    public Image? M_On, M_Off;
    public Button? Music;
    public Transform? M_Place;
    public Image? V_On, V_Off;
    public Button? Vibration;
    public Transform? V_Place;
    bool s_val = true, m_val = true, v_val = true;
    float S_pos, M_pos, V_pos;

    /// <summary>
    /// Knob positions must be read before the Set calls, which start moving the knobs. Those calls
    /// also write the state back, so a stored value other than 0 becomes 1.
    /// </summary>
    protected override void Start()
    {
        // The knobs sit at their "on" place in the scene; "off" is the mirror image.
        S_pos = S_Place?.LocalPosition.X ?? 0;
        M_pos = M_Place?.LocalPosition.X ?? 0;
        V_pos = V_Place?.LocalPosition.X ?? 0;
        var store = Engine.Store;
        s_val = store.GetInt("Sound") == 0;
        m_val = store.GetInt("Music") == 0;
        v_val = store.GetInt("Vibration") == 0;
        SoundsSet(s_val);
        MusicSet(m_val);
        VibrationSet(v_val);
        Bind(Sound, SoundOnOff);
        Bind(Music, MusicOnOff);
        Bind(Vibration, VibrationOnOff);
    }

    static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        // Existing listeners are cleared so that one press can't flip the setting twice.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public void SoundOnOff()
    {
        bool wasOn = s_val;
        s_val = !s_val;
        if (wasOn)
        {
            // The click is requested while the store still says sound is on; switching sound back
            // on requests no click.
            SoundManager.Instance?.PlayBtnSound();
            SoundsSet(false);
        }
        else
        {
            SoundsSet(true);
        }
    }

    public void MusicOnOff()
    {
        m_val = !m_val;
        SoundManager.Instance?.PlayBtnSound();
        MusicSet(m_val);
    }

    public void VibrationOnOff()
    {
        v_val = !v_val;
        SoundManager.Instance?.PlayBtnSound();
        VibrationSet(v_val);
    }

    public void SoundsSet(bool val)
    {
        SetToggle(S_On, S_Off, S_Place, val, S_pos);
        Engine.Store.SetInt("Sound", val ? 0 : 1);
    }

    public void MusicSet(bool val)
    {
        SetToggle(M_On, M_Off, M_Place, val, M_pos);
        Engine.Store.SetInt("Music", val ? 0 : 1);
        // Called after the store is written, so the music code can find the new value there.
        SoundManager.Instance?.BGSound();
    }

    public void VibrationSet(bool val)
    {
        SetToggle(V_On, V_Off, V_Place, val, V_pos);
        Engine.Store.SetInt("Vibration", val ? 0 : 1);
    }

    /// <summary>
    /// With pos 30 the knob slides to 30 for on and -30 for off, while the two images cross-fade.
    /// Parts that are null are skipped.
    /// </summary>
    public void SetToggle(Image? On, Image? Off, Transform? Btn, bool isON, float pos)
    {
        On?.DOFade(isON ? 1 : 0, SlideSeconds).SetEase(Ease.Linear);
        Off?.DOFade(isON ? 0 : 1, SlideSeconds).SetEase(Ease.Linear);
        Btn?.DOLocalMoveX(isON ? pos : -pos, SlideSeconds).SetEase(Ease.Linear);
    }

    /// <summary>Back to the main menu; the panel survives scene changes, so it is closed on the way.</summary>
    public void MainMenu_Load()
    {
        GameManager.Instance?.Setting_Pannel?.SetActive(false);
        GotoScene.Instance?.LoadSceneWithAd("MainMenu");
    }
}
