using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Platform.Art;

namespace Platform.Rendering;

/// <summary>
/// The desktop window: a MonoGame game that steps the engine with real time, feeds the primary pointer
/// (mouse, or the first touch) into it, builds the frame's draw list and renders it into the game's
/// portrait frame fitted in the window. F11 and Alt+Enter toggle full screen; the window size is remembered.
/// </summary>
public sealed class WindowHost : Game
{
    readonly GraphicsDeviceManager _graphics;
    readonly WindowHostOptions _options;
    (int Width, int Height) _windowedSize;
    bool _resizing;
    readonly FullscreenKeys _fullscreenKeys;
    bool _mouseHeld;
    Vector2 _lastMouse = new(float.NaN);
    int? _touchId;
    int _framesDrawn;
    bool _settingsDirty;
    double _settingsDirtySince;
    volatile bool _stopRequested;
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    public Engine Engine { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>Fills the draw list for the frame (the list is cleared before). Set before <see cref="Game.Run()"/>.</summary>
    public Action<Engine, DrawList>? BuildFrame { get; set; }

    /// <summary>Runs once the graphics device exists, before the first frame.</summary>
    public Action<WindowHost>? Loaded { get; set; }

    public MonoGameRenderer Renderer { get; private set; } = null!;

    /// <summary>Frames drawn before allocations of the frame work (step, build, render) are counted.</summary>
    public int WarmUpFrames { get; set; } = 30;

    /// <summary>Bytes the frame work allocated on this thread after the warm-up: 0 in a steady state.</summary>
    public long SteadyStateAllocatedBytes { get; private set; }

    public int FramesDrawn => _framesDrawn;

    /// <summary>Measures each frame's main-thread work when set (benchmarks); set before <see cref="Game.Run()"/>.</summary>
    public WindowHostFrameMeter? Meter { get; set; }

    /// <summary>Where the game's frame sits in the back buffer this frame.</summary>
    public ViewportFit Viewport { get; private set; }

    public WindowHost(Engine engine, WindowHostOptions options)
    {
        Engine = engine;
        _options = options;
        _windowedSize = (options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferredDepthStencilFormat = Microsoft.Xna.Framework.Graphics.DepthFormat.Depth24Stencil8,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _fullscreenKeys = new FullscreenKeys(Window);
        // A polite stop (Ctrl+C, kill) ends the loop normally so the window size is still written.
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try { _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c => { c.Cancel = true; _stopRequested = true; })); }
            catch (PlatformNotSupportedException) { }
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (_options.Fullscreen) SetFullscreen(true);
    }

    protected override void LoadContent()
    {
        Renderer = new MonoGameRenderer(GraphicsDevice, ArtPipeline.Of(Engine), Engine.Log, _options.FontFile);
        UpdateViewport();
        Loaded?.Invoke(this);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _resizing = true;
        _windowedSize = (b.Width, b.Height);
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateViewport();
        MarkSettingsDirty();
    }

    void MarkSettingsDirty()
    {
        _settingsDirty = true;
        _settingsDirtySince = Engine.Clock.RealTime;
    }

    // Written a moment after the last change, so dragging the window edge does not write on every step.
    void SaveSettingsIfSettled()
    {
        if (!_settingsDirty || Engine.Clock.RealTime - _settingsDirtySince < 0.5) return;
        SaveSettings();
    }

    void SaveSettings()
    {
        _settingsDirty = false;
        if (_options.SettingsFile == null) return;
        new WindowSettings { Width = _windowedSize.Width, Height = _windowedSize.Height, Fullscreen = _graphics.IsFullScreen }
            .Save(_options.SettingsFile, Engine.Log);
    }

    public bool IsFullscreen => _graphics.IsFullScreen;

    public void SetFullscreen(bool on)
    {
        if (on == _graphics.IsFullScreen) return;
        _resizing = true;
        if (on)
        {
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateViewport();
        MarkSettingsDirty();
    }

    void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Viewport = ViewportFit.Fit(pp.BackBufferWidth, pp.BackBufferHeight, _options.AspectWidth, _options.AspectHeight);
        Engine.Screen.Resize(Viewport.Width, Viewport.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        Meter?.UpdateStarting();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != Viewport.X * 2 + Viewport.Width || pp.BackBufferHeight != Viewport.Y * 2 + Viewport.Height) UpdateViewport();
        if (_stopRequested) { Exit(); return; }
        Keys();
        PointerInput();
        float dt = (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, _options.MaxFrameSeconds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Step(dt);
        CountAllocations(before);
        SaveSettingsIfSettled();
        base.Update(gameTime);
    }

    void Keys()
    {
        if (_fullscreenKeys.TakeToggle()) SetFullscreen(!_graphics.IsFullScreen);
    }

    // Only the primary pointer: the first touch while any finger is down, the mouse otherwise.
    void PointerInput()
    {
        var pointer = Engine.Pointer;
        var touches = TouchPanel.GetState();
        if (_touchId != null || touches.Count > 0)
        {
            bool found = false;
            foreach (var t in touches)
            {
                if (_touchId == null && t.State == TouchLocationState.Pressed)
                {
                    _touchId = t.Id;
                    pointer.Press(Viewport.ToScreen(t.Position.X, t.Position.Y));
                    found = true;
                    break;
                }
                if (t.Id != _touchId) continue;
                found = true;
                var at = Viewport.ToScreen(t.Position.X, t.Position.Y);
                if (t.State is TouchLocationState.Released or TouchLocationState.Invalid) { pointer.Release(at); _touchId = null; }
                else pointer.Move(at);
                break;
            }
            if (!found && _touchId != null) { pointer.Release(pointer.Position); _touchId = null; }
            // Touches also arrive as mouse events; keep the mouse state in step without feeding it.
            var m = Mouse.GetState();
            _mouseHeld = m.LeftButton == ButtonState.Pressed;
            return;
        }

        var mouse = Mouse.GetState();
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        // The back buffer may have more pixels than the window has points (high-density displays).
        float sx = b.Width > 0 ? pp.BackBufferWidth / (float)b.Width : 1, sy = b.Height > 0 ? pp.BackBufferHeight / (float)b.Height : 1;
        bool held = mouse.LeftButton == ButtonState.Pressed;
        float mx = mouse.X, my = mouse.Y;
        if (held && X11Pointer.TryQuery(out int rootX, out int rootY)) { mx = rootX - b.X; my = rootY - b.Y; }
        var pos = Viewport.ToScreen(mx * sx, my * sy);
        if (pos != _lastMouse) { pointer.Move(pos); _lastMouse = pos; }
        if (held && !_mouseHeld) pointer.Press(pos);
        if (!held && _mouseHeld) pointer.Release(pos);
        _mouseHeld = held;
    }

    protected override void Draw(GameTime gameTime)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawList.Clear();
        BuildFrame?.Invoke(Engine, DrawList);
        Renderer.Render(DrawList, new Rectangle(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height));
        CountAllocations(before);
        _framesDrawn++;
        if (_options.Frames is int frames && _framesDrawn >= frames)
        {
            if (_options.ScreenshotFile != null)
            {
                Screenshot.SaveBackBuffer(GraphicsDevice, _options.ScreenshotFile);
                Engine.Log.Info("screenshot saved: " + _options.ScreenshotFile);
            }
            Exit();
        }
        base.Draw(gameTime);
        Meter?.DrawFinished();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        Meter?.Presented();
    }

    void CountAllocations(long before)
    {
        if (_framesDrawn >= WarmUpFrames) SteadyStateAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    protected override void OnExiting(object sender, Microsoft.Xna.Framework.ExitingEventArgs args)
    {
        SaveSettings();
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        Renderer?.Dispose();
        base.UnloadContent();
    }
}
