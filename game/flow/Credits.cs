using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The credits screen: who made the game and the components it is built with, under which licences (the packages
/// carry the full texts in THIRD-PARTY-NOTICES). Reached from the settings panel, straight, without the loading screen.
/// </summary>
public sealed class Credits : Behaviour
{
    public const string Scene = "Credits";

    /// <summary>The settings panel's credits button: the panel closes and the credits open.</summary>
    public static void Open(Engine engine)
    {
        SoundManager.Instance?.PlayBtnSound();
        GameManager.Instance?.Setting_Pannel?.SetActive(false);
        engine.Scenes.LoadScene(Scene);
    }

    /// <summary>Its close button: back to the main menu.</summary>
    public void Close()
    {
        SoundManager.Instance?.PlayBtnSound();
        Engine.Scenes.LoadScene("MainMenu");
    }
}
