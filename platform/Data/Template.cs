using Platform.Data;

namespace Platform;

/// <summary>
/// A tree of objects stored as assets/&lt;path&gt;.template.json, read and checked once, then
/// instantiated as often as needed. Load one with <see cref="Resources.Load"/>.
/// </summary>
public sealed class Template
{
    // Null only while the file is being read (a template field may point back at its own file).
    internal Blueprint? Plan;

    public Engine Engine { get; }

    /// <summary>The resource path, e.g. "Level/Level1".</summary>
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

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> (null: a root of the active scene). Every field
    /// is set before the copy wakes. Without <paramref name="worldPositionStays"/> the template's
    /// local pose is kept under the parent; with it, the pose is taken as a world pose.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        if (Plan == null) throw new InvalidOperationException("template \"" + Path + "\" is still being read");
        return Builder.Instantiate(this, parent, worldPositionStays);
    }

    public override string ToString() => Path;
}
