using System.Reflection;

namespace Platform.Animation;

/// <summary>
/// The operations one clip event calls: for each behaviour on the animator's object that has an operation
/// of the event's name (public or not) taking nothing, a number, a bool or a string, a delegate made once,
/// so that firing the event allocates nothing. Disabled behaviours are passed over when it fires.
/// </summary>
internal sealed class EventReceivers
{
    readonly struct Receiver
    {
        public readonly Behaviour Owner;
        public readonly Action? None;
        public readonly Action<float>? Float;
        public readonly Action<int>? Int;
        public readonly Action<bool>? Bool;
        public readonly Action<string>? Text;

        public Receiver(Behaviour owner, Action? none, Action<float>? f, Action<int>? i, Action<bool>? b, Action<string>? s)
        {
            Owner = owner; None = none; Float = f; Int = i; Bool = b; Text = s;
        }
    }

    readonly AnimationEvent _event;
    readonly Receiver[] _receivers;

    EventReceivers(AnimationEvent e, Receiver[] receivers) { _event = e; _receivers = receivers; }

    public int Count => _receivers.Length;

    /// <summary>Finds the receivers of the event among the behaviours of <paramref name="go"/>, the animator itself left out.</summary>
    public static EventReceivers Find(GameObject go, AnimationEvent e, Behaviour animator)
    {
        var found = new List<Receiver>();
        bool wantsArgument = e.Number != null || e.Text != null;
        foreach (var c in go.Components)
        {
            if (c is not Behaviour b || b == animator) continue;
            var r = Bind(b, e.Method, wantsArgument);
            if (r != null) found.Add(r.Value);
        }
        return new EventReceivers(e, found.ToArray());
    }

    static Receiver? Bind(Behaviour b, string name, bool wantsArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? none = null, one = null;
        foreach (var m in b.GetType().GetMethods(flags))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && IsArgumentType(ps[0].ParameterType)) one ??= m;
        }
        var chosen = wantsArgument ? one ?? none : none ?? one;
        if (chosen == null) return null;
        var p = chosen.GetParameters();
        if (p.Length == 0) return new Receiver(b, chosen.CreateDelegate<Action>(b), null, null, null, null);
        var t = p[0].ParameterType;
        return new Receiver(b, null,
            t == typeof(float) ? chosen.CreateDelegate<Action<float>>(b) : null,
            t == typeof(int) ? chosen.CreateDelegate<Action<int>>(b) : null,
            t == typeof(bool) ? chosen.CreateDelegate<Action<bool>>(b) : null,
            t == typeof(string) ? chosen.CreateDelegate<Action<string>>(b) : null);
    }

    static bool IsArgumentType(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(bool) || t == typeof(string);

    /// <summary>Calls every enabled receiver; one that throws is logged and the others still run.</summary>
    public void Fire(Log log)
    {
        float number = _event.Number ?? 0;
        for (int i = 0; i < _receivers.Length; i++)
        {
            var r = _receivers[i];
            if (r.Owner.IsDestroyed || !r.Owner.Enabled) continue;
            try
            {
                if (r.None != null) r.None();
                else if (r.Float != null) r.Float(number);
                else if (r.Int != null) r.Int((int)MathF.Round(number));
                else if (r.Bool != null) r.Bool(number != 0);
                else r.Text!(_event.Text ?? "");
            }
            catch (Exception ex)
            {
                log.Error("animation event \"" + _event.Method + "\" on " + r.Owner + " failed: " + ex);
            }
        }
    }
}
