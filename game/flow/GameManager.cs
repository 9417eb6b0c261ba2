using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The game state that survives every scene change: which level to play, which scene the loading
/// screen opens next, how many levels exist, and the settings panel. Writes the first-run defaults.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance { get => GameSingletons.Current.GameManager; set => GameSingletons.Current.GameManager = value; }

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
        MendFurthestLevel();
        LanguageChoice.Apply(Engine, Platform.Localization.Strings.SystemLanguage());
    }

    /// <summary>
    /// A furthest level outside 1..MaxLevels (a hand edit, a damaged save) would make every win unlock
    /// nothing, since no level is ever the furthest one: it is mended, with a log line. Above the last
    /// level it becomes the last; gone (dropped for being of the wrong type) or below 1 it is rebuilt
    /// from the levels unlocked, which still say how far the player got. Runs on creation, and again
    /// once the start has counted the levels.
    /// </summary>
    public void MendFurthestLevel()
    {
        var store = Engine.Store;
        int stored = store.GetInt("CurrentLevel");
        if (MaxLevels < 1 || stored >= 1 && stored <= MaxLevels) return;
        bool missing = !store.HasKey("CurrentLevel");
        int mended = stored > MaxLevels ? MaxLevels : FurthestUnlocked(store);
        store.SetInt("CurrentLevel", mended);
        store.SetInt("Level" + mended, 1);
        Log.Error(missing
            ? "stored CurrentLevel is missing; rebuilt as " + mended + ", the furthest level unlocked"
            : "stored CurrentLevel " + stored + " is outside 1.." + MaxLevels + "; mended to " + mended);
    }

    int FurthestUnlocked(SettingsStore store)
    {
        for (int n = MaxLevels; n > 1; n--)
            if (store.GetInt("Level" + n) == 1) return n;
        return 1;
    }

    /// <summary>Shows (true) or hides (false) the settings panel, with a click.</summary>
    public void Settings(bool val)
    {
        SoundManager.Instance?.PlayBtnSound();
        Setting_Pannel?.SetActive(val);
    }

    /// <summary>The settings panel's credits button.</summary>
    public void ShowCredits() => PuzzleSnacks.Credits.Open(Engine);
}
