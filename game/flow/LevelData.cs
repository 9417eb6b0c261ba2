/*
 * Sets up one level button from the stored progress; LevelSelection calls SetData with the level's
 * number each time the grid is enabled. A press puts that number in GameManager.Level_No before
 * starting the scene change, because LevelGenerate reads it there when it wakes.
 */
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>One level button: current (marked, pressable), unlocked (pressable) or locked (dimmed, with a lock).</summary>
public sealed class LevelData : Behaviour
{
    public Sprite? Bg_sp;
    public GotoScene? _Scene;
    public GameObject? Play;
    public GameObject? Lock;
    public GameObject? Fade;
    public Text? Level_Txt;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null && Bg_sp != null) image.Sprite = Bg_sp;
    }

    public void SetData(int index)
    {
        int n = index;
        GameObject.Name = n.ToString();
        Level_Txt?.SetKey("level.button", n);

        var store = Engine.Store;
        bool unlocked = store.GetInt("Level" + n) == 1;
        bool current = unlocked && store.GetInt("CurrentLevel") == n;
        var button = GetComponent<Button>();
        // The grid sets its buttons up again on each enable, so earlier handlers go first;
        // otherwise one press would run several.
        button?.OnClick.RemoveAllListeners();

        if (!unlocked)
        {
            Fade?.SetActive(true);
            Lock?.SetActive(true);
            Log.Info("Lock " + n);
            // Leaves before a listener is added, so a locked level gets no press action here.
            return;
        }
        if (current)
        {
            Fade?.SetActive(true);
            Play?.SetActive(true);
            Log.Info("Play " + n);
        }
        else
        {
            Fade?.SetActive(false);
            Log.Info("Unlock " + n);
        }
        button?.OnClick.AddListener(() =>
        {
            if (GameManager.Instance != null) GameManager.Instance.Level_No = n;
            _Scene?.LoadSceneWithAd("GamePlay");
        });
    }
}
