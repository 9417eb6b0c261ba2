namespace Platform;

/// <summary>
/// Loads and caches the game's files under the assets folder by their relative path
/// ("art/ui/button.svg", "sounds/click.wav"). Loaders per asset type are registered by the
/// subsystems that own them (pictures, sounds, fonts, templates).
/// </summary>
public sealed class AssetStore
{
    readonly Dictionary<Type, Func<string, object>> _loaders = new();
    readonly Dictionary<(Type, string), object> _cache = new();

    public string Root { get; }

    /// <summary>The most any one asset may hold (the longest music is a few megabytes); a larger file is refused unread.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>An asset file's bytes through <see cref="SmallFile"/>: a pipe, device or folder in its place is refused, not waited on.</summary>
    public static byte[] ReadFile(string fullPath) => SmallFile.Read(fullPath, MaxFileBytes);

    public AssetStore(string root) => Root = System.IO.Path.GetFullPath(root);

    public static AssetStore Of(Engine engine) => engine.Service<AssetStore>();

    /// <summary>Full path of an asset; rejects paths that leave the assets folder.</summary>
    public string FullPath(string relative)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, relative));
        if (!full.StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("asset path leaves the assets folder: " + relative);
        return full;
    }

    public bool Exists(string relative)
    {
        try { return File.Exists(FullPath(relative)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>How a file under the assets folder is named in messages: "assets/Prefabs/Button.template.json".</summary>
    public string DisplayName(string relative) =>
        System.IO.Path.GetFileName(Root.TrimEnd(System.IO.Path.DirectorySeparatorChar)) + "/" + relative;

    /// <summary>The relative paths of the files directly in a folder whose names end so, in ordinal order; none if there is no folder.</summary>
    public IReadOnlyList<string> FilesIn(string folder, string ending)
    {
        var full = FullPath(folder);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(full))
        {
            var name = System.IO.Path.GetFileName(file);
            if (name.EndsWith(ending, StringComparison.Ordinal)) names.Add(folder.TrimEnd('/') + "/" + name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void RegisterLoader<T>(Func<string, T> load) where T : class => _loaders[typeof(T)] = p => load(p);

    public bool CanLoad(Type type) => _loaders.ContainsKey(type);

    public T Load<T>(string relative) where T : class => (T)Load(typeof(T), relative);

    /// <summary>Loads (once) the asset at the relative path with the loader registered for the type.</summary>
    public object Load(Type type, string relative)
    {
        if (_cache.TryGetValue((type, relative), out var cached)) return cached;
        if (!_loaders.TryGetValue(type, out var loader))
            throw new InvalidOperationException("no loader for " + type.Name + " assets is registered");
        if (!Exists(relative)) throw new FileNotFoundException("missing asset: " + relative, relative);
        var asset = loader(relative);
        _cache[(type, relative)] = asset;
        return asset;
    }
}
