/*
 * Sets up a playable level without the shipped scenes, for tests of winning, losing and the timer.
 * The constructor's order matters: the scene and template files are written first, the engine is
 * made on them, the sound files are copied in, and the state, stored values and sound manager
 * exist before GamePlay is loaded and stepped once. Tests then act through Controller and read the
 * outcome from Progress, Starts and the store. Disposing it ends the host and removes the
 * temporary folder.
 */
using System.Globalization;
using Platform;
using PuzzleSnacks;

namespace Tests.Game;

/// <summary>
/// A small game on a temporary assets folder: empty "Loading" and "MainMenu" scenes, a "GamePlay"
/// scene whose level controller has its panels, timer text and clips, one empty level template per
/// level, and the surviving game state and sound manager made in code. Starts in the gameplay scene.
/// </summary>
sealed class Gameplay : IDisposable
{
    public GameFixture Game { get; }
    public Engine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public SettingsStore Store => Game.Store;
    public GameManager State { get; }
    public SoundManager Sound { get; }

    public Gameplay(int maxLevels, int levelNo, float timeRemaining = 30, Action<SettingsStore>? stored = null, string? levelRoot = null,
        Func<Platform.Ads.AdNetworkConfig, Platform.Ads.AdNetworkConfig>? network = null)
    {
        var files = new List<(string, string)>
        {
            ("scenes/build.json", """["Loading", "MainMenu", "GamePlay"]"""),
            ("scenes/Loading.scene.json", """{ "objects": [] }"""),
            ("scenes/MainMenu.scene.json", """{ "objects": [] }"""),
            ("scenes/GamePlay.scene.json", Scene(timeRemaining)),
            ("strings/en.json", File.ReadAllText(Path.Combine(Repository.Assets, "strings", "en.json"))),
        };
        // Templates are numbered from 1 to maxLevels, matching the state's MaxLevels. A given
        // levelRoot replaces the root of every one of them.
        files.AddRange(Enumerable.Range(1, maxLevels).Select(n => GameFixture.Level(n, levelRoot)));
        // A null network leaves the engine without an ad network configuration.
        Game = GameFixture.WithFiles(network, files.ToArray());
        // WithFiles writes only text, so the sound files are copied separately. They must be there
        // before GamePlay loads, because its level controller names them.
        foreach (var clip in new[] { "sounds/win.wav", "sounds/fail.wav", "sounds/tick.wav" })
        {
            var to = Path.Combine(Engine.Options.AssetsDirectory, clip);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(Repository.Assets, clip), to);
        }
        State = Game.GameState(maxLevels, levelNo);
        // Applied after the state has woken, so these values overwrite its first-run defaults and
        // do not pass through its mending of stored levels.
        stored?.Invoke(Store);
        Sound = Game.Sounds();
        Engine.DontDestroyOnLoad(Sound.GameObject);
        Engine.Scenes.LoadScene("GamePlay");
        // The step lets the requested scene load take effect, so that Controller can find its
        // object.
        Host.Step();
    }

    /// <summary>
    /// A plain raw string keeps the JSON braces literal, so the time goes in by replacing TIME,
    /// which in capitals matches none of the Timer or Time names. The invariant culture keeps 30.5
    /// from becoming 30,5, which would break the JSON. The panels start inactive, so a test can see
    /// them being opened.
    /// </summary>
    static string Scene(float timeRemaining) => """
        { "objects": [
          { "name": "SceneFlow", "transform": {}, "components": [ { "type": "GotoScene" } ] },
          { "name": "Canvas", "rect": {}, "children": [
            { "name": "Level", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "LevelGenerate", "Win": "sounds/win.wav", "Fail": "sounds/fail.wav",
                "WinParticles": { "ref": "Canvas/Celebration" }, "_scene": { "ref": "SceneFlow" },
                "LevelComp": { "ref": "Canvas/WinPanel" }, "LevelFail": { "ref": "Canvas/FailPanel" },
                "TimerAdd": { "ref": "Canvas/MoreTime" }, "Timer": { "ref": "Canvas/Time" },
                "TimerFrame": { "ref": "Canvas/Time" }, "Tick": "sounds/tick.wav",
                "timeRemaining": TIME } ] },
            { "name": "Time", "rect": {}, "components": [ { "type": "Text" } ] },
            { "name": "Celebration", "active": false, "rect": {} },
            { "name": "WinPanel", "active": false, "rect": {} },
            { "name": "FailPanel", "active": false, "rect": {} },
            { "name": "MoreTime", "active": false, "rect": {} }
          ] }
        ] }
        """.Replace("TIME", timeRemaining.ToString(CultureInfo.InvariantCulture));

    /// <summary>The gameplay scene's level controller (a new one after each reload).</summary>
    public LevelGenerate Controller => Engine.FindObjectOfType<LevelGenerate>()
        ?? throw new InvalidOperationException("no level controller in " + Engine.Scenes.ActiveSceneName);

    public int Starts(string clipName) => Game.Audio.Started.Count(c => c == clipName);

    /// <summary>The keys the progression rule touches, as "key=value" with "-" for never written.</summary>
    public string Progress()
    {
        // The dash tells a key that was never written from one stored as 0.
        string Key(string k) => k + "=" + (Store.HasKey(k) ? Store.GetInt(k).ToString(CultureInfo.InvariantCulture) : "-");
        var keys = new List<string> { "IsComplete", "CurrentLevel" };
        // Goes one level past the last, so an unlock written beyond the end would show. With two
        // levels and only the defaults stored, the result is "IsComplete=- CurrentLevel=1 Level1=1
        // Level2=- Level3=-".
        for (int n = 1; n <= State.MaxLevels + 1; n++) keys.Add("Level" + n);
        return string.Join(" ", keys.Select(Key));
    }

    public void Dispose() => Game.Dispose();
}
