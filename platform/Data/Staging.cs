namespace Platform.Data;

/// <summary>
/// Where objects are built from data: under an inactive holder outside every scene, so that
/// nothing wakes, is found or is drawn until the whole tree is built, and a failed build can be
/// thrown away without trace.
/// </summary>
internal sealed class Staging
{
    readonly Scene _scene = new("(building)", -1);

    public GameObject Holder { get; }

    internal Staging(Engine engine)
    {
        Holder = new GameObject(engine, "(building)", null, false, active: false);
        Holder.OwnScene!.RootList.Remove(Holder);
        Holder.OwnScene = _scene;
        _scene.RootList.Add(Holder);
    }

    public static Staging Of(Engine engine) => engine.Service<Staging>();

    /// <summary>Moves a built root under its parent (or to a scene's roots), which wakes it if active.</summary>
    public void Release(GameObject root, Transform? parent, bool worldPositionStays, Scene scene)
    {
        var t = root.Transform;
        if (parent != null)
        {
            t.SetParent(parent, worldPositionStays);
            return;
        }
        // The holder sits at the origin unrotated and unscaled, so world poses stay valid.
        Holder.Transform._children.Remove(t);
        t._parent = null;
        root.OwnScene = scene;
        scene.RootList.Add(root);
        root.RefreshActiveInHierarchy();
    }

    /// <summary>Throws away a root that was never released, running no lifecycle calls.</summary>
    public void Discard(GameObject root) => root.Engine.DestroyNow(root);
}
