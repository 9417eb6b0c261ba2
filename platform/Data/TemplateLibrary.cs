namespace Platform.Data;

/// <summary>The engine's templates, each read once and kept by resource path.</summary>
internal sealed class TemplateLibrary
{
    readonly Engine _engine;
    readonly Dictionary<string, Template> _cache = new(StringComparer.Ordinal);

    internal TemplateLibrary(Engine engine) => _engine = engine;

    public static TemplateLibrary Of(Engine engine) => engine.Service<TemplateLibrary>();

    public AssetStore Assets => AssetStore.Of(_engine);

    public Engine Engine => _engine;

    /// <summary>The template at a resource path, null when there is no such file; a bad file throws <see cref="DataError"/>.</summary>
    public Template? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        var file = path + Template.FileEnding;
        var assets = Assets;
        if (!assets.Exists(file)) return null;
        var template = new Template(_engine, path);
        _cache[path] = template; // before reading, so a field naming this same file finds it
        try { template.Plan = BlueprintReader.ReadTemplate(assets, this, file); }
        catch { _cache.Remove(path); throw; }
        return template;
    }
}
