/*
 * Duplicates a live object tree in two passes under the staging holder. CopyTree first creates the
 * objects and empty components and records each original with its copy in a map. Clone then copies
 * the data fields through Remap, which uses that map to redirect references within the tree.
 * Finally the copy is released to its parent or to the active scene, or discarded if copying a
 * field throws.
 */
using System.Collections;

namespace Platform.Data;

/// <summary>
/// Copies a live object and everything below it: the same names, tags, active flags, poses and
/// components, with every data field copied; references into the copied tree point into the copy.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Caches the answer of NeedsCopy per struct type; it is shared by all clones and guarded by a
    /// lock on itself.
    /// </summary>
    static readonly Dictionary<Type, bool> StructNeedsCopy = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object");
        var engine = original.Engine;
        var staging = Staging.Of(engine);
        // Keys are compared by identity, so a component class that overrides Equals cannot make
        // two originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(original, staging.Holder.Transform, map, pairs);
        try
        {
            // Fields wait until the whole tree exists; otherwise a reference to a later sibling
            // would miss the map and keep pointing at the original.
            foreach (var (from, to) in pairs)
                foreach (var m in TypeMembers.Of(from.GetType()).All)
                    m.Set(to, Remap(m.Get(from), map));
        }
        catch
        {
            staging.Discard(root);
            throw;
        }

        if (parent == null)
        {
            // A root copy lands where the original is in the world.
            var src = original.Transform;
            // World values become the copy's own, since it no longer has the original's parent. An
            // original at local x 1 under an unrotated, unscaled parent at x 10 yields a copy at x
            // 11.
            root.Transform.LocalScale = src.LossyScale;
            root.Transform.LocalRotation = src.Rotation;
            root.Transform.Position = src.Position;
        }
        staging.Release(root, parent, worldPositionStays, engine.ActiveScene);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Engine, src.Name, parent, src.Transform is RectTransform, src.ActiveSelf) { Tag = src.Tag };
        map[src] = go;
        // The transform comes with the new object, so it is mapped here, and the component loop
        // below starts at 1 to pass over it.
        map[src.Transform] = go.Transform;
        CopyPose(src.Transform, go.Transform);
        var list = src.ComponentList;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            // A destroyed component gets no copy and no map entry, so a reference to it is carried
            // over as it is.
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AttachSilently(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform._children) CopyTree(child.GameObject, go.Transform, map, pairs);
        return go;
    }

    static void CopyPose(Transform from, Transform to)
    {
        if (from is RectTransform a && to is RectTransform b)
        {
            b.AnchorMin = a.AnchorMin;
            b.AnchorMax = a.AnchorMax;
            b.Pivot = a.Pivot;
            b.SizeDelta = a.SizeDelta;
            b.AnchoredPosition = a.AnchoredPosition;
            // AnchoredPosition does not carry depth, so z is transferred separately. x and y are
            // read back from the copy to keep what the anchors have just produced.
            float z = a.LocalPosition.Z;
            if (z != 0) { var lp = b.LocalPosition; b.LocalPosition = new System.Numerics.Vector3(lp.X, lp.Y, z); }
        }
        else to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>A value as the copy should hold it: own objects mapped, containers and data objects copied.</summary>
    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            // An object outside the copied tree is not in the map, so the copy goes on referring
            // to the same one.
            case GameObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string: return value;
            case PersistentEventBase e:
                var copy = e.NewEmpty();
                // Target and argument are both remapped, so a button that calls a script in its
                // own tree calls the copied script after cloning.
                foreach (var b in e.Bindings) copy.Bindings.Add(b.WithTarget(Remap(b.Target, map)!, Remap(b.Argument, map)));
                return copy;
            case Array a:
                // Clone gives an array of the same type and length but with the same elements,
                // which the loop then replaces one by one.
                var array = (Array)a.Clone();
                for (int i = 0; i < array.Length; i++) array.SetValue(Remap(a.GetValue(i), map), i);
                return array;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            // Items go through Remap too, so a list of components in the tree becomes a list of
            // their copies. Containers and data objects are not put in the map, so each reference
            // to one yields its own copy.
            foreach (var item in src) list.Add(Remap(item, map));
            return list;
        }
        // A struct without anything to map is returned as it is, which spares a member-by-member
        // copy.
        if (type.IsValueType) return NeedsCopy(type) ? CopyMembers(value, Activator.CreateInstance(type)!, map) : value;
        if (IsDataClass(type))
            return CopyMembers(value, Activator.CreateInstance(type)!, map);
        return value; // assets, templates and other shared things
    }

    /// <summary>A [Serializable] class with a constructor without parameters: data a clone gets its own copy of.</summary>
    public static bool IsDataClass(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// The target may be a boxed struct: Set fills that box, so the box itself has to be returned.
    /// Members that TypeMembers does not list keep the values the new instance started with.
    /// </summary>
    static object CopyMembers(object from, object to, Dictionary<object, object> map)
    {
        foreach (var m in TypeMembers.Of(from.GetType()).All) m.Set(to, Remap(m.Get(from), map));
        return to;
    }

    /// <summary>Whether a struct holds anything that may need mapping (plain numeric structs are copied as they are).</summary>
    static bool NeedsCopy(Type type)
    {
        // The recursive call enters the same lock again, which is allowed on one thread, while
        // other threads cannot see the provisional entry.
        lock (StructNeedsCopy)
        {
            if (StructNeedsCopy.TryGetValue(type, out var needs)) return needs;
            StructNeedsCopy[type] = false; // provisional, against recursion
            // Primitives, enums and strings need no mapping, any other reference type does, and
            // nested structs are examined in turn. A struct of three floats gives false; one with
            // a GameObject or a List<int> gives true, as does a struct containing it.
            needs = TypeMembers.Of(type).All.Any(m =>
                !(m.Type.IsPrimitive || m.Type.IsEnum || m.Type == typeof(string)) && (!m.Type.IsValueType || NeedsCopy(m.Type)));
            StructNeedsCopy[type] = needs;
            return needs;
        }
    }
}
