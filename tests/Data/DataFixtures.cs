using System.Numerics;
using Platform;
using Platform.Data;

namespace Tests.Data;

/// <summary>A throw-away assets folder with the given files, and a headless engine reading from it.</summary>
public sealed class TempAssets : IDisposable
{
    readonly TempFolder _dir = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    public TempAssets(params (string path, string text)[] files)
    {
        var assets = _dir.File("assets");
        Directory.CreateDirectory(assets);
        foreach (var (path, text) in files) Write(path, text);
        Host = new HeadlessHost(new EngineOptions { EchoLog = false, AssetsDirectory = assets });
        // Pictures stand in as their path: enough to see which file a field got.
        AssetStore.Of(Engine).RegisterLoader(p => new Sprite { Path = p, Width = 10, Height = 10 });
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(_dir.Path, "assets", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Every object the engine holds: scene roots, surviving ones, and anything left under construction.</summary>
    public int LiveObjectCount()
    {
        int Count(GameObject go) { int n = 1; for (int i = 0; i < go.Transform.ChildCount; i++) n += Count(go.Transform.GetChild(i).GameObject); return n; }
        int total = Engine.AllRoots().Sum(Count);
        total += Count(Staging.Of(Engine).Holder) - 1;
        return total;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}

public enum DtMode { Calm, Busy }

[Serializable]
public sealed class DtOptions
{
    public float Threshold = 1;
    public List<GameObject> Marks = new();
}

public struct DtPair
{
    public int A;
    public GameObject? Who;
}

/// <summary>A behaviour with a field of every kind data can set; Awake notes what it saw.</summary>
public sealed class DtPanel : Behaviour
{
    public int Count;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public Vector2 Offset;
    public Vector3 Pos;
    public Color Tint;
    public DtMode Mode;
    public int? Maybe;
    public List<int> Numbers = new();
    public GameObject[] Items = Array.Empty<GameObject>();
    public GameObject? Other;
    public Transform? Target;
    public RectTransform? Area;
    public DtButton? Button;
    public Sprite? Icon;
    public List<Sprite> Icons = new();
    public Template? Prefab;
    public DtOptions Options = new();
    public DtPair Pair;
    public PersistentEvent OnDone = new();
    [Field] int _secret = 0; // set only from data
    int _notData = 7;

    public int Secret => _secret;
    public int NotData => _notData;
    public float Level { get; set; }

    public string? SeenInAwake;
    public static readonly List<DtPanel> AwokenPanels = new();

    protected override void Awake()
    {
        SeenInAwake = Count + "|" + Label + "|" + (Target?.GameObject.Name ?? "-") + "|" + (Icon?.Path ?? "-");
        AwokenPanels.Add(this);
    }
}

public sealed class DtButton : Behaviour
{
    public PersistentEvent onClick = new();
    public PersistentEvent<Vector2> onMoved = new();
    public void Click() => onClick.Invoke();
}

/// <summary>Operations for bindings to call; records each call.</summary>
public sealed class DtMenu : Behaviour
{
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("Ping");
    public void Links(string url) => Calls.Add("Links " + url);
    public void Settings(bool on) => Calls.Add("Settings " + on);
    public void Speed(float f) => Calls.Add("Speed " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Take(GameObject go) => Calls.Add("Take " + go.Path);
    public void Moved(Vector2 at) => Calls.Add("Moved " + at.X + "," + at.Y);
}

/// <summary>A component whose setter refuses its value, to fail in the middle of building.</summary>
public sealed class DtPicky : Behaviour
{
    public static int AwakeCount;
    public int Value { get => 0; set => throw new ArgumentOutOfRangeException(nameof(value), "no " + value); }
    protected override void Awake() => AwakeCount++;
}

/// <summary>
/// A surviving singleton as the game state does it: the first copy keeps itself across scene
/// changes, a later copy (from loading that scene again) destroys itself.
/// </summary>
public sealed class DtSurvivor : Behaviour
{
    public static DtSurvivor? Instance;
    public int Value;
    public readonly List<string> Calls = new();

    protected override void Awake()
    {
        Calls.Add("Awake");
        if (Instance.Exists()) { Engine.Destroy(GameObject); return; }
        Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => Calls.Add("OnDestroy");
}

/// <summary>Records its lifecycle into a shared list, to see the order of a scene change.</summary>
public sealed class DtLifecycle : Behaviour
{
    public static readonly List<string> Calls = new();
    protected override void Awake() => Calls.Add(Name + " Awake");
    protected override void OnDisable() => Calls.Add(Name + " OnDisable");
    protected override void OnDestroy() => Calls.Add(Name + " OnDestroy");
}

/// <summary>An asset type of the tests' own, loaded through a registered loader like sounds are.</summary>
public sealed class DtClip
{
    public required string Path { get; init; }
}

public sealed class DtPlayer : Behaviour
{
    public DtClip? Clip;
    public DtClip[] Clips = Array.Empty<DtClip>();
}
