using Platform;

namespace PuzzleSnacks;

/// <summary>The main menu's buttons: play (shows the level grid), back, settings, rate, more games and links.</summary>
public sealed class MainMenu : Behaviour
{
    public GameObject? MainMenu_Panel;
    public GameObject? LevelSelection_Panel;

    /// <summary>Shown only when the app's configuration names a page of more games.</summary>
    public GameObject? MoreGames_Button;

    protected override void Start() =>
        MoreGames_Button?.SetActive(WebLinks.IsWebAddress(AppConfig.Of(Engine).MoreGamesUrl, out _));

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

    /// <summary>Plays the click, then opens the configured page of more games (if there is one).</summary>
    public void MoreGames()
    {
        SoundManager.Instance?.PlayBtnSound();
        var page = AppConfig.Of(Engine).MoreGamesUrl;
        if (WebLinks.IsWebAddress(page, out _)) WebLinks.Of(Engine).Open(page);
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
