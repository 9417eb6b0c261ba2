using Platform;
using Platform.Localization;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The language the game speaks: the player's choice stored under "Language" (a table's code, "de"), or
/// until there is one the system's locale, or English. The settings panel's language row cycles through the
/// tables there are; every text on screen follows at once, since keyed texts read their key again.
/// </summary>
public sealed class LanguageChoice : Behaviour
{
    public const string StoreKey = "Language";

    /// <summary>The row's button: a press moves to the next language.</summary>
    public Button? Cycle;

    /// <summary>Shows the language in use by its own name ("Deutsch").</summary>
    public Text? Shown;

    /// <summary>Puts the stored or the system's language in use; called once as the game starts.</summary>
    public static void Apply(Engine engine, string? system)
    {
        var strings = Strings.Of(engine);
        var chosen = engine.Store.GetString(StoreKey);
        var code = strings.Pick(chosen, system);
        strings.Use(code);
        engine.Log.Info("language: " + code + (chosen == code ? " (chosen)" : system == code ? " (the system's)" : ""));
    }

    protected override void Start()
    {
        if (Cycle != null)
        {
            Cycle.OnClick.RemoveAllListeners();
            Cycle.OnClick.AddListener(Next);
        }
        Shown?.SetKey(Strings.NameKey);
    }

    /// <summary>The next language in the tables' order, stored as the player's choice.</summary>
    public void Next()
    {
        SoundManager.Instance?.PlayBtnSound();
        var strings = Strings.Of(Engine);
        var languages = strings.Languages;
        if (languages.Count == 0) return;
        int at = strings.Current == null ? -1 : IndexOf(languages, strings.Current);
        var next = languages[(at + 1) % languages.Count];
        strings.Use(next.Code);
        Engine.Store.SetString(StoreKey, next.Code);
        Log.Info("language: " + next.Code + " (chosen)");
    }

    static int IndexOf(IReadOnlyList<StringTable> list, StringTable table)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == table) return i;
        return -1;
    }
}
