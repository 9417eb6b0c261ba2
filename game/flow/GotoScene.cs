using Platform;

namespace PuzzleSnacks;

/// <summary>Starts a scene change; every standard change goes through the loading screen.</summary>
public sealed class GotoScene : Behaviour
{
    public static GotoScene? Instance { get => GameSingletons.Current.GotoScene; set => GameSingletons.Current.GotoScene = value; }

    protected override void Awake() => Instance = this;

    public void LoadSceneWithAd(string Scenename)
    {
        var sound = SoundManager.Instance;
        if (Scenename != "GamePlay") sound?.DefaultBG_Sound();
        else sound?.PlayBGSound(null, true);
        sound?.PlayBtnSound();
        if (GameManager.Instance != null) GameManager.Instance.SceneName = Scenename;
        Engine.Scenes.LoadScene("Loading");
    }

    /// <summary>A plain change through the loading screen for controls; the music is unchanged.</summary>
    public void SceneName(string Name)
    {
        SoundManager.Instance?.PlayBtnSound();
        Engine.Scenes.LoadScene("Loading");
        if (GameManager.Instance != null) GameManager.Instance.SceneName = Name;
    }

    public void Setting() => GameManager.Instance?.Settings(true);
}
