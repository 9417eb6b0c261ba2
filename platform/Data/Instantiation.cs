using Platform.Data;

namespace Platform;

/// <summary>Making objects from templates: the one way the game makes objects.</summary>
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
}
