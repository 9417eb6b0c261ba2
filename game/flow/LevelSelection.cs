using Platform;
using Platform.Controls;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The level grid: sets every button up from the stored progress and shows the current level's page.
/// With a <see cref="LevelButton"/> template and no buttons listed, it makes one button per level
/// (1 to MaxLevels) in the list's content the first time it wakes, so the grid always matches the levels.
/// The keyboard's and gamepad's focus starts on the furthest level.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const int ButtonsPerPage = 6;

    public ScrollSnap? _Scroll;
    public LevelData[] _AllLevels = Array.Empty<LevelData>();
    int _level;

    /// <summary>The button copied once per level when the scene lists none.</summary>
    public Template? LevelButton;

    /// <summary>The scene changer handed to the made buttons.</summary>
    public GotoScene? _Scene;

    public int Page => _level;

    protected override void Awake()
    {
        if (_AllLevels.Length == 0 && LevelButton != null) MakeButtons(LevelButton);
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

    /// <summary>The zero-based page of six that holds the given level (levels 1–6 on page 0).</summary>
    public static int PageOf(int currentLevel, int maxLevels)
    {
        int c = currentLevel;
        int page = Math.Min(c, maxLevels) / ButtonsPerPage;
        if (c % ButtonsPerPage == 0) page -= 1;
        return page;
    }

    void Set_Scroll()
    {
        int c = Engine.Store.GetInt("CurrentLevel");
        int page = PageOf(c, GameManager.Instance?.MaxLevels ?? _AllLevels.Length);
        _level = page;
        Log.Info("_level  " + page + "    " + c);
        if (_Scroll == null) return;
        _Scroll.StartingScreen = page;
        _Scroll.GoToScreen(page);
    }
}
