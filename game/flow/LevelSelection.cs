using Platform;
using Platform.Controls;

namespace PuzzleSnacks;

/// <summary>The level grid: sets every button up from the stored progress and shows the current level's page.</summary>
public sealed class LevelSelection : Behaviour
{
    public const int ButtonsPerPage = 6;

    public ScrollSnap? _Scroll;
    public LevelData[] _AllLevels = Array.Empty<LevelData>();
    int _level;

    public int Page => _level;

    protected override void OnEnable()
    {
        SetLevels();
        Invoke(nameof(Set_Scroll), 0.05f);
    }

    void SetLevels()
    {
        for (int i = 0; i < _AllLevels.Length; i++) _AllLevels[i]?.SetData(i + 1);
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
