using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The short note that the M key muted or unmuted the game, which no switch shows. Shown for a few real
/// seconds over everything, in a level too; a second press while it is up says the new state at once.
/// </summary>
public sealed class SoundToast : TimedNote
{
    const string Template = "Prefabs/SoundToast";
    const float Seconds = 1.6f;
    public const string MutedKey = "comfort.muted", UnmutedKey = "comfort.unmuted";
    const string MutedIcon = "art/ui/icons/icon-mute.svg", UnmutedIcon = "art/ui/icons/icon-sound.svg";

    Text? _label;
    Image? _icon;
    Sprite? _mutedIcon, _unmutedIcon;

    /// <summary>The key of what the note says now.</summary>
    public string Said => _label?.Key ?? "";

    public static SoundToast Create(Engine engine)
    {
        var canvas = SystemCanvas.Create(engine, "SoundToast", 41);
        var toast = canvas.AddComponent<SoundToast>();
        try
        {
            toast.Note = SystemCanvas.Instantiate(engine, Template, canvas.Transform);
            toast._label = SystemCanvas.Part<Text>(toast.Note, "Label");
            toast._icon = toast.Note.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
            var assets = AssetStore.Of(engine);
            if (assets.Exists(MutedIcon)) toast._mutedIcon = assets.Load<Sprite>(MutedIcon);
            if (assets.Exists(UnmutedIcon)) toast._unmutedIcon = assets.Load<Sprite>(UnmutedIcon);
        }
        catch (InvalidOperationException e) { engine.Log.Error("the sound toast cannot be shown: " + e.Message); } // the mute itself still works
        return toast;
    }

    public void Show(bool muted)
    {
        if (_label == null) return;
        _label.SetKey(muted ? MutedKey : UnmutedKey);
        if (_icon != null && (muted ? _mutedIcon : _unmutedIcon) is { } icon) _icon.Sprite = icon;
        ShowFor(Seconds);
    }
}
