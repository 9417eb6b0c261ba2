/*
 * Walks the parsed JSON depth first and appends one NodePlan per object to a flat list, where an
 * object's index is its identity and a parent comes before its children. ReadScene and
 * ReadTemplate are the ways in; both go through ReadNode, which hands an object with a "template"
 * key to ReadInstance to copy in that template's finished nodes. References and event bindings are
 * only queued on the way, because a path may name an object further down the file. Finish resolves
 * them once the tree is complete, then numbers the slots, so it must run last and one reader
 * serves one file.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Platform.Data;

/// <summary>
/// Turns one scene or template file into a <see cref="Blueprint"/>, checking everything on the
/// way: component and field names, value types, references, assets and event bindings. Nested
/// templates are inlined. The first problem stops the read with a <see cref="DataError"/>.
/// </summary>
internal sealed partial class BlueprintReader
{
    readonly AssetStore _assets;
    readonly TemplateLibrary _templates;
    /// <summary>
    /// The display name, not the disk path; it opens the messages of the errors thrown here.
    /// </summary>
    readonly string _file;
    /// <summary>
    /// Decides where reference paths start: at the scene's roots, or at node 0 of a template.
    /// </summary>
    readonly bool _isScene;
    /// <summary>
    /// Indices into this list are stored as parents, children, roots and reference targets, so
    /// nodes are only appended, never moved or removed.
    /// </summary>
    readonly List<NodePlan> _nodes = new();
    /// <summary>
    /// Indices into _nodes of the objects without a parent, in file order. A lookup that starts
    /// from -1 searches these.
    /// </summary>
    readonly List<int> _roots = new();
    readonly List<PendingRef> _refs = new();
    readonly List<PendingBinding> _bindings = new();

    /// <summary>Where a value sits, for messages: the object's path and the field's label.</summary>
    readonly record struct Where(string Path, string? Field);

    /// <summary>
    /// Plan is filled in place when the reference is resolved; Wanted is the type that decides
    /// which part of the found object it gets.
    /// </summary>
    sealed record PendingRef(RefPlan Plan, string Path, Type Wanted, Where Where);

    /// <summary>
    /// Arg still points into the parsed JSON document, so bindings have to be resolved before that
    /// document is disposed.
    /// </summary>
    sealed record PendingBinding(BindingPlan Plan, string Target, string? Component, string Method, JsonElement? Arg, Type? ValueType, Where Where);

    BlueprintReader(AssetStore assets, TemplateLibrary templates, string file, bool isScene)
    {
        _assets = assets;
        _templates = templates;
        _file = file;
        _isScene = isScene;
    }

    /// <summary>Reads a template: one root object.</summary>
    public static Blueprint ReadTemplate(AssetStore assets, TemplateLibrary templates, string relativeFile)
    {
        var reader = new BlueprintReader(assets, templates, assets.DisplayName(relativeFile), isScene: false);
        using var doc = JsonFiles.Parse(reader._file, assets.FullPath(relativeFile));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) reader.Fail(new Where("", null), "a template holds one object, written { ... }");
        // Parent -1 makes this the root. Being read first, it or its copied template root becomes
        // node 0, which ReadInstance and FindFromFileRoot rely on.
        reader.ReadNode(doc.RootElement, -1, null, false);
        // Finish runs while the document is still open, since queued bindings may hold elements of
        // it.
        return reader.Finish();
    }

    /// <summary>Reads a scene: { "objects": [ ...root objects... ] }.</summary>
    public static Blueprint ReadScene(AssetStore assets, TemplateLibrary templates, string relativeFile)
    {
        var reader = new BlueprintReader(assets, templates, assets.DisplayName(relativeFile), isScene: true);
        using var doc = JsonFiles.Parse(reader._file, assets.FullPath(relativeFile));
        var root = doc.RootElement;
        var top = new Where("", null);
        if (root.ValueKind != JsonValueKind.Object) reader.Fail(top, "a scene is written { \"objects\": [ ... ] }");
        // A scene without an "objects" key passes and gives a blueprint with no nodes.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects") reader.Fail(top, "unknown key \"" + p.Name + "\" (a scene has only \"objects\")");
            if (p.Value.ValueKind != JsonValueKind.Array) reader.Fail(top, "\"objects\" must be an array");
            foreach (var o in p.Value.EnumerateArray()) reader.ReadNode(o, -1, null, false);
        }
        return reader.Finish();
    }

    /// <summary>
    /// Must be called once, after the last ReadNode: looking up a path needs the complete tree, and
    /// component counts must be final before slots are numbered.
    /// </summary>
    Blueprint Finish()
    {
        // Bindings first: their arguments may add references.
        foreach (var b in _bindings) ResolveBinding(b);
        foreach (var r in _refs) ResolveRef(r);
        // A node takes one slot for its transform and one per component, laid end to end. Nodes
        // with 2, 0 and 1 components get FirstSlot 0, 3 and 4, and SlotCount is 6.
        int slots = 0;
        foreach (var n in _nodes) { n.FirstSlot = slots; slots += 1 + n.Components.Count; }
        return new Blueprint { File = _file, Nodes = _nodes.ToArray(), SlotCount = slots };
    }

    /// <summary>
    /// The attribute tells the compiler that code after a failed check is not reached, so a value
    /// tested for null counts as non-null from there on.
    /// </summary>
    [DoesNotReturn]
    void Fail(Where where, string problem) => throw new DataError(_file, where.Path, where.Field, problem);

    // ---- Objects -------------------------------------------------------------------------------

    static readonly string[] ObjectKeys = ["name", "tag", "active", "rect", "transform", "components", "children"];
    /// <summary>
    /// The key lists here only feed the spelling hint in the message. What is accepted is decided
    /// by the switch in the matching read method, so a new key belongs in both.
    /// </summary>
    static readonly string[] CopyKeys = ["template", "name", "tag", "active", "rect", "transform", "components", "children", "set"];
    static readonly string[] RectKeys = ["anchorMin", "anchorMax", "anchor", "pivot", "pos", "size", "rot", "scale"];
    static readonly string[] TransformKeys = ["pos", "rot", "scale"];

    /// <summary>
    /// Returns the node's index in _nodes. A parent of -1 with a null parentPath means a root;
    /// parentIsRect is the default kind when the object gives neither "rect" nor "transform".
    /// </summary>
    int ReadNode(JsonElement e, int parent, string? parentPath, bool parentIsRect)
    {
        var here = new Where(parentPath ?? "", null);
        if (e.ValueKind != JsonValueKind.Object) Fail(here, "expected an object { ... }, got " + JsonFiles.Describe(e));
        // Tested before anything else because a copy accepts other keys. parentIsRect is not
        // passed on: a copy's kind comes from its template's root.
        if (e.TryGetProperty("template", out _)) return ReadInstance(e, parent, parentPath);

        // Read ahead of the loop, since the path in later messages needs the name wherever the key
        // stands in the object.
        var name = e.TryGetProperty("name", out var n) ? String(n, here with { Field = "name" }) : "GameObject";
        var node = new NodePlan { Name = name, Path = parentPath == null ? name : parentPath + "/" + name };
        here = new Where(node.Path, null);
        bool? rect = null;
        // Kept aside until the loop ends: children need this node's index and its final IsRect,
        // which a later key could still change.
        JsonElement? components = null, children = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "tag": node.Tag = String(p.Value, here with { Field = "tag" }); break;
                case "active": node.Active = Bool(p.Value, here with { Field = "active" }); break;
                case "rect": node.Transform = ReadTransform(p.Value, true, here with { Field = "rect" }); rect = true; break;
                case "transform": node.Transform = ReadTransform(p.Value, false, here with { Field = "transform" }); rect = false; break;
                case "components": components = p.Value; break;
                case "children": children = p.Value; break;
                default: Fail(here, "unknown key \"" + p.Name + "\"" + NameHint.For(p.Name, ObjectKeys)); break;
            }
        }
        // Without this check the loop would silently keep whichever of the two came last.
        if (e.TryGetProperty("rect", out _) && e.TryGetProperty("transform", out _)) Fail(here, "give either \"rect\" or \"transform\", not both");
        // Objects inside a user-interface rectangle are rectangles too unless they say otherwise.
        node.IsRect = rect ?? parentIsRect;

        // Added before its children are read, so that they can register themselves under this
        // index.
        int index = Add(node, parent);
        if (components is { } cs) foreach (var c in Array(cs, here with { Field = "components" })) node.Components.Add(ReadComponent(c, node));
        if (children is { } ch) foreach (var c in Array(ch, here with { Field = "children" })) ReadNode(c, index, node.Path, node.IsRect);
        return index;
    }

    /// <summary>
    /// Links both ways: the node stores its parent, and the parent, or _roots for -1, stores the
    /// node's index. Order of calls becomes sibling order.
    /// </summary>
    int Add(NodePlan node, int parent)
    {
        node.Parent = parent;
        int index = _nodes.Count;
        _nodes.Add(node);
        if (parent >= 0) _nodes[parent].Children.Add(index); else _roots.Add(index);
        return index;
    }

    /// <summary>{"template": "Prefabs/Button", "name": ..., "set": {"Label/Text.Value": ...}, ...}: a copy of another template.</summary>
    int ReadInstance(JsonElement e, int parent, string? parentPath)
    {
        var here = new Where(parentPath ?? "", "template");
        var path = String(e.GetProperty("template"), here);
        var template = _templates.Load(path);
        if (template == null) Fail(here, "missing template \"" + path + "\"");
        // A template that is found but has no plan yet is still being read further up the call
        // chain, which means it includes itself, directly or through another.
        var plan = template.Plan ?? throw new DataError(_file, parentPath, "template", "template \"" + path + "\" contains itself");

        var innerRoot = plan.Nodes[0];
        var name = e.TryGetProperty("name", out var n) ? String(n, here with { Field = "name" }) : innerRoot.Name;
        var rootPath = parentPath == null ? name : parentPath + "/" + name;
        // The copied nodes go in as one unbroken run, so node i of the template lands at shift +
        // i. With 5 nodes already read, the template's node 2 becomes node 7.
        int shift = _nodes.Count;
        for (int i = 0; i < plan.Nodes.Length; i++)
        {
            var src = plan.Nodes[i];
            // The template's root name is cut off the front of each path and the copy's path put
            // there. With root "Button" copied as "Play" under "Menu", "Button/Label" becomes
            // "Menu/Play/Label".
            var copy = src.CopyShifted(shift, rootPath + src.Path[innerRoot.Name.Length..]);
            // Only the root takes the new name and parent; the nodes below it stay linked within
            // the copied run.
            if (i == 0)
            {
                copy.Name = name;
                copy.Parent = parent;
                if (parent >= 0) _nodes[parent].Children.Add(shift); else _roots.Add(shift);
            }
            _nodes.Add(copy);
        }

        var root = _nodes[shift];
        here = new Where(rootPath, null);
        JsonElement? set = null, components = null, children = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "template": case "name": break;
                case "tag": root.Tag = String(p.Value, here with { Field = "tag" }); break;
                case "active": root.Active = Bool(p.Value, here with { Field = "active" }); break;
                // A copy may adjust the root's placement but not change its kind, so the key must
                // match what the template's root is.
                case "rect" or "transform":
                    bool rect = p.Name == "rect";
                    if (rect != root.IsRect) Fail(here with { Field = p.Name }, "template \"" + path + "\" has a " + (root.IsRect ? "\"rect\"" : "\"transform\"") + " root");
                    // The values read here are laid over the template's transform instead of
                    // replacing the plan outright.
                    root.Transform = ReadTransform(p.Value, rect, here with { Field = p.Name }).Over(root.Transform);
                    break;
                case "components": components = p.Value; break;
                case "children": children = p.Value; break;
                case "set": set = p.Value; break;
                default: Fail(here, "unknown key \"" + p.Name + "\"" + NameHint.For(p.Name, CopyKeys)); break;
            }
        }
        // Appended after the template's own components, so the slot numbers its resolved
        // references already use stay valid.
        if (components is { } cs) foreach (var c in Array(cs, here with { Field = "components" })) root.Components.Add(ReadComponent(c, root));
        if (children is { } ch) foreach (var c in Array(ch, here with { Field = "children" })) ReadNode(c, shift, rootPath, root.IsRect);
        // Applied last, so an entry can also reach components and children that this same copy has
        // just added.
        if (set is { } s)
        {
            if (s.ValueKind != JsonValueKind.Object) Fail(here with { Field = "set" }, "expected { \"[path/]Component.Field\": value, ... }");
            foreach (var p in s.EnumerateObject()) Override(shift, p.Name, p.Value, here);
        }
        return shift;
    }

    /// <summary>One "set" entry of a template copy: "Label/Text.Value" or "Image.Color" for the copy's root.</summary>
    void Override(int root, string key, JsonElement value, Where here)
    {
        // "Label/Text.Value" splits at the last slash into path "Label" and member "Text.Value",
        // then at the dot into component "Text" and field "Value". Without a slash the path is
        // empty and the copy's root is meant.
        int slash = key.LastIndexOf('/');
        var objectPath = slash < 0 ? "" : key[..slash];
        var member = key[(slash + 1)..];
        int dot = member.IndexOf('.');
        // Rejects a missing dot (-1), an empty component name (0) and an empty field name (dot at
        // the end).
        if (dot <= 0 || dot == member.Length - 1) Fail(here with { Field = "set" }, "\"" + key + "\" is not of the form \"[path/]Component.Field\"");
        int node = objectPath.Length == 0 ? root : FindPath(root, objectPath, here with { Field = "set" }, key);
        var target = _nodes[node];
        var at = new Where(target.Path, member);
        var type = FindComponentType(member[..dot], at);
        // Takes the first component that is of the named type or derives from it, so naming a base
        // class works and a second match is left alone.
        var plan = target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
        if (plan == null) Fail(at, "the object has no " + type.Name + " component to set");
        Assign(plan, member[(dot + 1)..], value, target);
    }

    /// <summary>
    /// Builds the plan from "type" first, wherever that key stands, because the other keys can only
    /// be checked against the type's members.
    /// </summary>
    ComponentPlan ReadComponent(JsonElement e, NodePlan node)
    {
        var here = new Where(node.Path, "components");
        if (e.ValueKind != JsonValueKind.Object) Fail(here, "a component is written { \"type\": \"Name\", fields... }");
        if (!e.TryGetProperty("type", out var typeName)) Fail(here, "a component needs \"type\"");
        var type = FindComponentType(String(typeName, here), here);
        var plan = new ComponentPlan { Type = type };
        foreach (var p in e.EnumerateObject())
            if (p.Name != "type") Assign(plan, p.Name, p.Value, node);
        return plan;
    }

    /// <summary>
    /// Shared by component entries and "set" keys, so both refuse the same types. GetConstructor
    /// with no arguments finds public constructors only.
    /// </summary>
    Type FindComponentType(string name, Where here)
    {
        var type = ComponentTypes.Find(name, out var error);
        if (type == null) Fail(here, error!);
        if (typeof(Transform).IsAssignableFrom(type)) Fail(here, "the transform is set with \"rect\" or \"transform\", not as a component");
        if (type.GetConstructor(Type.EmptyTypes) == null) Fail(here, type.Name + " needs a constructor without parameters");
        return type;
    }

    /// <summary>
    /// Used for a component's own fields and for "set" entries alike. The node only supplies the
    /// path for messages; the value goes into the plan.
    /// </summary>
    void Assign(ComponentPlan plan, string field, JsonElement value, NodePlan node)
    {
        var members = TypeMembers.Of(plan.Type);
        var label = plan.Type.Name + "." + field;
        var member = members.Find(field);
        if (member == null) Fail(new Where(node.Path, label), "unknown field" + members.Hint(field));
        var where = new Where(node.Path, label);
        if (member.IsTextKey) CheckTextKey(value, where);
        plan.Assign(new MemberAssign(member, label, ReadValue(value, member.Type, where)));
    }

    /// <summary>A key of the strings tables must be one the English table has (every language's keys are tested against it).</summary>
    void CheckTextKey(JsonElement value, Where where)
    {
        // An empty or non-string value is not looked up here; it goes on to ReadValue, which reads
        // it against the member's type.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } key) return;
        var strings = Localization.Strings.Of(_templates.Engine);
        if (!strings.Has(key))
            Fail(where, "unknown text key \"" + key + "\" (the keys are in " + _assets.DisplayName(Localization.Strings.Folder + "/" + Localization.Strings.Fallback + ".json") + ")");
    }

    /// <summary>
    /// Starts from a fresh plan and sets only what the keys name. With rect false, the rectangle
    /// keys fall through to the unknown-key failure.
    /// </summary>
    TransformPlan ReadTransform(JsonElement e, bool rect, Where here)
    {
        if (e.ValueKind != JsonValueKind.Object) Fail(here, "expected an object { ... }, got " + JsonFiles.Describe(e));
        var plan = new TransformPlan();
        foreach (var p in e.EnumerateObject())
        {
            var at = here with { Field = here.Field + "." + p.Name };
            switch (p.Name)
            {
                // Two or three numbers are accepted, and the last argument stands in for a missing
                // z: [10, 20] gives (10, 20, 0), while a scale of [2, 3] gives (2, 3, 1).
                case "pos": plan.Position = Vector3Of(Floats(p.Value, 2, 3, at), 0); break;
                case "rot": plan.Rotation = Float(p.Value, at); break;
                case "scale":
                    // A single number scales all three axes alike: 2 gives (2, 2, 2).
                    if (p.Value.ValueKind == JsonValueKind.Number) { var s = Float(p.Value, at); plan.Scale = new Vector3(s); }
                    else plan.Scale = Vector3Of(Floats(p.Value, 2, 3, at), 1);
                    break;
                case "anchorMin" when rect: plan.AnchorMin = Vector2Of(Floats(p.Value, 2, 2, at)); break;
                case "anchorMax" when rect: plan.AnchorMax = Vector2Of(Floats(p.Value, 2, 2, at)); break;
                // Shorthand that sets both corners to one point. Keys apply in file order, so an
                // "anchorMin" written after it still wins.
                case "anchor" when rect: plan.AnchorMin = plan.AnchorMax = Vector2Of(Floats(p.Value, 2, 2, at)); break;
                case "pivot" when rect: plan.Pivot = Vector2Of(Floats(p.Value, 2, 2, at)); break;
                case "size" when rect: plan.Size = Vector2Of(Floats(p.Value, 2, 2, at)); break;
                default:
                    Fail(here, "unknown key \"" + p.Name + "\"" + NameHint.For(p.Name, rect ? RectKeys : TransformKeys));
                    break;
            }
        }
        return plan;
    }

    // ---- Paths ---------------------------------------------------------------------------------

    /// <summary>
    /// Finds an object by an <see cref="ObjectPath"/> below <paramref name="from"/> (-1: the
    /// scene's roots). Several siblings of one name are told apart as "Name[0]", "Name[1]".
    /// </summary>
    int FindPath(int from, string path, Where where, string shown)
    {
        // Goes down one level per segment, with at holding the object reached so far. The shown
        // text is used only in messages, where a "set" key is quoted whole instead of just its
        // path.
        int at = from;
        foreach (var segment in path.Split('/'))
        {
            var siblings = at < 0 ? _roots : _nodes[at].Children;
            var atName = at < 0 ? "the scene's roots" : "\"" + _nodes[at].Path + "\"";
            int found = ObjectPath.FindSibling(siblings, c => _nodes[c].Name, segment, out int count);
            // Several matches are an error rather than a silent pick of the first, so adding a
            // sibling of the same name cannot redirect a reference unnoticed.
            if (count > 1) Fail(where, "reference " + ObjectPath.Ambiguity(shown, segment, count, atName));
            if (found < 0) Fail(where, "unresolved reference \"" + shown + "\": no object \"" + segment + "\" under " + atName);
            at = siblings[found];
        }
        return at;
    }

    /// <summary>A path from data: from the file's root object in a template ("" is the root itself), from the roots in a scene.</summary>
    int FindFromFileRoot(string path, Where where)
    {
        // A template path leaves out the root's own name: below a root "Button", the child is
        // "Label". In a scene the same child is written from the root down, as "Button/Label".
        if (!_isScene)
            return path is "" or "." ? 0 : FindPath(0, path, where, path);
        if (path.Length == 0) Fail(where, "a reference in a scene starts with a root object's name");
        return FindPath(-1, path, where, path);
    }

    /// <summary>Which part of an object a field of this type gets: -1 the object, 0 its transform, k its k-th component.</summary>
    int ChooseSlot(int node, Type wanted, Where where, string path)
    {
        // The order of the tests matters: a field typed as object gets the whole GameObject, and a
        // base type that the transform shares gets the transform before any component is
        // considered.
        var n = _nodes[node];
        if (wanted == typeof(GameObject) || wanted == typeof(object)) return -1;
        if (wanted.IsAssignableFrom(n.IsRect ? typeof(RectTransform) : typeof(Transform))) return 0;
        // Reached only when the node is no rectangle; this says so more plainly than a missing
        // component would.
        if (wanted == typeof(RectTransform)) Fail(where, "\"" + path + "\" is not a UI rectangle");
        // Component k takes slot k + 1 because slot 0 is the transform, matching the 1 +
        // Components.Count slots that Finish reserves per node. The first match wins.
        for (int k = 0; k < n.Components.Count; k++)
            if (wanted.IsAssignableFrom(n.Components[k].Type)) return k + 1;
        Fail(where, "\"" + path + "\" has no " + wanted.Name + " component");
        // Never reached, but the compiler still demands a return, as the attribute on Fail affects
        // only null analysis.
        return -1;
    }

    /// <summary>
    /// Writes the node index and slot into the queued plan object itself, so whatever holds that
    /// plan sees the result. The slot is relative to the node, not to its FirstSlot.
    /// </summary>
    void ResolveRef(PendingRef r)
    {
        int node = FindFromFileRoot(r.Path, r.Where);
        r.Plan.Node = node;
        r.Plan.Slot = ChooseSlot(node, r.Wanted, r.Where, r.Path);
    }
}
