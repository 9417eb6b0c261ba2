using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The settings panel's "Reset progress" control. It asks first, on a card of its own, and only then forgets
/// how far the player got: the levels unlocked, the furthest level and the coins. Sound, music, vibration,
/// the privacy answers and a purchase are the player's choices, not progress, and stay. The game then
/// starts over from the main menu.
/// </summary>
public sealed class ProgressReset : Behaviour
{
    public GameObject? Confirm;

    public void Ask()
    {
        SoundManager.Instance?.PlayBtnSound();
        Confirm?.SetActive(true);
        Log.Info("reset progress: asking to confirm");
    }

    public void Keep()
    {
        SoundManager.Instance?.PlayBtnSound();
        Confirm?.SetActive(false);
    }

    public void ResetProgress()
    {
        var store = Engine.Store;
        int last = Math.Max(GameManager.Instance?.MaxLevels ?? 0, store.GetInt("CurrentLevel"));
        for (int n = 2; n <= last; n++) store.DeleteKey("Level" + n);
        store.SetInt("Level1", 1);
        store.SetInt("CurrentLevel", 1);
        store.DeleteKey("IsComplete");
        store.SetInt(CoinHandler.BalanceKey, 0);
        store.SetInt(CoinHandler.ShownKey, 0);
        Log.Info("progress reset: back to level 1 with no coins");
        Confirm?.SetActive(false);
        GameManager.Instance?.Setting_Pannel?.SetActive(false);
        GotoScene.Instance?.SceneName("MainMenu");
    }
}
