using Microsoft.Xna.Framework;
using Platform.Art;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// The desktop window: a MonoGame game that steps the engine at a fixed 60 Hz, feeds it every pointer and
/// key event in the order they happened (mouse, or the first touch), pauses it while the window is in the
/// background, builds the frame's draw list and renders it into the game's
/// portrait frame fitted in the window. F11 and Alt+Enter toggle full screen; the window size is remembered.
/// A window whose picture stands still, with nothing due in the engine (<see cref="Engine.Due"/>), sleeps
/// on the window system's events until the next input or the next due time, instead of stepping frames.
/// </summary>
public sealed class WindowHost : Game
{
    readonly GraphicsDeviceManager _graphics;
    readonly WindowHostOptions _options;
    (int Width, int Height) _windowedSize;
    bool _resizing;
    readonly SdlEventWatch _events;
    readonly ScreenSaver? _screenSaver;
    readonly WindowVisibility? _visibility;
    readonly Task<GameLoad> _loading;
    WindowInputRouter _input = null!;
    GamepadScript? _padScript;
    bool _padConnected;
    Engine? _engine;
    FontStashSharp.FontSystem? _font;
    readonly FrameMemory _shown = new();
    readonly List<bool> _changedItems = new(512);
    bool _stoodStill; // the last frame drew the picture the one before it drew
    bool _drawParts; // this frame redraws only its changed items (see BeginDraw)
    bool _samePicture; // this frame draws what the last one drew
    bool _partsLogged;
    int _framesDrawn;
    int _presentsOfPicture; // frames in a row that have drawn the picture the last one drew
    int _presentsNeeded = 2; // of a new picture before a still screen stops presenting (see BeginDraw)
    Scene? _drawnScene; // the scene the last drawn frame showed
    bool _settingsDirty, _remembersWindow;
    double _settingsDirtySince;
    volatile bool _stopRequested;
    readonly SdlWait? _wait;
    long _lastStepAt; // when the last frame's step ran (Stopwatch ticks)
    // A sleep is cut short after this long, whatever is due: a wait that something forgot to say is late by this at most.
    const int MaxSleepMilliseconds = 1000;
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    /// <summary>The game's engine, from the moment its loading is over (before the first frame).</summary>
    public Engine Engine => _engine ?? throw new InvalidOperationException("the game is still loading");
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

    /// <summary>The screenshot (<see cref="WindowHostOptions.ScreenshotFile"/>) could not be written when it was taken; the log says why.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Measures the frames when set (benchmarks), and stops the run once it is full; set before <see cref="Game.Run()"/>.</summary>
    public WindowHostFrameMeter? Meter { get; set; }

    /// <summary>Where the game's frame sits in the back buffer this frame.</summary>
    public ViewportFit Viewport { get; private set; }

    // Before the first window's SDL starts: every build's windows are of the program's class.
    static WindowHost()
    {
        X11WindowClass.NameAfterProgram();
        LargeBlocksApart.Keep();
    }

    /// <summary>
    /// A window for the game that <paramref name="loading"/> loads on another thread meanwhile: the window and
    /// its graphics device are made on this one, and the host waits for the game before the first frame, when
    /// it first touches the engine. Should the loading fail, the run ends before any frame, and the caller
    /// finds the failure in the task once <see cref="Game.Run()"/> has returned.
    /// </summary>
    public WindowHost(WindowHostOptions options, Task<GameLoad> loading)
    {
        _loading = loading;
        _options = options;
        _windowedSize = (options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferredDepthStencilFormat = Microsoft.Xna.Framework.Graphics.DepthFormat.Depth24Stencil8,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.Paced,
        };
        // Frames at a steady 60 Hz, so rules applied once a frame play the same on every display;
        // vsync (where the display honours it) keeps them in step with the screen. The first frame comes at
        // once, though: a fixed step would first wait out a whole frame's time (see Draw).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        // In the background the game is paused and only a few frames a second are drawn.
        InactiveSleepTime = TimeSpan.FromMilliseconds(options.Paced ? 250 : 0);
        _events = SdlEventWatch.Start();
        _wait = SdlWait.Open();
        _screenSaver = ScreenSaver.Open();
        _visibility = WindowVisibility.Open();
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // A polite stop (Ctrl+C, kill) ends the loop normally so the window size is still written.
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try { _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c => { c.Cancel = true; _stopRequested = true; _wait?.Wake(); })); }
            catch (PlatformNotSupportedException) { }
        }
    }

    protected override void Initialize()
    {
        // A loading that failed ends the run at once, through the loop's own way out (tearing the window down
        // from inside Run can hang in SDL); the caller meets the failure in the task after Run returns.
        try { _loading.Wait(); }
        catch (AggregateException) { Exit(); return; }
        var game = _loading.Result;
        // The window MonoGame shows is made just before this (the one of its constructor is a stand-in).
        SdlDisplay.SetMinimumSize(Window.Handle, _options.MinimumSize.Width, _options.MinimumSize.Height);
        _engine = game.Engine;
        _engine.MakeCurrent(); // made on the loading thread, it is this one's from now
        if (_wait != null) _engine.Due.Woken = _wait.Wake;
        _font = game.Font;
        _remembersWindow = game.RemembersWindow;
        Window.Title = game.Title;
        if (game.Icon != null) WindowIcon.Set(Window.Handle, game.Icon);
        _input = new WindowInputRouter(_engine) { ToggleFullscreen = () => SetFullscreen(!_graphics.IsFullScreen), ToScreen = WindowToScreen };
        if (_options.GamepadScript != null) _padScript = new GamepadScript(_options.GamepadScript, _engine.Log);
        base.Initialize();
        if (_options.Fullscreen) SetFullscreen(true);
        PresentBlankFrame();
    }

    // MonoGame opens its window at 800 × 480 and sizes it afterwards, but the GL surface keeps the size it
    // was made with until a buffer swap: the first frame drawn would land in an 800 × 480 corner of the
    // window. One empty frame, swapped now that the window has its size, leaves nothing of the old surface.
    void PresentBlankFrame()
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
    }

    protected override void LoadContent()
    {
        Renderer = new MonoGameRenderer(GraphicsDevice, ArtPipeline.TryOf(Engine), Engine.Log, _font);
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
        if (_engine == null) return; // still loading: the first frame fits the window as it is then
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
        if (_options.SettingsFile == null || !_remembersWindow) return;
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
        if (_engine == null) return; // still loading: the first frame fits the window as it is then
        UpdateViewport();
        MarkSettingsDirty();
    }

    void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Viewport = FitScreen(Engine.Screen, _options, pp.BackBufferWidth, pp.BackBufferHeight);
        _shown.Forget();
        _presentsOfPicture = 0; // a new size is drawn before the window sleeps again
        _presentsNeeded = 2;
    }

    /// <summary>
    /// Sizes the engine's screen for a back buffer of this size as the window fits the game into it, and says
    /// where the game's frame sits. The loading can size the screen for the window it asked for ahead of it.
    /// </summary>
    public static ViewportFit FitScreen(ScreenInfo screen, WindowHostOptions options, int backBufferWidth, int backBufferHeight)
    {
        var viewport = ViewportFit.Fit(backBufferWidth, backBufferHeight, options.AspectWidth, options.AspectHeight, options.FillWider);
        screen.Resize(viewport.Width, viewport.Height,
            options.SafeInsets.IsNone ? null : viewport.SafeArea(backBufferWidth, backBufferHeight, options.SafeInsets));
        return viewport;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_engine == null) return; // the loading failed: the run is ending
        Meter?.UpdateStarting();
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != Viewport.X * 2 + Viewport.Width || pp.BackBufferHeight != Viewport.Y * 2 + Viewport.Height) UpdateViewport();
        if (_stopRequested) { Exit(); return; }
        bool slept = SleepWhileIdle();
        _visibility?.Follow(Window.Handle, Engine.Screen);
        Engine.SetFocus(IsActive);
        if (slept) CatchUp();
        Input();
        // The loop runs at a fixed step, so every frame is the same length whatever the display does; in the
        // background the whole time passes, since frames there only count how long the game was away.
        float dt = slept ? (float)TargetElapsedTime.TotalSeconds
            : IsActive ? (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, _options.MaxFrameSeconds)
            : (float)Math.Max(gameTime.ElapsedGameTime.TotalSeconds, 0);
        _lastStepAt = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Step(dt);
        CountAllocations(before);
        _screenSaver?.Follow(Engine.Screen, Engine.Log);
        SaveSettingsIfSettled();
        base.Update(gameTime);
    }

    // Sleeps when the picture has stood still for the last frames and nothing is due before the next frame
    // would come: until an event (input, a window to draw again, a wake from another thread) or the due time.
    // Runs that count frames (screenshots, benchmarks) and scripted pads never sleep.
    bool SleepWhileIdle()
    {
        if (_wait == null || !_options.Paced || _options.Frames != null || Meter != null || _padScript != null || !IsActive) return false;
        if (_presentsOfPicture <= _presentsNeeded || _events.HasPending || _settingsDirty) return false;
        double left = Engine.Due.Seconds - System.Diagnostics.Stopwatch.GetElapsedTime(_lastStepAt).TotalSeconds;
        if (left < 1.5 * TargetElapsedTime.TotalSeconds) return false;
        _wait.Until(double.IsInfinity(left) ? MaxSleepMilliseconds : (int)Math.Min(MaxSleepMilliseconds, Math.Ceiling(left * 1000)));
        // MonoGame counted the sleep as time to catch up on with more updates: this one frame holds it instead.
        ResetElapsedTime();
        return true;
    }

    // The time slept, but its last frame, passes in one frame of its own before the input that woke the window
    // is read: nothing moved meanwhile, and what counts time (a countdown, a delayed call) stays on time. The
    // frame with the input is then a frame of the usual length, as it would have been without the sleep.
    void CatchUp()
    {
        double away = System.Diagnostics.Stopwatch.GetElapsedTime(_lastStepAt).TotalSeconds - TargetElapsedTime.TotalSeconds;
        if (away <= 0) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Step((float)away);
        CountAllocations(before);
    }

    void Input()
    {
        var b = Window.ClientBounds;
        _input.WindowPoints = (b.Width, b.Height);
        _events.Drain(_input);
        ReadGamepad();
    }

    // The first pad, read each frame: one plugged in or pulled out is simply the next state.
    void ReadGamepad()
    {
        if (_padScript != null)
        {
            if (_padScript.TryNext(out var scripted, out var line)) { Engine.Gamepad.Set(scripted); Engine.Log.Info("gamepad script: " + line); }
        }
        else Engine.Gamepad.Set(ReadPad());
        if (Engine.Gamepad.IsConnected == _padConnected) return;
        _padConnected = Engine.Gamepad.IsConnected;
        Engine.Log.Info(_padConnected ? "gamepad connected" : "gamepad disconnected");
    }

    static GamepadState ReadPad()
    {
        var pad = Microsoft.Xna.Framework.Input.GamePad.GetState(PlayerIndex.One, Microsoft.Xna.Framework.Input.GamePadDeadZone.None);
        if (!pad.IsConnected) return GamepadState.None;
        var held = Microsoft.Xna.Framework.Input.ButtonState.Pressed;
        var b = GamepadButtons.None;
        if (pad.Buttons.A == held) b |= GamepadButtons.A;
        if (pad.Buttons.B == held) b |= GamepadButtons.B;
        if (pad.Buttons.Start == held) b |= GamepadButtons.Start;
        if (pad.DPad.Up == held) b |= GamepadButtons.DPadUp;
        if (pad.DPad.Down == held) b |= GamepadButtons.DPadDown;
        if (pad.DPad.Left == held) b |= GamepadButtons.DPadLeft;
        if (pad.DPad.Right == held) b |= GamepadButtons.DPadRight;
        var stick = pad.ThumbSticks.Left; // y up, as the game's
        return new GamepadState(true, b, new System.Numerics.Vector2(stick.X, stick.Y));
    }

    // Window points to the game's screen pixels: the back buffer may have more pixels than the window
    // has points (high-density displays), and the game's frame sits inside it with bars around.
    System.Numerics.Vector2 WindowToScreen(float x, float y)
    {
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        float sx = b.Width > 0 ? pp.BackBufferWidth / (float)b.Width : 1, sy = b.Height > 0 ? pp.BackBufferHeight / (float)b.Height : 1;
        return Viewport.ToScreen(x * sx, y * sy);
    }

    // The frame is built here, so that a frame that would show exactly what the screen shows already
    // (an idle menu, a paused game) is neither drawn nor presented: MonoGame skips Draw and EndDraw.
    // A new picture is presented twice before that while the window's surface may still be taking its size
    // (the first frame, a resize): the first present can land before it has, and a still screen would keep
    // it. Once a picture has stood, the surface has its size, and the next new ones (a countdown's second)
    // are presented once.
    protected override bool BeginDraw()
    {
        if (_engine == null) return false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawList.Clear();
        BuildFrame?.Invoke(Engine, DrawList);
        var change = _shown.Compare(DrawList, _changedItems);
        _presentsOfPicture = change == FrameChange.Same ? Math.Min(_presentsOfPicture + 1, 3) : 1;
        // After a still screen, a frame that changes in part (a countdown's second) redraws only that part of the
        // kept picture; frames of a running animation are drawn whole, sparing the copy of the kept picture, and so
        // is every frame of a measured run, which is there to say what drawing a frame costs.
        _drawParts = _options.Paced && change == FrameChange.Parts && _stoodStill;
        _stoodStill = _samePicture = change == FrameChange.Same;
        bool unchanged = _options.Paced && _options.Frames == null && _presentsOfPicture > _presentsNeeded;
        if (_events.TakeExposed()) unchanged = false; // uncovered: the window's pixels must be drawn again
        if (unchanged) _presentsNeeded = 1;
        CountAllocations(before);
        return !unchanged && base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The pictures' pages follow the screen: the first frame of another scene lets go of what it does not draw.
        var scene = Engine.ActiveScene;
        bool sceneChanged = !ReferenceEquals(scene, _drawnScene);
        if (sceneChanged && _drawnScene != null)
        {
            Renderer.LetGoOfKeptPicture(); // 4 MB a scene that stands still now and then may make again
            CollectSceneLeft();
        }
        Renderer.Textures.BeginFrame(Engine.Clock.RealTime, sceneChanged);
        _drawnScene = scene;
        var viewport = new Rectangle(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height);
        if (_drawParts) Renderer.RenderChanged(DrawList, viewport, _changedItems);
        else Renderer.Render(DrawList, viewport, samePicture: _samePicture);
        if (Renderer.LastDrewPart && !_partsLogged)
        {
            _partsLogged = true;
            Engine.Log.Info("window: redrew only the part that changed");
        }
        CountAllocations(before);
        _framesDrawn++;
        if (_framesDrawn == 1)
        {
            IsFixedTimeStep = _options.Paced;
            Engine.Log.Info("window: first frame drawn"); // from here on the window takes input frame by frame
        }
        if (_options.Frames is int frames && _framesDrawn >= frames)
        {
            if (_options.ScreenshotFile != null) SaveScreenshot(_options.ScreenshotFile);
            Exit();
        }
        base.Draw(gameTime);
        Meter?.DrawFinished();
    }

    // The scene left behind is garbage now, all at once: collected and its memory given back in the first frame
    // of the next, which is a long one anyway, rather than held until the collector's own time comes. Over
    // a run of levels the process kept some 35 MB more otherwise.
    static void CollectSceneLeft()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // The file was writable when the run began, but the disk may have filled or the folder gone since:
    // that is said in the log and the run still ends as it should.
    void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, path);
            Engine.Log.Info("screenshot saved: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotFailed = true;
            Engine.Log.Error("cannot save the screenshot " + path + ": " + e.Message);
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (Meter == null) return;
        Meter.Presented();
        if (Meter.IsFull && Meter.Recorded > 0) Exit();
    }

    void CountAllocations(long before)
    {
        if (_framesDrawn >= WarmUpFrames) SteadyStateAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    protected override void OnExiting(object sender, Microsoft.Xna.Framework.ExitingEventArgs args)
    {
        SaveSettings();
        foreach (var s in _signals) s.Dispose();
        _events.Dispose();
        _padScript?.Dispose();
        _signals.Clear();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        Renderer?.Dispose();
        base.UnloadContent();
    }
}
