/*
 * Answers the main menu's buttons by swapping two panels, so that one is shown as the other is
 * hidden, and by handing web pages to WebLinks and settings to GameManager.
 */
using Platform;

namespace PuzzleSnacks;

/// <summary>The main menu's buttons: play (shows the level grid), back, settings, rate and links.</summary>
public sealed class MainMenu : Behaviour
{
    public GameObject? MainMenu_Panel;
    public GameObject? LevelSelection_Panel;

    public void Play() => SwitchPanel(true);

    public void SelectionBack() => SwitchPanel(false);

    public void Links(string Link)
    {
        SoundManager.Instance?.PlayBtnSound();
        WebLinks.Of(Engine).Open(Link);
    }

    public void RateUs()
    {
        SoundManager.Instance?.PlayBtnSound();
        WebLinks.Of(Engine).Open(AppConfig.Of(Engine).StoreDetailsAddress());
    }

    public void ButtonSound() => SoundManager.Instance?.PlayBtnSound();

    /// <summary>
    /// Plays no click of its own, because GameManager.Settings already does; adding one would sound
    /// it twice.
    /// </summary>
    public void Setting_Panel() => GameManager.Instance?.Settings(true);

    void SwitchPanel(bool isSelection)
    {
        SoundManager.Instance?.PlayBtnSound();
        MainMenu_Panel?.SetActive(!isSelection);
        LevelSelection_Panel?.SetActive(isSelection);
    }
}
