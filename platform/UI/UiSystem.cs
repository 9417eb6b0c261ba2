namespace Platform.UI;

/// <summary>
/// The user-interface state of one engine: the enabled cameras and canvases and the flattened
/// canvas hierarchy that drawing and hit testing share. Created on demand; it lays out the root
/// canvases in the frame's <see cref="FrameStage.Layout"/> stage. Drawing and hit
/// testing lay out again first, so a camera moved in LateUpdate or a resize between frames is
/// seen at once.
/// </summary>
internal sealed class UiSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Canvas> Canvases = new();
    public readonly UiLayers Layers = new();
    readonly Engine _engine;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameHook(FrameStage.Layout, _ => Layout());
    }

    public static UiSystem Of(Engine engine) => engine.Service<UiSystem>();

    /// <summary>Drives every root canvas's rectangle from the screen, its scaler and its camera.</summary>
    public void Layout()
    {
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.UpdateRootLayout(_engine.Screen);
        }
    }

    /// <summary>Lays out and re-reads the hierarchy into sorted layers.</summary>
    public UiLayers Refresh()
    {
        Layout();
        Layers.Rebuild(_engine);
        return Layers;
    }
}
