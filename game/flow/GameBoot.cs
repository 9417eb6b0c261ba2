using Platform;
using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// Starts the game on an engine with the platform's and the game's services (<see cref="GameServices"/>): makes the
/// surviving game objects from their template (game state, sound, ads, settings panel), counts the levels in the
/// assets (a gap in their numbers stops the start), then opens the first scene of the build list, or a chosen scene or level.
/// </summary>
public static class GameBoot
{
    /// <summary>The template of the objects that survive scene changes (game state, sound, ads, settings panel).</summary>
    public const string ServicesTemplate = "Prefabs/GameServices";

    public static void Start(Engine engine, string? scene = null, int? level = null)
    {
        if (scene != null && !engine.Scenes.BuildList.Contains(scene) && engine.Failure == null)
            throw new ArgumentException("there is no scene \"" + scene + "\" (scenes: " + string.Join(", ", engine.Scenes.BuildList) + ")");
        if (level != null)
        {
            // Refused before anything starts, so the refusal is the run's only word.
            int levels = LevelTemplates.Count(AssetStore.Of(engine));
            if (level < 1 || level > levels) throw new ArgumentException("there is no level " + level + " (levels are 1 to " + levels + ")");
        }
        var services = EnsureGameState(engine);
        if (scene == null && level == null)
        {
            engine.Scenes.LoadScene(0);
            return;
        }
        // Past the consent scene: do its first step, so ad events still come on the main thread.
        AdNetwork.Of(engine).RaiseAdEventsOnMainThread = true;
        if (level != null) services.Level_No = level.Value;
        scene ??= "GamePlay";
        // As on the way there through the menu: gameplay starts without the menu music.
        if (scene == "GamePlay") SoundManager.Instance?.PlayBGSound(null, true);
        engine.Scenes.LoadScene(scene);
    }

    /// <summary>
    /// The surviving game state, created from its template when no scene made it yet. A missing or
    /// broken template, or a gap in the level templates, throw <see cref="DataError"/>: the game cannot start.
    /// </summary>
    public static GameManager EnsureGameState(Engine engine)
    {
        if (GameManager.Instance.Exists() && GameManager.Instance!.Engine == engine) return GameManager.Instance;
        GameSingletons.Reset();
        var assets = AssetStore.Of(engine);
        var file = assets.DisplayName(ServicesTemplate + ".template.json");
        var template = Resources.Load(engine, ServicesTemplate)
            ?? throw new DataError(file, null, null, "the game services template is missing");
        int levels = LevelTemplates.Count(assets);
        engine.Instantiate(template);
        var gm = GameManager.Instance ?? throw new DataError(file, template.Name, null, "holds no GameManager");
        gm.MaxLevels = levels;
        gm.MendFurthestLevel();
        return gm;
    }
}
