namespace Platform;

/// <summary>Something attached to a <see cref="GameObject"/>. See <see cref="Behaviour"/> for the lifecycle.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException(GameObject.Path + " has no rectangle transform");
    public Engine Engine => GameObject.Engine;
    public Clock Time => GameObject.Engine.Clock;
    public Log Log => GameObject.Engine.Log;
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed; such a component counts as missing.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;

    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal virtual void RunAwake() => Awoken = true;
    internal virtual void RunEnable() { }
    internal virtual void RunDisable() { }
    internal virtual void RunDestroy() { }

    /// <summary>Whether this component takes part (its object active in the hierarchy and, for behaviours, enabled).</summary>
    public virtual bool IsActiveAndEnabled => _gameObject != null && !IsDestroyed && _gameObject.ActiveInHierarchy;

    public override string ToString() => (_gameObject?.Path ?? "(detached)") + " <" + GetType().Name + ">";
}

public static class Presence
{
    /// <summary>True for a live component: not null and not destroyed.</summary>
    public static bool Exists(this Component? c) => c != null && !c.IsDestroyed;

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Exists(this GameObject? o) => o != null && !o.IsDestroyed;
}
