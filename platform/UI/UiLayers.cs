using System.Numerics;

namespace Platform.UI;

internal enum UiNodeKind : byte { Graphic, PushMask, PopMask }

/// <summary>One step of a canvas layer in drawing order: a graphic, or the start or end of a mask.</summary>
internal struct UiNode
{
    public UiNodeKind Kind;
    public Graphic? Graphic;
    public RectTransform? MaskRect;

    /// <summary>The nearest canvas: its raycaster decides whether the graphic takes hits.</summary>
    public Canvas Owner;

    /// <summary>Product of the alpha groups above.</summary>
    public float Alpha;
    public bool BlocksRaycasts;

    /// <summary>False for a mask's own graphic when it is not shown.</summary>
    public bool Drawn;

    /// <summary>Node index of the innermost mask around this node, or -1.</summary>
    public int EnclosingMask;
}

/// <summary>A separately sorted drawing layer: a canvas (root or sorting on its own) or one world-space picture.</summary>
internal struct UiLayer
{
    public Canvas? Canvas;
    public SpriteRenderer? Sprite;

    /// <summary>Overlay layers draw after everything seen through a camera.</summary>
    public bool Overlay;
    public int SortingLayer, Order, Seq;

    /// <summary>Distance in front of the camera; farther layers draw first when layer and order tie.</summary>
    public float Depth;
    public int FirstNode, NodeCount;

    /// <summary>World x/y to screen pixels.</summary>
    public Affine ToScreen;

    /// <summary>False when no camera shows this layer.</summary>
    public bool Visible;
}

/// <summary>
/// The hierarchy read into layers sorted for drawing (layer, order, depth, hierarchy) with each
/// canvas layer's nodes in drawing order. Rebuilt before each draw and each pointer hit test into
/// reused arrays, so it allocates nothing once grown.
/// </summary>
internal sealed class UiLayers
{
    struct WalkState
    {
        public int Layer;
        public Canvas? Owner;
        public float Alpha;
        public bool Blocks;
        public int Mask;
    }

    readonly record struct Pending(Canvas Canvas, int Seq, float Alpha, bool Blocks);

    UiLayer[] _layers = new UiLayer[16];
    int[] _order = new int[16];
    int _layerCount;
    UiNode[] _nodes = new UiNode[256];
    int _nodeCount;
    readonly List<Pending> _pending = new();
    int _seq;
    Camera? _main;
    Affine _mainMap;

    public int Count => _layerCount;

    /// <summary>Objects the last rebuild walked: what a frame's walk costs grows with it.</summary>
    public int Visited { get; private set; }

    /// <summary>The layer at a place in drawing order (0 = drawn first).</summary>
    public ref UiLayer Sorted(int index) => ref _layers[_order[index]];

    public ref UiNode Node(int index) => ref _nodes[index];

    public void Rebuild(Engine engine)
    {
        _layerCount = 0;
        _nodeCount = 0;
        _seq = 0;
        Visited = 0;
        _pending.Clear();
        _main = Camera.Main(engine);
        if (_main != null) _mainMap = _main.WorldToScreenMap();

        var start = new WalkState { Layer = -1, Alpha = 1f, Blocks = true, Mask = -1 };
        var scenes = engine.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, start, false);
        }
        var persistent = engine.PersistentScene.RootList;
        for (int i = 0; i < persistent.Count; i++) Visit(persistent[i].Transform, start, false);

        // Canvases that sort on their own were skipped where they stand; each becomes its own layer.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            var st = new WalkState { Layer = OpenCanvasLayer(p.Canvas, p.Seq), Owner = p.Canvas, Alpha = p.Alpha, Blocks = p.Blocks, Mask = -1 };
            Visit(p.Canvas.Transform, st, true);
        }
        Sort();
    }

    void Visit(Transform t, WalkState st, bool layerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        Visited++;
        int seq = _seq++;

        Canvas? canvas = null;
        CanvasGroup? group = null;
        Mask? mask = null;
        Graphic? graphic = null;
        SpriteRenderer? sprite = null;
        bool hiddenCanvas = false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case Canvas c when canvas == null: if (c.Enabled) canvas = c; else hiddenCanvas = true; break;
                case CanvasGroup g when g.Enabled && group == null: group = g; break;
                case Mask m when m.Enabled && mask == null: mask = m; break;
                case Graphic g when g.Enabled && graphic == null: graphic = g; break;
                case SpriteRenderer r when r.Enabled && sprite == null: sprite = r; break;
            }
        }

        // A switched-off canvas hides everything it holds.
        if (hiddenCanvas && canvas == null && !layerRoot) return;

        bool opened = layerRoot;
        if (canvas != null && !layerRoot)
        {
            if (st.Layer < 0)
            {
                st.Layer = OpenCanvasLayer(canvas, seq);
                st.Mask = -1;
                opened = true;
            }
            else if (canvas.OverrideSorting)
            {
                _pending.Add(new Pending(canvas, seq, st.Alpha, st.Blocks));
                return;
            }
            st.Owner = canvas;
        }

        if (group != null)
        {
            if (group.IgnoreParentGroups) { st.Alpha = group.Alpha; st.Blocks = group.BlocksRaycasts; }
            else { st.Alpha *= group.Alpha; st.Blocks &= group.BlocksRaycasts; }
        }

        if (sprite != null) AddSpriteLayer(sprite, seq);

        // Only the children that can be seen: a long paged list costs no more than its pages in view.
        var children = t._children;
        int from = t._shownFrom, to = Math.Min(children.Count, t._shownTo);
        if (st.Layer < 0 || go.RectTransform is not { } rect)
        {
            for (int i = from; i < to; i++) Visit(children[i], st, false);
            if (opened) CloseLayer(st.Layer);
            return;
        }

        int maskNode = -1;
        if (mask != null)
        {
            maskNode = AddNode(UiNodeKind.PushMask, null, st);
            _nodes[maskNode].MaskRect = rect;
            st.Mask = maskNode;
        }
        if (graphic != null)
        {
            int n = AddNode(UiNodeKind.Graphic, graphic, st);
            _nodes[n].Drawn = mask == null || mask.ShowMaskGraphic;
        }
        for (int i = from; i < to; i++) Visit(children[i], st, false);
        if (maskNode >= 0) AddNode(UiNodeKind.PopMask, null, st);
        if (opened) CloseLayer(st.Layer);
    }

    int AddNode(UiNodeKind kind, Graphic? graphic, in WalkState st)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        // A mask's own node records the mask around it, so that hits test the whole chain.
        _nodes[_nodeCount] = new UiNode
        {
            Kind = kind, Graphic = graphic, Owner = st.Owner!, Alpha = st.Alpha, BlocksRaycasts = st.Blocks,
            Drawn = true, EnclosingMask = st.Mask,
        };
        return _nodeCount++;
    }

    int AddLayer()
    {
        if (_layerCount == _layers.Length)
        {
            Array.Resize(ref _layers, _layers.Length * 2);
            Array.Resize(ref _order, _layers.Length);
        }
        _layers[_layerCount] = default;
        return _layerCount++;
    }

    int OpenCanvasLayer(Canvas canvas, int seq)
    {
        int index = AddLayer();
        ref var layer = ref _layers[index];
        layer.Canvas = canvas;
        layer.SortingLayer = canvas.SortingLayerIndex;
        layer.Order = canvas.SortingOrder;
        layer.Seq = seq;
        layer.FirstNode = _nodeCount;
        layer.Visible = true;
        layer.Overlay = true;
        layer.ToScreen = Affine.Identity;

        var root = canvas.RootCanvas;
        Camera? cam = root.WorldCamera.Exists() && root.WorldCamera!.IsActiveAndEnabled ? root.WorldCamera : null;
        if (root.RenderMode == RenderMode.ScreenSpaceCamera && cam != null)
        {
            layer.Overlay = false;
            layer.ToScreen = cam.WorldToScreenMap();
            layer.Depth = root.PlaneDistance;
        }
        else if (root.RenderMode == RenderMode.WorldSpace)
        {
            cam ??= _main;
            layer.Overlay = false;
            layer.Visible = cam != null;
            if (cam != null)
            {
                layer.ToScreen = ReferenceEquals(cam, _main) ? _mainMap : cam.WorldToScreenMap();
                layer.Depth = canvas.Transform.Position.Z - cam.Transform.Position.Z;
            }
        }
        return index;
    }

    void CloseLayer(int index)
    {
        ref var layer = ref _layers[index];
        layer.NodeCount = _nodeCount - layer.FirstNode;
    }

    void AddSpriteLayer(SpriteRenderer sprite, int seq)
    {
        int index = AddLayer();
        ref var layer = ref _layers[index];
        layer.Sprite = sprite;
        layer.SortingLayer = SortingLayers.IndexOf(sprite.SortingLayerName);
        layer.Order = sprite.SortingOrder;
        layer.Seq = seq;
        layer.Visible = _main != null && sprite.Sprite != null;
        if (_main != null)
        {
            layer.ToScreen = _mainMap;
            layer.Depth = sprite.Transform.Position.Z - _main.Transform.Position.Z;
        }
    }

    /// <summary>A stable insertion sort: the walk order is nearly sorted already, and it allocates nothing.</summary>
    void Sort()
    {
        for (int i = 0; i < _layerCount; i++) _order[i] = i;
        for (int i = 1; i < _layerCount; i++)
        {
            int item = _order[i];
            int j = i - 1;
            while (j >= 0 && Compare(_layers[_order[j]], _layers[item]) > 0)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
    }

    static int Compare(in UiLayer a, in UiLayer b)
    {
        if (a.Overlay != b.Overlay) return a.Overlay ? 1 : -1;
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer.CompareTo(b.SortingLayer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (!a.Overlay && a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        return a.Seq.CompareTo(b.Seq);
    }

    // ---- Hit testing ------------------------------------------------------------------------

    /// <summary>Every graphic that takes a hit at the screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        for (int s = _layerCount - 1; s >= 0; s--)
        {
            ref var layer = ref _layers[_order[s]];
            if (layer.Canvas == null || !layer.Visible || layer.NodeCount == 0) continue;
            var world = layer.ToScreen.Unapply(screen);
            for (int n = layer.FirstNode + layer.NodeCount - 1; n >= layer.FirstNode; n--)
            {
                ref var node = ref _nodes[n];
                if (node.Kind != UiNodeKind.Graphic || !node.BlocksRaycasts) continue;
                var g = node.Graphic!;
                if (!g.RaycastTarget || !g.IsActiveAndEnabled || !HasRaycaster(node.Owner)) continue;
                var rt = g.GameObject.RectTransform!;
                var local3 = rt.World.Unapply(new Vector3(world, 0));
                var local = new Vector2(local3.X, local3.Y);
                if (!rt.Rect.Contains(local) || !InsideMasks(node.EnclosingMask, world) || !g.IsRaycastLocationValid(local)) continue;
                results.Add(new RaycastResult(g.GameObject, g, node.Owner, screen, new Vector3(world, rt.Position.Z)));
            }
        }
    }

    bool InsideMasks(int mask, Vector2 world)
    {
        for (; mask >= 0; mask = _nodes[mask].EnclosingMask)
            if (!_nodes[mask].MaskRect!.ContainsWorldPoint(world)) return false;
        return true;
    }

    static bool HasRaycaster(Canvas canvas)
    {
        if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) return false;
        var components = canvas.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is GraphicRaycaster r && !r.IsDestroyed && r.Enabled) return true;
        return false;
    }
}
