using Platform.Data;

namespace Platform;

/// <summary>Making objects from templates and copying live ones.</summary>
public static class Instantiation
{
    /// <summary>
    /// Builds a copy of a template under <paramref name="parent"/> (null: a root of the active scene).
    /// Every field is set before the copy wakes. Without <paramref name="worldPositionStays"/> the
    /// template's local pose is kept under the parent; with it, the pose is taken as a world pose.
    /// </summary>
    public static GameObject Instantiate(this Engine engine, Template template, Transform? parent = null, bool worldPositionStays = false)
    {
        if (template.Engine != engine) throw new ArgumentException("the template belongs to another engine");
        return template.Instantiate(parent, worldPositionStays);
    }

    /// <summary>
    /// A copy of a live object and its children. Under a parent the original's local pose is kept
    /// (or its world pose with <paramref name="worldPositionStays"/>); without one the copy is a root
    /// of the active scene at the original's world pose. The copy wakes once every field is set.
    /// </summary>
    public static GameObject Instantiate(this Engine engine, GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the component's object and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(this Engine engine, T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        int index = original.GameObject.ComponentList.IndexOf(original);
        var copy = Cloner.Clone(original.GameObject, parent, worldPositionStays);
        // Destroyed components are skipped in the copy, so count only live ones before this one.
        int live = 0;
        for (int i = 0; i < index; i++) if (!original.GameObject.ComponentList[i].IsDestroyed) live++;
        return (T)copy.ComponentList[live];
    }
}
