using Platform;

namespace PuzzleSnacks;

/// <summary>
/// Starts the game on an engine whose host has installed pictures and sound: creates the surviving
/// game services (game state, sound, ads, settings panel), checks that every level template exists,
/// then opens the first scene of the build list, or a chosen scene or level.
/// </summary>
public static class GameBoot
{
    public const string ServicesTemplate = "Prefabs/GameServices";

    public static void Start(Engine engine, string? scene = null, int? level = null)
    {
        var services = EnsureServices(engine);
        if (scene == null && level == null)
        {
            engine.Scenes.LoadScene(0);
            return;
        }
        if (level != null)
        {
            if (level < 1 || level > services.MaxLevels)
                throw new ArgumentException("there is no level " + level + " (levels are 1 to " + services.MaxLevels + ")");
            services.Level_No = level.Value;
        }
        scene ??= "GamePlay";
        // As on the way there through the menu: gameplay starts without the menu music.
        if (scene == "GamePlay") SoundManager.Instance?.PlayBGSound(null, true);
        engine.Scenes.LoadScene(scene);
    }

    /// <summary>The surviving game state, created from its template when no scene made it yet.</summary>
    public static GameManager EnsureServices(Engine engine)
    {
        if (GameManager.Instance.Exists() && GameManager.Instance!.Engine == engine) return GameManager.Instance;
        GameStatics.Reset();
        var template = Resources.Load(engine, ServicesTemplate)
            ?? throw new InvalidOperationException("missing the game services template " + ServicesTemplate);
        engine.Instantiate(template);
        var gm = GameManager.Instance ?? throw new InvalidOperationException(ServicesTemplate + " holds no GameManager");
        CheckLevels(engine, gm.MaxLevels);
        return gm;
    }

    /// <summary>Every level from 1 to MaxLevels must have its template; names the missing ones.</summary>
    public static void CheckLevels(Engine engine, int maxLevels)
    {
        var assets = AssetStore.Of(engine);
        var missing = new List<string>();
        for (int n = 1; n <= maxLevels; n++)
            if (!assets.Exists("Level/Level" + n + ".template.json")) missing.Add("Level/Level" + n);
        if (maxLevels < 1) throw new InvalidOperationException("MaxLevels is " + maxLevels + "; the game needs at least one level");
        if (missing.Count > 0)
            throw new InvalidOperationException("MaxLevels is " + maxLevels + " but these level templates are missing under "
                + assets.Root + ": " + string.Join(", ", missing));
    }
}
