using System.Numerics;
using System.Reflection;

namespace Platform.Data;

/// <summary>
/// A parsed, checked scene or template: its objects flattened in pre-order (parents before
/// children), every value already converted and every reference resolved to an object index,
/// so that building an instance only creates objects and assigns.
/// </summary>
internal sealed class Blueprint
{
    public required string File { get; init; }
    public required NodePlan[] Nodes { get; init; }

    /// <summary>Transform plus components of every node, laid out by <see cref="NodePlan.FirstSlot"/>.</summary>
    public required int SlotCount { get; init; }
}

internal sealed class NodePlan
{
    public required string Name;
    public required string Path; // for messages: names from the file's root down
    public string Tag = "Untagged";
    public bool Active = true;
    public int Parent = -1;
    public bool IsRect;
    public TransformPlan Transform = new();
    public List<ComponentPlan> Components = new();
    public List<int> Children = new();
    public int FirstSlot;

    /// <summary>A copy for inlining into another file, indices moved by <paramref name="shift"/>.</summary>
    public NodePlan CopyShifted(int shift, string path) => new()
    {
        Name = Name,
        Path = path,
        Tag = Tag,
        Active = Active,
        Parent = Parent < 0 ? -1 : Parent + shift,
        IsRect = IsRect,
        Transform = Transform,
        Components = Components.Select(c => c.Shifted(shift)).ToList(),
        Children = Children.Select(c => c + shift).ToList(),
    };
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public List<MemberAssign> Members = new();

    public ComponentPlan Shifted(int shift) => new()
    {
        Type = Type,
        Members = Members.Select(m => new MemberAssign(m.Member, m.Label, m.Value.Shifted(shift))).ToList(),
    };

    public void Assign(MemberAssign assign)
    {
        int i = Members.FindIndex(m => m.Member == assign.Member);
        if (i >= 0) Members[i] = assign; else Members.Add(assign);
    }
}

internal readonly record struct MemberAssign(MemberModel Member, string Label, ValuePlan Value);

/// <summary>Local pose from data; unset parts keep the new transform's defaults.</summary>
internal sealed record TransformPlan
{
    public Vector3? Position; // anchored position (and z) for rectangles
    public float? Rotation;
    public Vector3? Scale;
    public Vector2? AnchorMin, AnchorMax, Pivot, Size;

    /// <summary>This plan's parts where given, the other's elsewhere.</summary>
    public TransformPlan Over(TransformPlan under) => new()
    {
        Position = Position ?? under.Position,
        Rotation = Rotation ?? under.Rotation,
        Scale = Scale ?? under.Scale,
        AnchorMin = AnchorMin ?? under.AnchorMin,
        AnchorMax = AnchorMax ?? under.AnchorMax,
        Pivot = Pivot ?? under.Pivot,
        Size = Size ?? under.Size,
    };

    public void Apply(Transform t)
    {
        if (t is RectTransform r)
        {
            if (AnchorMin is { } amin) r.AnchorMin = amin;
            if (AnchorMax is { } amax) r.AnchorMax = amax;
            if (Pivot is { } pivot) r.Pivot = pivot;
            if (Size is { } size) r.SizeDelta = size;
            if (Position is { } p)
            {
                r.AnchoredPosition = new Vector2(p.X, p.Y);
                if (p.Z != 0) { var lp = r.LocalPosition; r.LocalPosition = new Vector3(lp.X, lp.Y, p.Z); }
            }
        }
        else if (Position is { } p) t.LocalPosition = p;
        if (Rotation is { } rot) t.LocalRotation = rot;
        if (Scale is { } scale) t.LocalScale = scale;
    }
}

/// <summary>What a built instance's values are made from.</summary>
internal sealed class BuildContext(GameObject[] objects, Component[] slots, NodePlan[] nodes)
{
    public readonly GameObject[] Objects = objects;
    public readonly Component[] Slots = slots;
    public readonly NodePlan[] Nodes = nodes;

    /// <summary>Slot -1 is the object itself, 0 its transform, k its k-th listed component.</summary>
    public object Resolve(int node, int slot) => slot < 0 ? Objects[node] : Slots[Nodes[node].FirstSlot + slot];
}

internal abstract class ValuePlan
{
    public abstract object? Make(BuildContext ctx);
    public abstract ValuePlan Shifted(int shift);
}

/// <summary>An immutable value (number, text, colour, asset) shared by every instance.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);
    public readonly object? Value = value;
    public override object? Make(BuildContext ctx) => Value;
    public override ValuePlan Shifted(int shift) => this;
}

/// <summary>An object or component of the same file; filled in once the whole file is read.</summary>
internal sealed class RefPlan : ValuePlan
{
    public int Node = -1;
    public int Slot = -1;
    public override object? Make(BuildContext ctx) => ctx.Resolve(Node, Slot);
    public override ValuePlan Shifted(int shift) => new RefPlan { Node = Node + shift, Slot = Slot };
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Make(ctx));
        return list;
    }

    public override ValuePlan Shifted(int shift) => new ListPlan(listType, items.Select(i => i.Shifted(shift)).ToArray());
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(ctx), i);
        return array;
    }

    public override ValuePlan Shifted(int shift) => new ArrayPlan(elementType, items.Select(i => i.Shifted(shift)).ToArray());
}

/// <summary>A nested plain data object or struct, made fresh for each instance.</summary>
internal sealed class ObjectPlan(Type type, List<MemberAssign> members) : ValuePlan
{
    public override object? Make(BuildContext ctx)
    {
        var o = Activator.CreateInstance(type)!;
        foreach (var m in members) m.Member.Set(o, m.Value.Make(ctx));
        return o;
    }

    public override ValuePlan Shifted(int shift) =>
        new ObjectPlan(type, members.Select(m => new MemberAssign(m.Member, m.Label, m.Value.Shifted(shift))).ToList());
}

internal sealed class BindingPlan
{
    // Filled in once the whole file is read, like references.
    public RefPlan Target = new();
    public MethodInfo Method = null!;
    public MethodInvoker Invoker = null!;
    public ValuePlan? Argument;
    public bool Dynamic;
}

internal sealed class EventPlan(Type eventType, BindingPlan[] bindings) : ValuePlan
{
    public readonly BindingPlan[] Bindings = bindings;

    public override object? Make(BuildContext ctx)
    {
        var e = (PersistentEventBase)Activator.CreateInstance(eventType)!;
        foreach (var b in Bindings)
            e.Bindings.Add(new EventBinding(b.Target.Make(ctx)!, b.Method, b.Invoker, b.Argument != null, b.Argument?.Make(ctx), b.Dynamic));
        return e;
    }

    public override ValuePlan Shifted(int shift) => new EventPlan(eventType, Bindings.Select(b => new BindingPlan
    {
        Target = (RefPlan)b.Target.Shifted(shift),
        Method = b.Method,
        Invoker = b.Invoker,
        Argument = b.Argument?.Shifted(shift),
        Dynamic = b.Dynamic,
    }).ToArray());
}
