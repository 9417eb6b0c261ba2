using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The comfort panel, opened from the settings panel: music and sound volume sliders, the "More time" and
/// "Reduce motion" switches and the three text sizes. It shows the stored choices each time it opens and
/// stores every change at once; closing it (or the settings panel around it) goes back to the settings.
/// </summary>
public sealed class ComfortPanel : Behaviour
{
    public VolumeSlider? MusicVolume, SoundVolume;
    public ComfortSwitch? MoreTime, ReduceMotion;
    public Button? Size100, Size125, Size150;

    /// <summary>The face of the chosen text size and of the others.</summary>
    public Sprite? ChosenSize, OtherSize;
    public Color ChosenLabel = Color.White, OtherLabel = new(0.29f, 0.18f, 0.16f);
    /// <summary>The ring round the chosen chip's white label, in the label's outline colour, so it reads on the mint face.</summary>
    public float ChosenOutlineWidth = 2;

    ComfortSettings Comfort => ComfortSettings.Of(Engine);

    protected override void Awake()
    {
        if (MusicVolume != null) MusicVolume.Changed = v => Comfort.MusicVolume = v;
        if (SoundVolume != null)
        {
            SoundVolume.Changed = v => Comfort.SoundVolume = v;
            SoundVolume.Released = _ => SoundManager.Instance?.PlayBtnSound(); // how loud it is now
        }
        if (MoreTime != null) MoreTime.Changed = on => Comfort.MoreTime = on;
        if (ReduceMotion != null) ReduceMotion.Changed = on => Comfort.ReduceMotion = on;
        BindSize(Size100, 100);
        BindSize(Size125, 125);
        BindSize(Size150, 150);
    }

    void BindSize(Button? button, int size)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlayBtnSound();
            Comfort.TextSize = size;
            ShowSizes();
        });
    }

    protected override void OnEnable()
    {
        var c = Comfort;
        MusicVolume?.Show(c.MusicVolume);
        SoundVolume?.Show(c.SoundVolume);
        MoreTime?.Show(c.MoreTime);
        ReduceMotion?.Show(c.ReduceMotion);
        ShowSizes();
    }

    // The settings panel closing around it closes it too, so the settings open on their own next time.
    protected override void OnDisable() => GameObject.SetActive(false);

    void ShowSizes()
    {
        int chosen = Comfort.TextSize;
        ShowSize(Size100, chosen == 100);
        ShowSize(Size125, chosen == 125);
        ShowSize(Size150, chosen == 150);
    }

    void ShowSize(Button? button, bool chosen)
    {
        if (button == null) return;
        var face = button.GetComponent<Image>();
        if (face != null && (chosen ? ChosenSize : OtherSize) is { } sprite) face.Sprite = sprite;
        var label = button.GetComponentInChildren<Text>(includeInactive: true); // on opening, the children are not yet active
        if (label == null) return;
        label.Color = chosen ? ChosenLabel : OtherLabel;
        label.OutlineWidth = chosen ? ChosenOutlineWidth : 0;
    }

    /// <summary>The settings panel's comfort button.</summary>
    public void Open()
    {
        SoundManager.Instance?.PlayBtnSound();
        GameObject.SetActive(true);
    }

    /// <summary>Back to the settings panel (the back button, Escape).</summary>
    public void Close()
    {
        SoundManager.Instance?.PlayBtnSound();
        GameObject.SetActive(false);
    }
}
