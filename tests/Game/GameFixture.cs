using Platform;
using Platform.Ads;
using Platform.Audio;
using PuzzleSnacks;
using Tests.Audio;

namespace Tests.Game;

/// <summary>
/// The game on a headless host, as every game test gets it: an engine on the repository's assets (or a
/// throw-away assets folder holding only the files a test writes), pictures, sounds going to a recording
/// backend, and the stored settings in memory or in a given folder. The engine gets the platform's and the
/// game's services as every start registers them, so every test starts on a fresh install.
/// </summary>
sealed class GameFixture : IDisposable
{
    readonly TempFolder? _temp;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public SettingsStore Store => Engine.Store;
    public RecordingBackend Audio { get; } = new();

    GameFixture(string assets, TempFolder? temp, bool art, string? dataDirectory, Func<AdNetworkConfig, AdNetworkConfig>? network, Func<PlatformSetup, PlatformSetup>? setup)
    {
        _temp = temp;
        try { Host = NewHost(assets, dataDirectory, art, Audio, network, setup); }
        catch
        {
            _temp?.Dispose();
            throw;
        }
        // As the consent scene leaves it for the game after it.
        if (network != null) AdNetwork.Of(Engine).RaiseAdEventsOnMainThread = true;
    }

    /// <summary>
    /// A headless host for the game: the engine on an assets folder, with pictures (unless <paramref name="art"/>
    /// is false), sound into <paramref name="audio"/> (a new recording backend when none is given), the test ad
    /// network on the folder's configuration as <paramref name="network"/> changes it, and whatever else
    /// <paramref name="setup"/> changes in the platform's setup.
    /// </summary>
    public static HeadlessHost NewHost(string assets, string? dataDirectory = null, bool art = true, RecordingBackend? audio = null,
        Func<AdNetworkConfig, AdNetworkConfig>? network = null, Func<PlatformSetup, PlatformSetup>? setup = null)
    {
        var platform = new PlatformSetup
        {
            Art = art ? new ArtFolders(Baked: BakedArtFolder) : null,
            AudioBackend = audio ?? new RecordingBackend(),
            AdNetwork = network?.Invoke(AdNetworkConfig.Load(new AssetStore(assets))),
        };
        if (setup != null) platform = setup(platform);
        return GameServices.NewHeadlessHost(new EngineOptions { AssetsDirectory = assets, DataDirectory = dataDirectory, EchoLog = false }, platform);
    }

    /// <summary>
    /// The pictures baked with the executable, as the game itself reads them: each picture comes from there while
    /// its SVG is as baked (a changed or new one is drawn from its SVG), and no test game parses the art again.
    /// </summary>
    static readonly string BakedArtFolder = Path.Combine(Path.GetDirectoryName(Tests.Window.DesktopApp.Executable)!, Platform.Art.BakedArt.FolderName);

    /// <summary>A host on the repository's assets, for runners that make one host per level.</summary>
    public static HeadlessHost NewHost() => NewHost(Repository.Assets);

    /// <summary>
    /// An engine on a temporary assets folder with the given files (path under assets/, text); no pictures. The
    /// game's start reads the app settings and the world names: unless given, they are the smallest there are.
    /// </summary>
    public static GameFixture WithFiles(params (string path, string text)[] files) => WithFiles(null, files);

    /// <summary>As <see cref="WithFiles(ValueTuple{string, string}[])"/>, the ad network's settings changed by <paramref name="network"/>.</summary>
    public static GameFixture WithFiles(Func<AdNetworkConfig, AdNetworkConfig>? network, params (string path, string text)[] files)
    {
        var temp = new TempFolder();
        var assets = temp.File("assets");
        void Write(string path, string text)
        {
            var full = Path.Combine(assets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        foreach (var (path, text) in files) Write(path, text);
        if (!files.Any(f => f.path == AppConfig.File)) Write(AppConfig.File, "{}");
        if (!files.Any(f => f.path == WorldNames.File)) Write(WorldNames.File, """{ "worlds": [] }""");
        return new GameFixture(assets, temp, art: false, dataDirectory: null, network, setup: null);
    }

    /// <summary>
    /// An engine on the repository's own assets (or another full assets folder), pictures and sounds included; the
    /// shipped ad network's settings changed by <paramref name="network"/>, the platform's setup by <paramref name="setup"/>.
    /// </summary>
    public static GameFixture WithRealAssets(string? dataDirectory = null, string? assets = null,
        Func<AdNetworkConfig, AdNetworkConfig>? network = null, Func<PlatformSetup, PlatformSetup>? setup = null) =>
        new(assets ?? Repository.Assets, null, art: true, dataDirectory, network, setup);

    /// <summary>The ad network's settings for a player who need not be asked for consent, as past the consent scene.</summary>
    public static AdNetworkConfig NoConsentNeeded(AdNetworkConfig c) => c with { Consent = c.Consent with { Required = false } };


    /// <summary>A level template file: a full-stretch rectangle, as every level's root is, unless another root is given.</summary>
    public static (string, string) Level(int n, string? root = null) => (LevelTemplates.TemplateFile(n),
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

    /// <summary>The engine's test ad network (its settings are the fixture's <c>network</c> argument).</summary>
    public AdNetwork Network => AdNetwork.Of(Engine);

    /// <summary>
    /// The ad manager as the services object carries it: test units, both small banners at the bottom, and its
    /// interstitial caller with the two panels (inactive), all surviving scene changes. The network is the
    /// fixture's (<see cref="NoConsentNeeded"/> for a game past the consent scene); its events come on the main thread.
    /// </summary>
    public AdsManager Ads(Action<AdsManager>? setup = null)
    {
        AdNetwork.Of(Engine).RaiseAdEventsOnMainThread = true;
        var caller = Add<InterAd_Calling>("AdsCanvas", c =>
        {
            c.Loading = Object("Loading", c.GameObject.Transform, active: false, rect: true);
            c.FakeLoading = Object("FakeLoading", c.GameObject.Transform, active: false, rect: true);
        }, rect: true);
        Engine.DontDestroyOnLoad(caller.GameObject);
        return Add<AdsManager>("Ads", m =>
        {
            m.Test_Ads = true;
            m.banner1 = m.banner2 = AdPosition.Bottom;
            m.Fake_load = caller;
            setup?.Invoke(m);
        });
    }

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
    public int Starts(AudioClip clip) => Audio.Count(clip.Name);

    /// <summary>Log lines written since the given count of lines.</summary>
    public IEnumerable<string> LogSince(int lines) => Engine.Log.Lines.Skip(lines);

    public void Dispose()
    {
        Host.Dispose();
        _temp?.Dispose();
    }
}
