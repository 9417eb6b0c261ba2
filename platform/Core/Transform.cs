using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of an object, relative to its
/// parent. Children are ordered: the sibling order is the drawing and hit-testing order.
/// The world map is cached and recomputed lazily after any change up the hierarchy.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    // The children that can be seen (see ShowChildren): the user-interface walk visits only these.
    internal int _shownFrom, _shownTo = int.MaxValue;
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;
    Affine _world = Affine.Identity;
    bool _dirty = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Only the children from <paramref name="from"/> up to, not including, <paramref name="to"/> can be seen (the
    /// items of the pages a paged list shows); the others are out of view (<see cref="GameObject.OutOfView"/>) until
    /// this is said again. <c>ShowChildren(0, int.MaxValue)</c> shows them all.
    /// </summary>
    internal void ShowChildren(int from, int to)
    {
        _shownFrom = from;
        _shownTo = to;
        for (int i = 0; i < _children.Count; i++) _children[i].GameObject.OutOfView = i < from || i >= to;
    }

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get => World.Apply(Vector3.Zero);
        set => LocalPosition = _parent == null ? value : _parent.World.Unapply(value);
    }

    /// <summary>World rotation about z, in degrees (-180..180].</summary>
    public float Rotation
    {
        get => World.RotationDegrees;
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale => World.Scale;

    public Vector3 Right { get { var w = World; return Vector3.Normalize(new Vector3(w.A, w.B, 0) + new Vector3(1e-30f, 0, 0)); } }
    public Vector3 Up { get { var w = World; return Vector3.Normalize(new Vector3(w.C, w.D, 0) + new Vector3(0, 1e-30f, 0)); } }

    /// <summary>The local-to-world map.</summary>
    public ref readonly Affine World
    {
        get
        {
            if (_dirty)
            {
                var local = Affine.TRS(LocalPosition, _localRotation, _localScale);
                _world = _parent == null ? local : _parent.World.Then(local);
                _dirty = false;
            }
            return ref _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => World.Apply(local);
    public Vector3 InverseTransformPoint(Vector3 world) => World.Unapply(world);

    /// <summary>Marks this transform and everything below it as needing a new world map.</summary>
    protected internal void MarkDirty()
    {
        // A clean child implies a clean parent, so an already dirty node has dirty descendants.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Forces dirty marking even when this node is already dirty (after re-parenting).</summary>
    void MarkDirtyDeep()
    {
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyDeep();
    }

    protected virtual void OnTransformChanged() { }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the scene's roots). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept exactly
    /// whenever a local rotation and scale can express them. Under a parent that is scaled unevenly
    /// and turned against the child, keeping the pose could need a shear; then the position, the
    /// child's x axis and its area are kept, and its y axis stands square to the x axis.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent " + GameObject.Path + " under its own descendant");

        var world = World;

        GameObject.Engine.Detach(GameObject);
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        GameObject.Engine.Attach(GameObject);
        MarkDirtyDeep();

        if (worldPositionStays) KeepWorldPose(world);
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Sets the local pose that puts this transform at <paramref name="world"/> under its new parent.</summary>
    void KeepWorldPose(in Affine world)
    {
        var p = _parent?.World ?? Affine.Identity;
        float det = p.Determinant;
        if (MathF.Abs(det) > 1e-12f)
        {
            // The linear part of parent⁻¹ · world, split into a rotation and a scale along the own axes.
            float ia = p.D / det, ib = -p.B / det, ic = -p.C / det, id = p.A / det;
            float a = ia * world.A + ic * world.B, b = ib * world.A + id * world.B;
            float c = ia * world.C + ic * world.D, d = ib * world.C + id * world.D;
            float sx = MathF.Sqrt(a * a + b * b);
            if (sx > 0)
            {
                _localRotation = MathF.Atan2(b, a) * (180f / MathF.PI);
                _localScale = new Vector3(sx, (a * d - b * c) / sx, p.Zs == 0 ? _localScale.Z : world.Zs / p.Zs);
            }
        }
        Position = world.Apply(Vector3.Zero);
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? GameObject.Engine.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list == null) { GameObject.Engine.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnTransformChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Finds a descendant by an <see cref="ObjectPath"/> ("Items/Star", "Socks/Sock[1]"); null when there
    /// is none. A name several siblings share throws <see cref="AmbiguousPathException"/>.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var segment in path.Split('/'))
        {
            int i = ObjectPath.FindSibling(t._children, static c => c.GameObject.Name, segment, out int sameNamed);
            if (sameNamed > 1) throw new AmbiguousPathException(ObjectPath.Ambiguity(path, segment, sameNamed, "\"" + t.GameObject.Path + "\""));
            if (i < 0) return null;
            t = t._children[i];
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }
}
