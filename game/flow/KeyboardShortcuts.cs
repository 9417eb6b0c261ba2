using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The game's keys, on the game state's object so they work in every scene (the pad's B is Escape and its
/// Start the settings key): Escape closes the settings panel when it is open, goes back from the level grid,
/// and otherwise opens the settings panel where a screen has a settings button (the main menu and a level);
/// the settings key opens or closes that panel, and M mutes or unmutes the game for this run. Moving between and pressing controls is the engine's focus
/// navigation; this gives it the game's focus ring.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public const string RingRound = "art/ui/fx/focus-ring-round.svg", RingWide = "art/ui/fx/focus-ring-wide.svg";

    protected override void Awake()
    {
        var assets = AssetStore.Of(Engine);
        var focus = FocusNavigator.Of(Engine);
        if (assets.Exists(RingRound)) focus.RingRound = assets.Load<Sprite>(RingRound);
        if (assets.Exists(RingWide)) focus.RingWide = assets.Load<Sprite>(RingWide);
    }

    protected override void Update()
    {
        var keys = Engine.Keyboard;
        if (keys.WasPressed(Key.Escape)) Escape();
        else if (keys.WasPressed(Key.Menu)) ToggleSettings();
        else if (keys.WasPressed(Key.Mute)) ToggleMute();
    }

    // Everywhere, in a level too; the toast says which way it went, as no switch changes.
    void ToggleMute()
    {
        var comfort = ComfortSettings.Of(Engine);
        comfort.ToggleMute();
        (_muteToast ??= SoundToast.Create(Engine)).Show(comfort.Muted);
    }

    SoundToast? _muteToast;

    void Escape()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (Engine.FindObjectOfType<ComfortPanel>() is { } comfort) { comfort.Close(); return; }
        if (game.Setting_Pannel is { ActiveSelf: true }) { game.Settings(false); return; }
        var menu = Engine.FindObjectOfType<MainMenu>();
        if (menu != null && menu.LevelSelection_Panel is { ActiveInHierarchy: true }) { menu.SelectionBack(); return; }
        if (HasSettingsButton()) game.Settings(true);
    }

    void ToggleSettings()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.Setting_Pannel is { ActiveSelf: true }) game.Settings(false);
        else if (HasSettingsButton()) game.Settings(true);
    }

    bool HasSettingsButton() => Engine.FindObjectOfType<MainMenu>() != null || Engine.FindObjectOfType<LevelGenerate>() != null;
}
