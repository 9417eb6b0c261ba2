using System.Reflection;

namespace Platform;

/// <summary>
/// One call an event makes that came from data: an operation on an object or component, with a
/// fixed argument, or (for <see cref="PersistentEvent{T}"/>) with the event's own value.
/// </summary>
public sealed class EventBinding
{
    readonly MethodInvoker _invoker;
    readonly bool _hasArg;

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    /// <summary>True when the operation takes the value the event is raised with.</summary>
    public bool Dynamic { get; }

    internal EventBinding(object target, MethodInfo method, MethodInvoker invoker, bool hasArg, object? argument, bool dynamic)
    {
        Target = target;
        Method = method;
        _invoker = invoker;
        _hasArg = hasArg;
        Argument = argument;
        Dynamic = dynamic;
    }

    bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void Call(object? value)
    {
        if (TargetGone) return;
        if (Dynamic) _invoker.Invoke(Target, value);
        else if (_hasArg) _invoker.Invoke(Target, Argument);
        else _invoker.Invoke(Target);
    }

    public override string ToString() => Target + "." + Method.Name;
}

/// <summary>Bindings set in data plus listeners added from code.</summary>
public abstract class PersistentEventBase
{
    internal readonly List<EventBinding> Bindings = new();

    public IReadOnlyList<EventBinding> PersistentBindings => Bindings;

    /// <summary>The type of the value the event is raised with, or null for none.</summary>
    internal abstract Type? ValueType { get; }

    internal void CallBindings(object? value)
    {
        // Index loop over a fixed count: bindings never change once built.
        var list = Bindings;
        for (int i = 0, n = list.Count; i < n; i++) list[i].Call(value);
    }

    internal bool AnyBindingTakesValue()
    {
        var list = Bindings;
        for (int i = 0; i < list.Count; i++) if (list[i].Dynamic) return true;
        return false;
    }
}

/// <summary>An event without a value, e.g. a button's click.</summary>
public sealed class PersistentEvent : PersistentEventBase
{
    // Replaced, never mutated, so a listener may add or remove listeners while the event runs.
    Action[] _listeners = Array.Empty<Action>();

    internal override Type? ValueType => null;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    /// <summary>Removes the listeners added from code; the bindings from data stay.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void Invoke()
    {
        CallBindings(null);
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }
}

/// <summary>An event raised with a value (a position, a state); data bindings may take that value.</summary>
public sealed class PersistentEvent<T> : PersistentEventBase
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    internal override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void Invoke(T value)
    {
        // Boxed only for bindings that take it, so raising the event every frame allocates nothing.
        if (Bindings.Count > 0) CallBindings(AnyBindingTakesValue() ? value : null);
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i](value);
    }
}
