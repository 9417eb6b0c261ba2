/*
 * Turns a blueprint into live objects in two passes under a staging holder. The first pass creates
 * each object with its transform and components and records them by node index and slot; the
 * second makes the planned values and assigns them, so a value can refer to any object in the
 * blueprint. If either pass throws, the roots made so far are discarded and the caller gets a
 * DataError. Instantiate then moves a finished template copy out of staging.
 */
namespace Platform.Data;

/// <summary>Builds objects from a <see cref="Blueprint"/>: create inactive, assign every value, then release.</summary>
internal static class Builder
{
    /// <summary>Builds every root of the blueprint under the staging holder, values set, nothing awake.</summary>
    public static List<GameObject> BuildStaged(Engine engine, Blueprint plan)
    {
        var staging = Staging.Of(engine);
        var nodes = plan.Nodes;
        var objects = new GameObject[nodes.Length];
        var slots = new Component[plan.SlotCount];
        var roots = new List<GameObject>(1);
        // These track the current position so that the catch block can say where a failure
        // happened; field stays null while objects are being created.
        string? path = null, field = null;
        try
        {
            for (int i = 0; i < nodes.Length; i++)
            {
                var node = nodes[i];
                path = node.Path;
                // Parents precede their children in the node array, so the parent object already
                // exists here.
                var parent = node.Parent < 0 ? staging.Holder.Transform : objects[node.Parent].Transform;
                var go = new GameObject(engine, node.Name, parent, node.IsRect, node.Active) { Tag = node.Tag };
                if (node.Parent < 0) roots.Add(go);
                objects[i] = go;
                node.Transform.Apply(go.Transform);
                slots[node.FirstSlot] = go.Transform;
                var components = node.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    var c = (Component)Activator.CreateInstance(components[k].Type)!;
                    go.AttachSilently(c);
                    // Slot 0 of a node is its transform, so component k sits at k + 1, matching
                    // the numbers BlueprintReader computed.
                    slots[node.FirstSlot + 1 + k] = c;
                }
            }

            var ctx = new BuildContext(objects, slots, nodes);
            for (int i = 0; i < nodes.Length; i++)
            {
                var node = nodes[i];
                path = node.Path;
                var components = node.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    var target = slots[node.FirstSlot + 1 + k];
                    var members = components[k].Members;
                    for (int m = 0; m < members.Count; m++)
                    {
                        field = members[m].Label;
                        members[m].Member.Set(target, members[m].Value.Make(ctx));
                    }
                    field = null;
                }
            }
            return roots;
        }
        catch (Exception e)
        {
            foreach (var r in roots) staging.Discard(r);
            // A DataError already carries its own location and is passed on unchanged.
            if (e is DataError) throw;
            // Reflection wraps an exception from a component's constructor; unwrapping it puts the
            // real cause in the message.
            var reason = (e as System.Reflection.TargetInvocationException)?.InnerException ?? e;
            throw new DataError(plan.File, path, field, "building failed: " + reason.Message, reason);
        }
    }

    public static GameObject Instantiate(Template template, Transform? parent, bool worldPositionStays)
    {
        var engine = template.Engine;
        // A template has exactly one root, so the first entry is the whole result. Its Plan must
        // be set by now.
        var root = BuildStaged(engine, template.Plan!)[0];
        Staging.Of(engine).Release(root, parent, worldPositionStays, engine.ActiveScene);
        return root;
    }
}
