using Platform;
using Platform.Controls;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The level grid: sets every button up from the stored progress and opens on the page of the furthest
/// unlocked level. Each page is a world, its name shown in <see cref="WorldTitle"/> as the pages turn.
/// With a <see cref="LevelButton"/> template and no buttons listed, it makes one button per level
/// (1 to MaxLevels) in the list's content the first time it wakes, so the grid always matches the levels.
/// The keyboard's and gamepad's focus starts on the furthest level.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public ScrollSnap? _Scroll;

    /// <summary>Shows the name of the world on the page in view.</summary>
    public Text? WorldTitle;
    public LevelData[] _AllLevels = Array.Empty<LevelData>();
    int _level;

    /// <summary>The button copied once per level when the scene lists none.</summary>
    public Template? LevelButton;

    /// <summary>The scene changer handed to the made buttons.</summary>
    public GotoScene? _Scene;

    public int Page => _level;

    /// <summary>Levels on a page: one world.</summary>
    public int PerPage => _Scroll == null ? 1 : Math.Max(1, _Scroll.Columns * _Scroll.Rows);

    protected override void Awake()
    {
        if (_AllLevels.Length == 0 && LevelButton != null) MakeButtons(LevelButton);
        if (_Scroll != null) _Scroll.PageChanged += ShowWorld;
    }

    void ShowWorld(int page)
    {
        if (WorldTitle == null) return;
        var key = WorldNames.Of(Engine).KeyOf(page);
        if (key != null) WorldTitle.SetKey(key);
        else WorldTitle.SetKey(WorldNames.NumberedKey, page + 1);
    }

    void MakeButtons(Template template)
    {
        var content = _Scroll?.Content;
        if (content == null) { Log.Error("the level grid has no list content to hold its buttons"); return; }
        int count = Math.Max(0, GameManager.Instance?.MaxLevels ?? 0);
        var buttons = new List<LevelData>(count);
        for (int n = 1; n <= count; n++)
        {
            var data = Engine.Instantiate(template, content).GetComponent<LevelData>();
            if (data == null) { Log.Error(template.Path + " holds no LevelData"); return; }
            data._Scene ??= _Scene;
            buttons.Add(data);
        }
        _AllLevels = buttons.ToArray();
        _Scroll!.Layout();
    }

    protected override void OnEnable()
    {
        SetLevels();
        Invoke(nameof(Set_Scroll), 0.05f);
    }

    void SetLevels()
    {
        for (int i = 0; i < _AllLevels.Length; i++) _AllLevels[i]?.SetData(i + 1);
        int furthest = Math.Clamp(Engine.Store.GetInt("CurrentLevel"), 1, Math.Max(1, _AllLevels.Length)) - 1;
        if (furthest < _AllLevels.Length && _AllLevels[furthest]?.GetComponent<Button>() is { } button)
            GetComponent<FocusScope>()?.Focus(button);
    }

    /// <summary>The zero-based page that holds the level, with perPage levels a page (levels 1 to perPage on page 0).</summary>
    public static int PageOf(int level, int maxLevels, int perPage)
    {
        int n = Math.Clamp(level, 1, Math.Max(1, maxLevels));
        return (n - 1) / Math.Max(1, perPage);
    }

    /// <summary>The highest level the stored progress has unlocked (1 when none is).</summary>
    public static int FurthestUnlocked(SettingsStore store, int maxLevels)
    {
        int furthest = 1;
        for (int n = 1; n <= maxLevels; n++)
            if (store.GetInt("Level" + n) == 1) furthest = n;
        return furthest;
    }

    void Set_Scroll()
    {
        int max = GameManager.Instance?.MaxLevels ?? _AllLevels.Length;
        int furthest = FurthestUnlocked(Engine.Store, max);
        int page = PageOf(furthest, max, PerPage);
        _level = page;
        Log.Info("_level  " + page + "    " + Engine.Store.GetInt("CurrentLevel"));
        if (furthest != Engine.Store.GetInt("CurrentLevel")) Log.Info("the grid opens on the furthest level, " + furthest);
        if (_Scroll == null) return;
        _Scroll.StartingScreen = page;
        _Scroll.GoToScreen(page);
    }
}
