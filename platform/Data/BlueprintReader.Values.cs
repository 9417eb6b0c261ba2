/*
 * Turns JSON values into ValuePlans whose types are already checked, so mistakes surface while a
 * file is read and not when an instance is built. ReadValue picks the conversion from the field's
 * type and recurses through Items and ReadObject for nested data, while Where carries the growing
 * field label into messages. References and event bindings may name objects not read yet, so they
 * return unfilled plans and queue entries in _refs and _bindings. ResolveBinding later searches
 * _nodes and completes a queued binding, with its call wrapper taken from Invokers. The
 * conversions count on Fail not returning, and TryBind depends on a mismatch arriving as a
 * DataError.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform.Data;

internal sealed partial class BlueprintReader
{
    /// <summary>Converts a JSON value to a field's type now, so that instances only assign.</summary>
    ValuePlan ReadValue(JsonElement e, Type type, Where where)
    {
        // Null has to be settled before the Nullable wrapper is taken off below, since afterwards
        // int? and int look the same. For int?, null gives the shared ConstPlan.Null; for int it
        // is an error.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return ConstPlan.Null;
            Fail(where, "null is not a " + NameOf(type));
        }
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string)) return new ConstPlan(String(e, where));
        if (type == typeof(bool)) return new ConstPlan(Bool(e, where));
        if (type == typeof(float)) return new ConstPlan(Float(e, where));
        if (type == typeof(double)) { Expect(e, JsonValueKind.Number, "a number", where); return new ConstPlan(e.GetDouble()); }
        // Bool, float and double are also primitive but have returned above. The excluded char,
        // nint and nuint fall through to ReadObject as value types, where a plain number or string
        // is refused.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)) return new ConstPlan(Integer(e, type, where));
        if (type.IsEnum) return new ConstPlan(EnumOf(e, type, where));
        if (type == typeof(Vector2)) return new ConstPlan(Vector2Of(Floats(e, 2, 2, where)));
        // Two numbers are enough: [3, 4] becomes (3, 4, 0).
        if (type == typeof(Vector3)) return new ConstPlan(Vector3Of(Floats(e, 2, 3, where), 0));
        if (type == typeof(Vector4)) { var f = Floats(e, 4, 4, where); return new ConstPlan(new Vector4(f[0], f[1], f[2], f[3])); }
        if (type == typeof(Rect)) { var f = Floats(e, 4, 4, where); return new ConstPlan(new Rect(f[0], f[1], f[2], f[3])); }
        if (type == typeof(Color))
        {
            var text = String(e, where);
            if (!Color.TryParseHex(text, out var color)) Fail(where, "\"" + text + "\" is not a colour (write \"#RRGGBB\" or \"#RRGGBBAA\")");
            return new ConstPlan(color);
        }
        if (type == typeof(Template)) return new ConstPlan(TemplateOf(e, where));
        // Events are tested ahead of the general class cases below, which would read them as an
        // asset or as a { ... } object instead of a list of bindings.
        if (typeof(PersistentEventBase).IsAssignableFrom(type)) return ReadEvent(e, type, where);
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ArrayPlan(type.GetElementType()!, Items(e, type.GetElementType()!, where));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListPlan(type, Items(e, type.GetGenericArguments()[0], where));
        // A field typed as an interface is taken as a reference too, so an interface collection
        // type such as IList<T> is not read as a list.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface) return ReadRef(e, type, where);
        // Asked before the plain data case, so a type with a registered loader is written as a
        // path even if it could also be built field by field.
        if (_assets.CanLoad(type)) return AssetOf(e, type, where);
        if (e.ValueKind == JsonValueKind.String && type.IsClass)
            Fail(where, "a " + NameOf(type) + " cannot be set from data (no asset loader is registered for it)");
        // && binds tighter than ||: a struct goes through, while a class needs a public
        // constructor without parameters, as ObjectPlan creates it with Activator. ReadObject then
        // also asks for [Serializable].
        if (type.IsValueType || !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
            return ReadObject(e, type, where);
        Fail(where, "a " + NameOf(type) + " cannot be set from data"
            + (type.IsClass ? " (no asset loader is registered for it)" : ""));
        return null!;
    }

    ValuePlan ReadRef(JsonElement e, Type type, Where where)
    {
        JsonElement path = default;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out path) || path.ValueKind != JsonValueKind.String)
            Fail(where, "a " + NameOf(type) + " is written { \"ref\": \"path/to/object\" }, got " + JsonFiles.Describe(e));
        foreach (var p in e.EnumerateObject())
            if (p.Name != "ref") Fail(where, "unknown key \"" + p.Name + "\" in a reference");
        var plan = new RefPlan();
        // Only the written form has been checked so far; the path is not looked up here. The queue
        // and the returned value share one RefPlan, so filling in its Node and Slot later also
        // completes the value that holds it.
        _refs.Add(new PendingRef(plan, path.GetString()!, type, where));
        return plan;
    }

    ValuePlan AssetOf(JsonElement e, Type type, Where where)
    {
        var path = String(e, where);
        if (!_assets.Exists(path)) Fail(where, "missing asset \"" + path + "\"");
        // The asset is loaded once, while reading, and the ConstPlan hands that same object to
        // each instance. A DataError passes through with its own message; other exceptions are
        // reworded to name this field and path.
        try { return new ConstPlan(_assets.Load(type, path)); }
        catch (Exception x) when (x is not DataError) { Fail(where, "cannot load asset \"" + path + "\": " + x.Message); }
        return null!;
    }

    Template TemplateOf(JsonElement e, Where where)
    {
        var path = String(e, where);
        var template = _templates.Load(path);
        if (template == null) Fail(where, "missing template \"" + path + "\"");
        return template;
    }

    ValuePlan[] Items(JsonElement e, Type elementType, Where where)
    {
        var items = new List<ValuePlan>();
        int i = 0;
        // The index goes into the label, so a bad third element of Prizes is reported as
        // Prizes[2].
        foreach (var item in Array(e, where))
            items.Add(ReadValue(item, elementType, where with { Field = where.Field + "[" + i++ + "]" }));
        return items.ToArray();
    }

    /// <summary>A [Serializable] class with a constructor without parameters: data each instance gets its own copy of.</summary>
    static bool IsDataClass(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>A nested data object (or struct) written as { "Field": value, ... }.</summary>
    ValuePlan ReadObject(JsonElement e, Type type, Where where)
    {
        if (e.ValueKind != JsonValueKind.Object) Fail(where, "expected an object { ... } for a " + NameOf(type) + ", got " + JsonFiles.Describe(e));
        // Every instance gets its own data object, which takes a [Serializable] class made without arguments.
        if (!type.IsValueType && !IsDataClass(type)) Fail(where, type.Name + " must be marked [Serializable] to be set from data");
        // Fields the data leaves out get no MemberAssign and keep what the type's constructor gave
        // them.
        var members = TypeMembers.Of(type);
        var assigns = new List<MemberAssign>();
        foreach (var p in e.EnumerateObject())
        {
            var label = where.Field + "." + p.Name;
            var m = members.Find(p.Name);
            if (m == null) Fail(where with { Field = label }, "unknown field" + members.Hint(p.Name));
            // The label is also the Where of the inner value, so labels chain with depth, as in
            // Prizes[2].Count. A key written twice adds two assignments, and ObjectPlan applies
            // them in order, so the last one stands.
            assigns.Add(new MemberAssign(m, label, ReadValue(p.Value, m.Type, where with { Field = label })));
        }
        return new ObjectPlan(type, assigns);
    }

    // ---- Event bindings -----------------------------------------------------------------------

    static readonly string[] BindingKeys = ["target", "component", "method", "arg"];

    /// <summary>[{"target": "Canvas/Menu", "component": "Menu", "method": "Links", "arg": "https://..."}, ...]</summary>
    ValuePlan ReadEvent(JsonElement e, Type type, Where where)
    {
        // EventPlan creates the event with Activator, which cannot make an abstract type.
        if (type.IsAbstract) Fail(where, "use PersistentEvent or PersistentEvent<T>");
        // The type of value the event passes on; null for a non-generic event type, which rules
        // out the dynamic match in TryBind.
        var valueType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var bindings = new List<BindingPlan>();
        int i = 0;
        foreach (var b in Array(e, where))
        {
            var at = where with { Field = where.Field + "[" + i++ + "]" };
            if (b.ValueKind != JsonValueKind.Object) Fail(at, "a binding is written { \"target\": path, \"method\": name, ... }");
            string? target = null, component = null, method = null;
            JsonElement? arg = null;
            foreach (var p in b.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "target": target = String(p.Value, at); break;
                    case "component": component = String(p.Value, at); break;
                    case "method": method = String(p.Value, at); break;
                    // Kept as raw JSON because its type depends on the method chosen later, so the
                    // JSON document must still be readable when ResolveBinding runs. "arg": null
                    // yields an element of kind Null, which differs from leaving the key out.
                    case "arg": arg = p.Value; break;
                    default: Fail(at, "unknown key \"" + p.Name + "\"" + NameHint.For(p.Name, BindingKeys)); break;
                }
            }
            if (target == null || method == null) Fail(at, "a binding needs \"target\" and \"method\"");
            var plan = new BindingPlan();
            bindings.Add(plan);
            _bindings.Add(new PendingBinding(plan, target, component, method, arg, valueType, at));
        }
        return new EventPlan(type, bindings.ToArray());
    }

    /// <summary>
    /// Needs _nodes complete, with their components. An argument that holds a reference joins _refs
    /// only during this call, so pending references must still be resolved afterwards.
    /// </summary>
    void ResolveBinding(PendingBinding b)
    {
        int node = FindFromFileRoot(b.Target, b.Where);
        var n = _nodes[node];
        var candidates = new List<(int slot, Type type)>();
        if (b.Component == "GameObject") candidates.Add((-1, typeof(GameObject)));
        else if (b.Component != null)
        {
            var type = ComponentTypes.Find(b.Component, out var error);
            if (type == null) Fail(b.Where, error!);
            candidates.Add((ChooseSlot(node, type, b.Where, b.Target), type));
            // Slot k is Components[k - 1], slot 0 being the transform. The component's actual type
            // replaces the one asked for, so methods that only a derived class declares are found
            // as well.
            if (candidates[0].slot > 0) candidates[0] = (candidates[0].slot, n.Components[candidates[0].slot - 1].Type);
        }
        else
        {
            // With no component named, the order decides: listed components first, then the
            // transform, then the object itself. If a component and the GameObject both have a
            // fitting SetActive, the component's is bound.
            for (int k = 0; k < n.Components.Count; k++) candidates.Add((k + 1, n.Components[k].Type));
            candidates.Add((0, n.IsRect ? typeof(RectTransform) : typeof(Transform)));
            candidates.Add((-1, typeof(GameObject)));
        }

        // Gathers methods whose name matched but whose parameters did not, to tell an unknown name
        // from an unsuitable argument in the messages below.
        var seen = new List<MethodInfo>();
        foreach (var (slot, type) in candidates)
        {
            var methods = Operations(type, b.Method);
            seen.AddRange(methods);
            if (TryBind(b, methods)) { b.Plan.Target.Node = node; b.Plan.Target.Slot = slot; return; }
        }
        if (seen.Count == 0)
            Fail(b.Where, "no operation \"" + b.Method + "\" on \"" + b.Target + "\"" + (b.Component != null ? " (" + b.Component + ")" : ""));
        var given = b.Arg is { } a ? JsonFiles.Describe(a) : "no argument";
        Fail(b.Where, "\"" + b.Method + "\" cannot be called with " + given + ": it takes " + string.Join(" or ", seen.Select(Signature).Distinct()));
    }

    /// <summary>
    /// Without an argument, a method taking nothing wins over one that can receive the event's own
    /// value. With one, the first single-parameter overload whose type can read it wins: 2.5 passes
    /// over an int overload and fits a float one.
    /// </summary>
    bool TryBind(PendingBinding b, MethodInfo[] methods)
    {
        if (b.Arg is not { } arg)
        {
            foreach (var m in methods)
                if (m.GetParameters().Length == 0) { Bind(b.Plan, m, null, false); return true; }
            foreach (var m in methods)
                if (b.ValueType != null && m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(b.ValueType)) { Bind(b.Plan, m, null, true); return true; }
            return false;
        }
        foreach (var m in methods)
        {
            if (m.GetParameters() is not [var p]) continue;
            int refs = _refs.Count;
            try { Bind(b.Plan, m, ReadValue(arg, p.ParameterType, b.Where), false); return true; }
            catch (DataError) { _refs.RemoveRange(refs, _refs.Count - refs); }
        }
        return false;
    }

    static void Bind(BindingPlan plan, MethodInfo method, ValuePlan? arg, bool dynamic)
    {
        plan.Method = method;
        plan.Invoker = Invokers.Of(method);
        plan.Argument = arg;
        plan.Dynamic = dynamic;
    }

    /// <summary>
    /// Inherited methods and property accessors count too, so set_LocalRotation can be bound on a
    /// transform. Methods with open type parameters are left out because they cannot be invoked.
    /// </summary>
    static MethodInfo[] Operations(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.ContainsGenericParameters && m.GetParameters().Length <= 1)
            .ToArray();

    /// <summary>
    /// Two forms suffice, as Operations lets through at most one parameter.
    /// </summary>
    static string Signature(MethodInfo m) => m.GetParameters() is [var p] ? "(" + NameOf(p.ParameterType) + ")" : "()";

    // ---- Scalars -------------------------------------------------------------------------------

    void Expect(JsonElement e, JsonValueKind kind, string what, Where where)
    {
        if (e.ValueKind != kind) Fail(where, "expected " + what + ", got " + JsonFiles.Describe(e));
    }

    string String(JsonElement e, Where where) { Expect(e, JsonValueKind.String, "a string", where); return e.GetString()!; }

    bool Bool(JsonElement e, Where where)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(where, "expected true or false, got " + JsonFiles.Describe(e));
        return e.GetBoolean();
    }

    float Float(JsonElement e, Where where) { Expect(e, JsonValueKind.Number, "a number", where); return (float)e.GetDouble(); }

    object Integer(JsonElement e, Type type, Where where)
    {
        Expect(e, JsonValueKind.Number, "a whole number", where);
        // The second test admits ulong values above long.MaxValue, which do not fit v. A fraction
        // such as 1.5 fails both.
        if (!e.TryGetInt64(out var v) && !(type == typeof(ulong) && e.TryGetUInt64(out _)))
            Fail(where, "expected a whole number, got " + JsonFiles.Describe(e));
        if (type == typeof(ulong)) return e.GetUInt64();
        // Gives a boxed value of exactly the field's type and checks the range on the way: 300 for
        // a byte overflows and is reported.
        try { return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { Fail(where, e.GetRawText() + " is out of range for " + NameOf(type)); return null!; }
    }

    object EnumOf(JsonElement e, Type type, Where where)
    {
        var text = String(e, where);
        // Enum.TryParse also accepts numbers, so "3" would pass as ScreenOrientation.LandscapeLeft
        // without the first-character test. Names are case-sensitive. For [Flags] types a list
        // such as "A, B" is allowed even when the combination has no name of its own.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, false, out var value)
            && (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false)))
            return value!;
        Fail(where, "\"" + text + "\" is not a " + type.Name + " (one of " + string.Join(", ", Enum.GetNames(type)) + ")");
        return null!;
    }

    float[] Floats(JsonElement e, int min, int max, Where where)
    {
        var what = min == max ? "an array of " + min + " numbers" : "an array of " + min + " to " + max + " numbers";
        if (e.ValueKind != JsonValueKind.Array) Fail(where, "expected " + what + ", got " + JsonFiles.Describe(e));
        int n = e.GetArrayLength();
        // Both bounds are inclusive.
        if (n < min || n > max) Fail(where, "expected " + what + ", got " + n);
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray()) values[i++] = Float(item, where);
        return values;
    }

    JsonElement.ArrayEnumerator Array(JsonElement e, Where where)
    {
        // The check runs at the call, before the first item is asked for.
        Expect(e, JsonValueKind.Array, "an array [ ... ]", where);
        return e.EnumerateArray();
    }

    static Vector2 Vector2Of(float[] f) => new(f[0], f[1]);
    static Vector3 Vector3Of(float[] f, float z) => new(f[0], f[1], f.Length > 2 ? f[2] : z);

    /// <summary>
    /// Names types as a data author would know them: the arity mark is cut from generic names and
    /// arguments are named recursively, so List`1 of float reads List&lt;float&gt;.
    /// </summary>
    static string NameOf(Type t) => t switch
    {
        _ when t == typeof(int) => "int",
        _ when t == typeof(float) => "float",
        _ when t == typeof(bool) => "bool",
        _ when t == typeof(string) => "string",
        { IsGenericType: true } => t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(NameOf)) + ">",
        _ => t.Name,
    };
}

/// <summary>Reflection invokers for bound operations, made once per method.</summary>
internal static class Invokers
{
    /// <summary>
    /// Shared by all readers in the process, hence the lock in Of; entries are never removed.
    /// </summary>
    static readonly Dictionary<MethodInfo, MethodInvoker> Cache = new();

    public static MethodInvoker Of(MethodInfo method)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(method, out var invoker)) Cache[method] = invoker = MethodInvoker.Create(method);
            return invoker;
        }
    }
}
