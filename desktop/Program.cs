using Desktop;
using Platform;
using Platform.Art;
using Platform.Rendering;

const string AppFolder = DataFolder.AppFolder;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
    LaunchOptionsCheck.Files(options);
}
catch (LaunchOptionsException e) { return Refuse(e.Message, ExitCode.BadCommandLine); }
if (options.Help)
{
    StandardOutput.WriteLine(LaunchOptions.Usage);
    return ExitCode.Ok;
}
if (options.Version)
{
    StandardOutput.WriteLine("Puzzle Snacks " + PuzzleSnacks.GameVersion.Text);
    return ExitCode.Ok;
}

string assets;
try { assets = AssetsFolder.Find(options.AssetsDirectory); }
catch (DirectoryNotFoundException e) { return Refuse(e.Message, ExitCode.BrokenAsset); }

var dataDir = DataFolder.Resolve(options.DataDirectory);
// --data-dir keeps a run's every file in one folder; otherwise the log and window size are state, not data.
var stateDir = options.DataDirectory != null ? dataDir : AppPaths.StateDirectory(AppFolder);
var logFile = Path.Combine(stateDir, "log.txt");
var engineOptions = new EngineOptions
{
    DataDirectory = dataDir,
    LogFile = logFile,
    AssetsDirectory = assets,
    EchoLog = true,
    VerboseLog = options.Verbose,
    Seed = options.Headless ? new EngineOptions().Seed : Environment.TickCount,
};

CrashReport.Watch(logFile);
try
{
    return options.Headless ? RunHeadless(options, engineOptions) : RunWindow(options, engineOptions, dataDir, stateDir);
}
catch (LaunchOptionsException e) { return Refuse(e.Message, ExitCode.BadCommandLine); }
catch (DataFolderInUseException e) { return Refuse(e.Message, ExitCode.AlreadyRunning); }
catch (StorageUnusableException) { return ExitCode.StorageUnusable; } // the log has said why
catch (DataError e) { return Refuse(e.Message, ExitCode.BrokenAsset); }
catch (Exception e) { return CrashReport.Report(e); }

// One line, whatever the values it quotes hold: a newline or other control character is written as an escape.
static int Refuse(string message, int exitCode)
{
    var line = new System.Text.StringBuilder("PuzzleSnacks: ");
    foreach (var c in message)
        if (c == '\n') line.Append("\\n");
        else if (char.IsControl(c)) line.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        else line.Append(c);
    StandardError.WriteLine(line.ToString());
    return exitCode;
}

static int RunHeadless(LaunchOptions options, EngineOptions engineOptions)
{
    if (options.Solve != null) return SolveHeadless(options, engineOptions);
    using var host = new HeadlessHost(engineOptions, setup: GameStart.Setup(options, headless: true, new ArtFolders(Baked: BakedArt.BesideExecutable), engineOptions.LogFile));
    var screen = host.Engine.Screen;
    if (!options.SafeArea.IsNone)
        screen.Resize(screen.Width, screen.Height, new ViewportFit(0, 0, screen.Width, screen.Height).SafeArea(screen.Width, screen.Height, options.SafeArea));
    var build = GameStart.Configure(host.Engine, options);
    ShowObjects(host.Engine, options.Show);
    var list = new DrawList();
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
    var clock = System.Diagnostics.Stopwatch.StartNew();
    long frames = 0;
    while (!stop.IsCancellationRequested && (options.Frames == null || frames < options.Frames) && host.Engine.Failure == null)
    {
        host.Step();
        list.Clear();
        build(host.Engine, list);
        frames++;
        // Without a frame count the run keeps real time, like the window would.
        if (options.Frames == null)
        {
            var ahead = TimeSpan.FromSeconds(frames * host.FrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
    }
    if (host.Engine.Failure != null) return ExitCode.BrokenAsset; // the log has said why
    host.Engine.Log.Info($"ran {frames} frames headless");
    return ExitCode.Ok;
}

static int RunWindow(LaunchOptions options, EngineOptions engineOptions, string dataDir, string stateDir)
{
    StartupJitProfile.Start(StartupJitProfile.DefaultFolder(AppFolder), options.Solve != null ? "window-solve" : "window");
    if (options.Solve != null) engineOptions = engineOptions with { DataDirectory = null }; // the player's progress stays untouched
    var settingsFile = Path.Combine(stateDir, WindowSettings.FileName);
    var windowLog = new Log { EchoToStderr = false }; // its lines go to the engine's log once there is one
    // Older versions kept the window size with the data.
    if (options.ScreenshotFile == null) WindowSettings.MoveFrom(Path.Combine(dataDir, WindowSettings.FileName), settingsFile, windowLog);
    var remembered = WindowSettings.TryLoad(settingsFile, windowLog);
    var display = SdlDisplay.UsableArea();
    var size = options.WindowSize ?? WindowFit.Choose(display, remembered == null ? null : (remembered.Width, remembered.Height));
    // A measured benchmark run is as long as its meter says, unpaced; every other run keeps the game's pace.
    bool measured = options.Bench && options.Frames != null;
    int? frames = measured ? null : options.Frames ?? (options.ScreenshotFile != null ? 10 : null);
    var window = new WindowHostOptions
    {
        Width = size.Item1,
        Height = size.Item2,
        MinimumSize = WindowFit.Minimum(display),
        Fullscreen = options.Fullscreen || (options.WindowSize == null && remembered is { Fullscreen: true }),
        SettingsFile = options.ScreenshotFile == null ? settingsFile : null,
        Frames = frames,
        ScreenshotFile = options.ScreenshotFile,
        Paced = !measured,
        // The game lays itself out on any screen at least as wide as its portrait shape; the check scenes do not.
        FillWider = options.TestScene == null || !GameStart.TestScenes.Contains(options.TestScene),
        SafeInsets = options.SafeArea,
        GamepadScript = options.GamepadScript,
    };

    // The game loads (its engine and stored settings, pictures, font, sound, services, first scene and first
    // step) on another thread while this one opens the window and makes its graphics device.
    Action<Engine, DrawList>? game = null;
    SolveInWindow? solver = null;
    Action exit = () => { };
    DataFolderInUseException? refused = null;
    StorageUnusableException? unusable = null;
    var loading = OnThreadOfItsOwn(() =>
    {
        Engine engine;
        try { engine = new Engine(engineOptions); }
        catch (DataFolderInUseException e)
        {
            refused = e;
            return LoadRefused(engineOptions, " - already running", title => ErrorScreen.AlreadyRunning(title, e.Folder), out game);
        }
        catch (StorageUnusableException e)
        {
            unusable = e; // the engine's log has said why
            return LoadRefused(engineOptions, " - cannot keep progress", title => ErrorScreen.StorageUnusable(title, e), out game);
        }
        try
        {
            engine.Log.Append(windowLog);
            var art = new ArtFolders(RasterDiskCache.DefaultFolder(AppFolder), BakedArt.BesideExecutable);
            GameStart.RegisterPlatform(engine, GameStart.Setup(options, headless: false, art, engineOptions.LogFile), solving: options.Solve != null);
            var font = TextFont.Load(engine);
            var title = PuzzleSnacks.AppConfig.TitleOf(engine);
            game = GameStart.Configure(engine, options);
            ShowObjects(engine, options.Show);
            if (options.Solve != null)
            {
                solver = new SolveInWindow(engine, SolveLevels(engineOptions, options.Solve), game, () => exit());
                game = solver.Build;
            }
            // The first step too, on the screen the window asked for; a window that opens otherwise lays it out again.
            WindowHost.FitScreen(engine.Screen, window, window.Width, window.Height);
            engine.Step(1f / 60);
            return new GameLoad(engine, font, title) { Icon = AppIcon.Load(engine) };
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    });
    try
    {
        var host = new WindowHost(window, loading);
        exit = host.Exit;
        host.BuildFrame = (e, list) => game!(e, list);
        if (options.Solve == null) ErrorScreen.Wire(host); // solving reports a failure per level instead
        var meter = options.Bench ? BenchReport.Attach(host, measured ? options.Frames!.Value : 0) : null;
        host.Run();
        // A loading that failed ended the run before its first frame: say why. The window is left for the
        // process's end to take away: the software GPU can hang tearing down a context it has only just made.
        loading.GetAwaiter().GetResult();
        using (host)
        {
            if (refused != null) return Refuse(refused.Message, ExitCode.AlreadyRunning);
            if (unusable != null) return ExitCode.StorageUnusable;
            if (meter != null) BenchReport.Finish(host, meter);
            if (solver != null) return solver.AllWon ? ExitCode.Ok : ExitCode.NotAllWon;
            if (host.Engine.Failure != null) return ExitCode.BrokenAsset;
            if (host.ScreenshotFailed) return ExitCode.BadCommandLine; // the log has said why, as the check at the start would have
            if (frames != null && host.FramesDrawn > host.WarmUpFrames)
                host.Engine.Log.Info($"frame work allocated {host.SteadyStateAllocatedBytes} bytes in frames {host.WarmUpFrames + 1}..{host.FramesDrawn}");
            return ExitCode.Ok;
        }
    }
    finally
    {
        // The window may have failed before it waited for the game: the engine (and its folder lock) goes either way.
        try { loading.Wait(); } catch (AggregateException) { }
        if (loading.IsCompletedSuccessfully) loading.Result.Engine.Dispose();
    }
}

// A copy refused its data folder shows why in its window: an engine with no folder, log file or game in it,
// just the font to say so with. The window's size is not remembered either: the folder is not this copy's to use.
static GameLoad LoadRefused(EngineOptions engineOptions, string titleNote, Func<string, Action<Engine, DrawList>> screen, out Action<Engine, DrawList> frame)
{
    var engine = new Engine(engineOptions with { DataDirectory = null, LogFile = null });
    GameStart.RegisterPlatform(engine, new PlatformSetup());
    var font = TextFont.Load(engine);
    var title = PuzzleSnacks.AppConfig.TitleOf(engine);
    frame = screen(title);
    return new GameLoad(engine, font, title + titleNote) { RemembersWindow = false };
}

// Runs the work on a new thread (the thread pool would take longer than that to get going at start-up).
static Task<T> OnThreadOfItsOwn<T>(Func<T> work)
{
    var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
    new Thread(() =>
    {
        try { done.SetResult(work()); }
        catch (Exception e) { done.SetException(e); }
    }) { IsBackground = true, Name = "game loading" }.Start();
    return done.Task;
}

// Developer aid for looking at panels: each listed object is shown (or hidden, "!PATH") in the first
// frame it exists, then left alone.
static void ShowObjects(Engine engine, IReadOnlyList<string> paths)
{
    var pending = new List<string>(paths);
    if (pending.Count == 0) return;
    engine.AddFrameHook(FrameStage.Tools, e =>
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            bool hide = pending[i].StartsWith('!');
            var path = hide ? pending[i][1..] : pending[i];
            GameObject? target;
            try { target = e.Find(path); }
            catch (AmbiguousPathException error)
            {
                e.Log.Error("--show: " + error.Message);
                pending.RemoveAt(i);
                continue;
            }
            if (target == null) continue;
            target.SetActive(!hide);
            e.Log.Info((hide ? "--show: hid " : "--show: showed ") + path);
            pending.RemoveAt(i);
        }
    });
}

// Each level is solved from a fresh game state whose settings live in a throw-away folder.
static int SolveHeadless(LaunchOptions options, EngineOptions engineOptions)
{
    var solving = engineOptions with { DataDirectory = null, LogFile = null, EchoLog = false };
    var levels = SolveLevels(solving, options.Solve!);
    var setup = GameStart.Setup(options, headless: true, new ArtFolders(Baked: BakedArt.BesideExecutable), logFile: null);
    return PuzzleSnacks.Solving.SolveRunner.RunHeadless(levels, () => PuzzleSnacks.GameServices.NewHeadlessHost(solving, setup), StandardOutput.Writer) ? ExitCode.Ok : ExitCode.NotAllWon;
}

// "all" is every level template in the assets.
static List<int> SolveLevels(EngineOptions engineOptions, string list)
{
    int max = PuzzleSnacks.LevelTemplates.Count(new AssetStore(engineOptions.AssetsDirectory));
    try { return PuzzleSnacks.Solving.SolveRunner.ParseList(list, max); }
    catch (ArgumentException e) { throw new LaunchOptionsException(e.Message); }
}
