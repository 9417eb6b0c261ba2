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
        if (scene != null && !engine.Scenes.BuildList.Contains(scene) && engine.Failure == null)
            throw new ArgumentException("there is no scene \"" + scene + "\" (scenes: " + string.Join(", ", engine.Scenes.BuildList) + ")");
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
        engine.Scenes.LoadScene(scene ?? "GamePlay");
    }

    /// <summary>
    /// The surviving game state, created from its template when no scene made it yet. A missing or
    /// broken template, or missing level templates, throw <see cref="DataError"/>: the game cannot start.
    /// </summary>
    public static GameManager EnsureServices(Engine engine)
    {
        if (GameManager.Instance.Exists() && GameManager.Instance!.Engine == engine) return GameManager.Instance;
        GameStatics.Reset();
        var assets = AssetStore.Of(engine);
        var file = assets.Shown(ServicesTemplate + ".template.json");
        var template = Resources.Load(engine, ServicesTemplate)
            ?? throw new DataError(file, null, null, "the game services template is missing");
        engine.Instantiate(template);
        var gm = GameManager.Instance ?? throw new DataError(file, template.Name, null, "holds no GameManager");
        CheckLevels(engine, gm.MaxLevels, file);
        return gm;
    }

    /// <summary>Every level from 1 to MaxLevels must have its template; names the first missing one and how many are.</summary>
    public static void CheckLevels(Engine engine, int maxLevels, string servicesFile)
    {
        var assets = AssetStore.Of(engine);
        if (maxLevels < 1) throw new DataError(servicesFile, null, "GameManager.MaxLevels", "is " + maxLevels + "; the game needs at least one level");
        var missing = new List<int>();
        for (int n = 1; n <= maxLevels; n++)
            if (!assets.Exists("Level/Level" + n + ".template.json")) missing.Add(n);
        if (missing.Count == 0) return;
        var others = missing.Count == 1 ? "" : " (and " + (missing.Count - 1) + " more: levels " + string.Join(", ", missing.Skip(1)) + ")";
        throw new DataError(assets.Shown("Level/Level" + missing[0] + ".template.json"), null, null,
            "the template of level " + missing[0] + " is missing; GameManager.MaxLevels in " + servicesFile + " is " + maxLevels + others);
    }
}
