using Platform;
using Platform.Art;
using Platform.Audio;
using PuzzleSnacks;

namespace Tests.Game;

/// <summary>
/// A headless game engine for the shell's tests: either on a throw-away assets folder holding only
/// the files a test writes, or on the repository's real assets. Sounds go to a recording backend,
/// and the game's singletons are forgotten before and after, so every test starts on a fresh install.
/// </summary>
sealed class GameFixture : IDisposable
{
    readonly string? _tempDir;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public SettingsStore Store => Engine.Store;
    public RecordingBackend Audio { get; } = new();

    GameFixture(string assets, string? tempDir, bool art)
    {
        _tempDir = tempDir;
        GameStatics.Reset();
        Host = new HeadlessHost(new EngineOptions { AssetsDirectory = assets, EchoLog = false });
        if (art) ArtPipeline.Install(Engine);
        AudioSystem.Install(Engine, headless: true).SwitchBackend(Audio);
    }

    /// <summary>An engine on a temporary assets folder with the given files (path under assets/, text).</summary>
    public static GameFixture WithFiles(params (string path, string text)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(dir, "assets");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(assets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Directory.CreateDirectory(assets);
        return new GameFixture(assets, dir, art: false);
    }

    /// <summary>An engine on the repository's own assets, pictures and sounds included.</summary>
    public static GameFixture WithRealAssets() => new(Path.Combine(RepoRoot, "assets"), null, art: true);

    public static string RepoRoot => Repository.Root;

    /// <summary>A level template file: a full-stretch rectangle, as every level's root is, unless another root is given.</summary>
    public static (string, string) Level(int n, string? root = null) => (LevelTemplates.ResourcePath(n) + Template.FileEnding,
        "{ \"name\": \"Level" + n + "\", " + (root ?? "\"rect\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"pos\": [7, 9], \"size\": [30, 40] }") + " }");

    /// <summary>
    /// A behaviour on a new object whose fields are set before it wakes, as data would set them:
    /// the object is built inactive, set up, then activated (or left inactive).
    /// </summary>
    public T Add<T>(string name, Action<T>? setup = null, Transform? parent = null, bool active = true, bool rect = false)
        where T : Behaviour, new()
    {
        var go = Object(name, parent, active: false, rect);
        var behaviour = go.AddComponent<T>();
        setup?.Invoke(behaviour);
        go.SetActive(active);
        return behaviour;
    }

    public GameObject Object(string name, Transform? parent = null, bool active = true, bool rect = false)
    {
        var go = new GameObject(Engine, name, parent, rect);
        go.SetActive(active);
        return go;
    }

    /// <summary>The game state as the services object carries it.</summary>
    public GameManager GameState(int maxLevels, int levelNo = 1, string sceneName = "MainMenu", GameObject? settingsPanel = null) =>
        Add<GameManager>("GameState", g =>
        {
            g.MaxLevels = maxLevels;
            g.Level_No = levelNo;
            g.SceneName = sceneName;
            g.Setting_Pannel = settingsPanel;
        });

    public readonly AudioClip Click = Clip("click", 0.1);
    public readonly AudioClip MenuMusic = Clip("menu", 5);

    /// <summary>A silent mono clip of the given length.</summary>
    public static AudioClip Clip(string name, double seconds) =>
        new() { Path = name, SampleRate = 1000, Channels = 1, Samples = new short[(int)Math.Round(seconds * 1000)] };

    /// <summary>The sound manager with its three sources on child objects, none playing on its own.</summary>
    public SoundManager Sounds()
    {
        var root = Object("Sound");
        AudioSource Source(string name, bool loop)
        {
            var s = Object(name, root.Transform, active: false).AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Loop = loop;
            s.GameObject.SetActive(true);
            return s;
        }
        var game = Source("Effects", false);
        var bg = Source("Music", true);
        var other = Source("Single", false);
        return Add<SoundManager>("Manager", m =>
        {
            m.audio_src_game = game;
            m.audio_src_Bg = bg;
            m.audio_src_Other = other;
            m.DefaultBgClip = MenuMusic;
            m.BtnSound = Click;
        }, root.Transform);
    }

    /// <summary>How many times the clip was started on the audio device.</summary>
    public int Starts(AudioClip clip) => Audio.Started.Count(c => c == clip.Name);

    /// <summary>Log lines written since the given count of lines.</summary>
    public IEnumerable<string> LogSince(int lines) => Engine.Log.Lines.Skip(lines);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        if (_tempDir == null) return;
        try { Directory.Delete(_tempDir, true); } catch (IOException) { }
    }
}

/// <summary>Notes the clips the audio system starts, in order; renders nothing.</summary>
sealed class RecordingBackend : AudioBackend
{
    public readonly List<string> Started = new();
    public override string Name => "recording";
    internal override object? Start(AudioClip clip, bool loop, float volume) { Started.Add(clip.Name); return clip.Name; }
    internal override void SetVolume(object handle, float volume) { }
    internal override void SetLoop(object handle, bool loop) { }
    internal override void SetPaused(object handle, bool paused) { }
    internal override void Stop(object handle) { }
    internal override void Release(object handle) { }
}
