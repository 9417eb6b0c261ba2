namespace Platform.UI;

/// <summary>
/// The user-interface state of one engine: the enabled cameras and canvases and the flattened
/// canvas hierarchy that drawing and hit testing share. Created on demand; it installs a frame
/// hook that lays out the root canvases after animations and before LateUpdate. Drawing and hit
/// testing lay out again first, so a camera moved in LateUpdate or a resize between frames is
/// seen at once.
/// </summary>
internal sealed class UiSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Canvas> Canvases = new();
    public readonly UiLayers Layers = new();
    readonly Engine _engine;

    UiSystem(Engine engine) => _engine = engine;

    public static UiSystem Of(Engine engine)
    {
        var ui = engine.GetService<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(engine);
        engine.SetService(ui);
        engine.AddFrameHook(static e => e.Service<UiSystem>().Layout());
        return ui;
    }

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
