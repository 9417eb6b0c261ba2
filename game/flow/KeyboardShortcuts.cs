using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The desktop keys, on the game state's object so they work in every scene: Escape closes the settings
/// panel when it is open, goes back from the level grid, and otherwise opens the settings panel where a
/// screen has a settings button (the main menu and a level); the arrow keys turn the level grid's pages.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    protected override void Update()
    {
        var keys = Engine.Keyboard;
        if (keys.WasPressed(Key.Escape)) Escape();
        if (keys.WasPressed(Key.Left)) Grid()?.PreviousScreen();
        if (keys.WasPressed(Key.Right)) Grid()?.NextScreen();
    }

    void Escape()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (game.Setting_Pannel is { ActiveSelf: true }) { game.Settings(false); return; }
        var menu = Engine.FindObjectOfType<MainMenu>();
        if (menu != null && menu.LevelSelection_Panel is { ActiveInHierarchy: true }) { menu.SelectionBack(); return; }
        if (menu != null || Engine.FindObjectOfType<LevelGenerate>() != null) game.Settings(true);
    }

    // The grid's pages, while the level grid is on screen.
    Platform.Controls.ScrollSnap? Grid()
    {
        var menu = Engine.FindObjectOfType<MainMenu>();
        if (menu?.LevelSelection_Panel is not { ActiveInHierarchy: true } panel) return null;
        return panel.GetComponentInChildren<LevelSelection>()?._Scroll;
    }
}
