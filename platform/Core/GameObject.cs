namespace Platform;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform (a <see cref="RectTransform"/>
/// for user-interface objects) and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene of the object's root; set on roots only, children read it through their root.</summary>
    internal Scene? OwnScene;
    public Scene? Scene => Transform.Root.GameObject.OwnScene;

    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    /// <summary>Creates an active object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public GameObject(Engine engine, string name, Transform? parent = null, bool isRect = false)
        : this(engine, name, parent, isRect, active: true) { }

    internal GameObject(Engine engine, string name, Transform? parent, bool isRect, bool active)
    {
        Engine = engine;
        Name = name;
        _activeSelf = active;
        Transform = isRect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform._parent = parent;
        if (parent != null) parent._children.Add(Transform);
        engine.Attach(this);
        _activeInHierarchy = active && (parent == null || parent.GameObject.ActiveInHierarchy);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    bool _outOfView;

    /// <summary>
    /// This object lies outside its parent's shown children (a page of a paged list not in view, see
    /// <see cref="Transform.ShowChildren"/>): nobody draws it or hits it, and the behaviours below it that work only
    /// for what is seen (<see cref="Behaviour.RunsOutOfView"/>) are not called, so a longer list costs a frame no
    /// more than a short one. It stays active: its other behaviours run as before.
    /// </summary>
    internal bool OutOfView
    {
        get => _outOfView;
        set
        {
            if (_outOfView == value) return;
            _outOfView = value;
            Engine.ViewChanged(this);
        }
    }

    /// <summary>This object or one above it is out of view.</summary>
    internal bool InOutOfViewBranch
    {
        get
        {
            for (var t = Transform; t != null; t = t._parent)
                if (t.GameObject._outOfView) return true;
            return false;
        }
    }

    /// <summary>The names from the root down, joined by '/'.</summary>
    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? Name : p.GameObject.Path + "/" + Name;
        }
    }

    /// <summary>
    /// Activates or deactivates the object. Awake/OnEnable or OnDisable run at once, down the
    /// hierarchy; deactivation also stops the routines of its behaviours (their delayed calls carry on).
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !IsDestroyed && (parent == null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) Engine.Activated(this); else Engine.Deactivated(this);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException(type.Name + " is not a component that can be added");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a ready-made component; it wakes at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.RunAwake();
            component.RunEnable();
        }
        return component;
    }

    /// <summary>Attaches a component without waking it (used while building from data).</summary>
    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First match on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Path;
}
