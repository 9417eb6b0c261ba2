using Platform.Data;

namespace Platform;

/// <summary>
/// A tree of objects stored as assets/&lt;path&gt;.template.json, read and checked once, then
/// instantiated as often as needed. Load one with <see cref="Resources.Load"/> and copy it with
/// <see cref="Instantiation.Instantiate(Engine, Template, Transform?, bool)"/>.
/// </summary>
public sealed class Template
{
    /// <summary>How a template's file name ends.</summary>
    public const string FileEnding = ".template.json";

    // Null only while the file is being read (a template field may point back at its own file).
    internal Blueprint? Plan;

    public Engine Engine { get; }

    /// <summary>The resource path, e.g. "Prefabs/Button".</summary>
    public string Path { get; }

    /// <summary>The root object's name.</summary>
    public string Name => Plan?.Nodes[0].Name ?? System.IO.Path.GetFileName(Path);

    /// <summary>How many objects one instance has.</summary>
    public int ObjectCount => Plan?.Nodes.Length ?? 0;

    internal Template(Engine engine, string path)
    {
        Engine = engine;
        Path = path;
    }

    internal GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        if (Plan == null) throw new InvalidOperationException("template \"" + Path + "\" is still being read");
        return Builder.Instantiate(this, parent, worldPositionStays);
    }

    public override string ToString() => Path;
}
