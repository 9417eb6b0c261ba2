using Platform.Data;

namespace Platform;

/// <summary>
/// Scenes by name or by place in the build list (assets/scenes/build.json, an array of names;
/// each scene is assets/scenes/&lt;Name&gt;.scene.json). A change applies at the end of the frame
/// in which it is asked for: the current scene's objects are disabled, then destroyed; the
/// surviving objects stay; the new scene is built and becomes the active one.
/// </summary>
public sealed class SceneManager
{
    const string Folder = "scenes/";
    const float HeldProgress = 0.9f;
    const int StepsToHold = 3; // frames of "loading" before progress reaches 0.9

    readonly Engine _engine;
    readonly Dictionary<string, Blueprint> _plans = new(StringComparer.Ordinal);
    readonly List<SceneLoad> _loads = new();
    List<string>? _buildList;
    SceneLoad? _direct;

    public SceneManager(Engine engine) => _engine = engine;

    /// <summary>
    /// The scene names of the build, in order; read from assets/scenes/build.json on first use. A missing
    /// or broken list stops the game (<see cref="Engine.Fail"/>) and reads as empty.
    /// </summary>
    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildListOrFail();

    List<string> ReadBuildListOrFail()
    {
        try { return ReadBuildList(); }
        catch (DataError e)
        {
            _engine.Fail(e);
            return new List<string>();
        }
    }

    public string ActiveSceneName => _engine.ActiveScene.Name;
    public int ActiveSceneBuildIndex => _engine.ActiveScene.BuildIndex;

    /// <summary>How many scenes are loaded, not counting the one of surviving objects.</summary>
    public int SceneCount => _engine.LoadedScenes.Count;

    /// <summary>Replaces the current scene at the end of this frame; a later request in the same frame wins.</summary>
    public void LoadScene(string name)
    {
        var load = Request(name);
        if (load != null) _direct = load;
    }

    public void LoadScene(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name != null) LoadScene(name);
    }

    /// <summary>
    /// Starts loading a scene over the next frames. Loads run one after another; one held at 0.9
    /// keeps the later ones waiting. A held load belongs to the scene that asked for it: when a
    /// scene change unloads that scene, the load is dropped (done, with <see cref="SceneLoad.Error"/>
    /// set) rather than block every later load. A scene that is not in the build gives a load that
    /// is already done with the error set.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = Request(name) ?? Failed(name, "scene \"" + name + "\" is not in the build list");
        if (load.IsDone) return load;
        load.Requester = _engine.ActiveScene;
        _loads.Add(load);
        return load;
    }

    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var name = NameAt(buildIndex);
        return name != null ? LoadSceneAsync(name) : Failed("#" + buildIndex, "no scene at build index " + buildIndex);
    }

    SceneLoad Failed(string name, string error)
    {
        var load = new SceneLoad(name, -1) { Error = error };
        load.Finish();
        return load;
    }

    SceneLoad? Request(string name)
    {
        if (_engine.Failure != null) return null; // a stopped game loads nothing more
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error("Scene '" + name + "' couldn't be loaded because it is not in the build list (" + BuildFile + ")");
            return null;
        }
        return new SceneLoad(name, index);
    }

    string? NameAt(int buildIndex)
    {
        var list = BuildList;
        if (_engine.Failure != null) return null;
        if (buildIndex >= 0 && buildIndex < list.Count) return list[buildIndex];
        _engine.Log.Error("Cannot load scene: build index " + buildIndex + " is out of range (the build has " + list.Count + " scenes)");
        return null;
    }

    int IndexOf(string name)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    /// <summary>A scene is on its way in: its load moves on frame by frame.</summary>
    internal bool IsLoading => _direct != null || _loads.Count > 0;

    internal void EndOfFrame()
    {
        if (_direct != null)
        {
            var load = _direct;
            _direct = null;
            if (Prepare(load)) Activate(load);
        }
        if (_loads.Count == 0) return;

        var next = _loads[0];
        if (next.Plan == null && !Prepare(next)) { _loads.RemoveAt(0); return; }
        if (next.Steps < StepsToHold)
        {
            next.Steps++;
            next.Progress = next.Steps == StepsToHold ? HeldProgress : next.Steps * (HeldProgress / StepsToHold);
            return;
        }
        if (!next.AllowSceneActivation) return;
        _loads.RemoveAt(0);
        Activate(next);
    }

    /// <summary>Reads (once per scene) and checks the scene file; a failure leaves the current scene as it is.</summary>
    bool Prepare(SceneLoad load)
    {
        try
        {
            if (!_plans.TryGetValue(load.SceneName, out var plan))
            {
                var file = Folder + load.SceneName + ".scene.json";
                var assets = AssetStore.Of(_engine);
                if (!assets.Exists(file)) throw new DataError(assets.DisplayName(file), null, null, "the scene file is missing");
                plan = BlueprintReader.ReadScene(assets, TemplateLibrary.Of(_engine), file);
                _plans[load.SceneName] = plan;
            }
            load.Plan = plan;
            return true;
        }
        catch (DataError e)
        {
            // The game cannot go on without its scene: it stops and says why, rather than staying on the old one.
            _engine.Fail(e);
            load.Error = e.Message;
            load.Finish();
            return false;
        }
    }

    void Activate(SceneLoad load)
    {
        foreach (var scene in _engine.LoadedScenes.ToArray()) _engine.UnloadScene(scene);
        DropOrphanedHeldLoads();
        var next = _engine.AddScene(load.SceneName, load.BuildIndex);
        _engine.SetActiveScene(next);
        try
        {
            var roots = Builder.BuildStaged(_engine, load.Plan!);
            var staging = Staging.Of(_engine);
            foreach (var root in roots) staging.Release(root, null, false, next);
            _engine.Log.Info("scene " + load.SceneName + " opened");
        }
        catch (DataError e)
        {
            _engine.Fail(e);
            load.Error = e.Message;
        }
        load.Progress = 1f;
        load.Finish();
    }

    void DropOrphanedHeldLoads()
    {
        for (int i = _loads.Count - 1; i >= 0; i--)
        {
            var held = _loads[i];
            if (held.AllowSceneActivation || held.Requester?.IsLoaded != false) continue;
            _loads.RemoveAt(i);
            _engine.Log.Info("Dropped the held load of '" + held.SceneName + "': the scene that asked for it (" + held.Requester.Name + ") was unloaded");
            held.Error = "dropped: the scene that asked for it was unloaded";
            held.Finish();
        }
    }

    string BuildFile => AssetStore.Of(_engine).DisplayName(Folder + "build.json");

    List<string> ReadBuildList()
    {
        var assets = AssetStore.Of(_engine);
        const string file = Folder + "build.json";
        var shown = assets.DisplayName(file);
        if (!assets.Exists(file)) throw new DataError(shown, null, null, "the build list is missing: no scene can be loaded");
        var listed = DataFile.Read(assets, file, ConfigJson.Default.StringArray);
        var scenes = SceneFiles(assets);
        var names = new List<string>();
        for (int i = 0; i < listed.Length; i++)
        {
            var name = listed[i];
            if (names.Contains(name)) throw new DataError(shown, null, "[" + i + "]", "scene \"" + name + "\" is listed twice");
            // A name a slip away from a scene file the list leaves out is a typing slip; a scene file that is
            // simply missing is said when that scene loads.
            if (!scenes.Contains(name) && NameHint.Nearest(name, scenes.Except(listed).ToArray()) is { } meant)
                throw new DataError(shown, null, "[" + i + "]", "no scene \"" + name + "\" in " + Folder + " (did you mean " + meant + "?)");
            names.Add(name);
        }
        if (names.Count == 0) throw new DataError(shown, null, null, "the build list names no scene");
        return names;
    }

    /// <summary>The names of the scene files in the scenes folder.</summary>
    static string[] SceneFiles(AssetStore assets)
    {
        const string ending = ".scene.json";
        return assets.FilesIn(Folder, ending).Select(f => f[Folder.Length..^ending.Length]).ToArray();
    }
}
