using System.Numerics;

namespace Platform.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a drawn user-interface tree, or a nested part of one. A root canvas drives its own
/// rectangle on every layout:
/// <list type="bullet">
/// <item>overlay: size = screen / scale factor, centred on the screen, scaled by the factor, so world units are screen pixels;</item>
/// <item>camera: placed <see cref="PlaneDistance"/> in front of <see cref="WorldCamera"/>, turned with it and sized to its view
/// (without a camera it behaves as an overlay);</item>
/// <item>world space: left as authored, drawn through <see cref="WorldCamera"/> or the main camera.</item>
/// </list>
/// A nested canvas with <see cref="OverrideSorting"/> is drawn and hit-tested as a layer of its own,
/// ordered by sorting layer and <see cref="SortingOrder"/>; without it, it belongs to its parent's layer.
/// </summary>
public sealed class Canvas : Behaviour
{
    string _sortingLayerName = SortingLayers.Default;

    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera;
    public float PlaneDistance = 100f;
    public bool OverrideSorting;
    public int SortingOrder;

    /// <summary>The factor set by the scaler on the same object (1 without one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value ?? SortingLayers.Default; SortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName); }
    }

    internal int SortingLayerIndex { get; private set; }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = EnabledCanvasOn(t.GameObject);
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The outermost enabled canvas on this object or above it.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = EnabledCanvasOn(t.GameObject);
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>The camera this canvas's tree is drawn through, or null for an overlay.</summary>
    public Camera? RenderCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.WorldCamera.Exists() && root.WorldCamera!.IsActiveAndEnabled ? root.WorldCamera : null,
                RenderMode.WorldSpace => root.WorldCamera.Exists() && root.WorldCamera!.IsActiveAndEnabled ? root.WorldCamera : Camera.Main(Engine),
                _ => null,
            };
        }
    }

    internal static Canvas? EnabledCanvasOn(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && !c.IsDestroyed && c.Enabled) return c;
        return null;
    }

    protected override void OnEnable()
    {
        var ui = UiSystem.Of(Engine);
        ui.Canvases.Add(this);
        // Lay out at once, so that code running before the next frame sees the final rectangles.
        if (IsRootCanvas) UpdateRootLayout(Engine.Screen);
    }

    protected override void OnDisable() => UiSystem.Of(Engine).Canvases.Remove(this);

    internal void UpdateRootLayout(ScreenInfo screen)
    {
        if (GameObject.RectTransform is not { } rt) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled) ScaleFactor = scaler.ComputeScale(screen.Width, screen.Height);
        float scale = MathF.Max(ScaleFactor, 1e-4f);
        if (RenderMode == RenderMode.WorldSpace) return;

        var size = new Vector2(screen.Width, screen.Height) / scale;
        Vector3 position;
        float rotation = 0f, unit = scale;
        var cam = RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera.Exists() && WorldCamera!.IsActiveAndEnabled ? WorldCamera : null;
        if (cam == null)
            position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0);
        else
        {
            var ct = cam.Transform;
            position = ct.Position + new Vector3(0, 0, PlaneDistance);
            rotation = ct.Rotation;
            unit = 2f * cam.OrthographicSize / size.Y;
        }

        // Only write what changed: every write marks the whole tree below for a new world map.
        if (rt.AnchorMin != new Vector2(0.5f)) rt.AnchorMin = new Vector2(0.5f);
        if (rt.AnchorMax != new Vector2(0.5f)) rt.AnchorMax = new Vector2(0.5f);
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        if (!Near(rt.SizeDelta, size)) rt.SizeDelta = size;
        var s = new Vector3(unit);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Divide(s.X, parentScale.X), Divide(s.Y, parentScale.Y), Divide(s.Z, parentScale.Z));
        if (!Near(rt.LocalScale, local)) rt.LocalScale = local;
        if (MathF.Abs(Mod360(rt.Rotation - rotation)) > 1e-3f) rt.Rotation = rotation;
        if (Vector3.DistanceSquared(rt.Position, position) > 1e-8f * MathF.Max(1f, position.LengthSquared())) rt.Position = position;
    }

    static float Divide(float a, float b) => b == 0 ? a : a / b;
    static float Mod360(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }
    static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= 1e-4f * MathF.Max(1f, MathF.Abs(b.X)) && MathF.Abs(a.Y - b.Y) <= 1e-4f * MathF.Max(1f, MathF.Abs(b.Y));
    static bool Near(Vector3 a, Vector3 b) => Near(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) && MathF.Abs(a.Z - b.Z) <= 1e-4f * MathF.Max(1f, MathF.Abs(b.Z));
}
