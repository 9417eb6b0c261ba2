namespace Platform;

/// <summary>A loaded scene: its name, its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes outside it (the surviving-objects scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> Roots => RootList;

    public override string ToString() => Name;
}
