using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The game state that survives every scene change: which level to play, which scene the loading
/// screen opens next, how many levels exist, and the settings panel. Writes the first-run defaults.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    public string SceneName = "MainMenu";
    public GameObject? Setting_Pannel;
    public int Level_No = 1;
    /// <summary>The number of the last level: set at start-up to the number of level templates (<see cref="LevelTemplates.Count"/>).</summary>
    public int MaxLevels;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        else Engine.Destroy(GameObject); // a later copy removes itself at the end of the frame
        Engine.DontDestroyOnLoad(GameObject);

        var store = Engine.Store;
        if (store.GetInt("PlayerSet") == 0)
        {
            store.SetInt("Level1", 1);
            store.SetInt("PlayerSet", 1);
            store.SetInt("CurrentLevel", 1);
        }
    }

    /// <summary>Shows (true) or hides (false) the settings panel, with a click.</summary>
    public void Settings(bool val)
    {
        SoundManager.Instance?.PlayBtnSound();
        Setting_Pannel?.SetActive(val);
    }

    /// <summary>Forgets the process-wide instance, so a fresh game in the same process (a new engine) makes its own.</summary>
    internal static void ForgetInstance() => Instance = null;
}
