using Desktop;
using Platform;
using Platform.Art;
using Platform.Rendering;

const string AppFolder = DataFolder.AppFolder;

LaunchOptions options;
try
{
    if (args.Length > 0 && args[0] == Desktop.Scenes.BenchSceneOption.Option) return Desktop.Scenes.BenchSceneOption.Run(args);
    options = LaunchOptions.Parse(args);
    LaunchOptionsCheck.Files(options);
}
catch (LaunchOptionsException e) { return Refuse(e.Message, ExitCode.BadCommandLine); }
if (options.Help)
{
    Console.Out.WriteLine(LaunchOptions.Usage);
    return ExitCode.Ok;
}
if (options.Version)
{
    Console.Out.WriteLine("Puzzle Snacks " + PuzzleSnacks.GameVersion.Text);
    return ExitCode.Ok;
}

string assets;
try { assets = AssetsFolder.Find(options.AssetsDirectory); }
catch (DirectoryNotFoundException e) { return Refuse(e.Message, ExitCode.BrokenAsset); }

var dataDir = DataFolder.Resolve(options.DataDirectory);
var logFile = options.DataDirectory != null
    ? Path.Combine(dataDir, "log.txt")
    : Path.Combine(AppPaths.StateDirectory(AppFolder), "log.txt");
var engineOptions = new EngineOptions
{
    DataDirectory = dataDir,
    LogFile = logFile,
    AssetsDirectory = assets,
    EchoLog = true,
    Seed = options.Headless ? new EngineOptions().Seed : Environment.TickCount,
};

try
{
    return options.Headless ? RunHeadless(options, engineOptions) : RunWindow(options, engineOptions, dataDir);
}
catch (LaunchOptionsException e) { return Refuse(e.Message, ExitCode.BadCommandLine); }
catch (DataFolderInUseException e) { return Refuse(e.Message, ExitCode.AlreadyRunning); }
catch (DataError e) { return Refuse(e.Message, ExitCode.BrokenAsset); }

static int Refuse(string message, int exitCode)
{
    StandardError.WriteLine("PuzzleSnacks: " + message);
    return exitCode;
}

static int RunHeadless(LaunchOptions options, EngineOptions engineOptions)
{
    if (options.Solve != null) return SolveHeadless(options, engineOptions);
    using var host = new HeadlessHost(engineOptions);
    var screen = host.Engine.Screen;
    if (!options.SafeArea.IsNone)
        screen.Resize(screen.Width, screen.Height, new ViewportFit(0, 0, screen.Width, screen.Height).SafeArea(screen.Width, screen.Height, options.SafeArea));
    ArtPipeline.Install(host.Engine);
    var build = GameStart.Configure(host.Engine, options, headless: true);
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
    StandardError.WriteLine($"ran {frames} frames headless");
    return ExitCode.Ok;
}

static int RunWindow(LaunchOptions options, EngineOptions engineOptions, string dataDir)
{
    StartupJitProfile.Start(StartupJitProfile.DefaultFolder(AppFolder), options.Solve != null ? "window-solve" : "window");
    if (options.Solve != null) engineOptions = engineOptions with { DataDirectory = null }; // the player's progress stays untouched
    using var engine = new Engine(engineOptions);
    var settingsFile = Path.Combine(dataDir, WindowSettings.FileName);
    var remembered = WindowSettings.Load(settingsFile, engine.Log);
    var size = options.WindowSize ?? (remembered.Width, remembered.Height);
    ArtPipeline.Install(engine, RasterDiskCache.DefaultFolder(AppFolder));
    int? frames = options.Frames ?? (options.ScreenshotFile != null ? 10 : null);
    var font = TextFont.Choose(engine);
    using var host = new WindowHost(engine, new WindowHostOptions
    {
        Title = PuzzleSnacks.AppConfig.Of(engine).Title,
        FontFile = font,
        Width = size.Item1,
        Height = size.Item2,
        Fullscreen = options.Fullscreen || (options.WindowSize == null && remembered.Fullscreen),
        SettingsFile = options.ScreenshotFile == null ? settingsFile : null,
        Frames = frames,
        ScreenshotFile = options.ScreenshotFile,
        // The game lays itself out on any screen at least as wide as its portrait shape; the check scenes do not.
        FillWider = options.TestScene == null || !GameStart.TestScenes.Contains(options.TestScene),
        SafeInsets = options.SafeArea,
    });
    host.BuildFrame = GameStart.Configure(engine, options, headless: false);
    ShowObjects(engine, options.Show);
    SolveInWindow? solver = null;
    if (options.Solve != null)
    {
        var levels = SolveLevels(engineOptions, options.Solve);
        solver = new SolveInWindow(engine, levels, host.BuildFrame, host.Exit);
        host.BuildFrame = solver.Build;
    }
    else ErrorScreen.Wire(host); // solving reports a failure per level instead
    host.Run();
    if (solver != null) return solver.AllWon ? ExitCode.Ok : ExitCode.NotAllWon;
    if (engine.Failure != null) return ExitCode.BrokenAsset;
    if (frames != null && host.FramesDrawn > host.WarmUpFrames)
        StandardError.WriteLine($"frame work allocated {host.SteadyStateAllocatedBytes} bytes in frames {host.WarmUpFrames + 1}..{host.FramesDrawn}");
    return ExitCode.Ok;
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
    HeadlessHost NewHost()
    {
        var host = new HeadlessHost(solving);
        ArtPipeline.Install(host.Engine);
        Platform.Audio.AudioSystem.Install(host.Engine, headless: true);
        return host;
    }
    return PuzzleSnacks.Solving.SolveRunner.RunHeadless(levels, NewHost, Console.Out) ? ExitCode.Ok : ExitCode.NotAllWon;
}

// "all" is every level template in the assets.
static List<int> SolveLevels(EngineOptions engineOptions, string list)
{
    int max = PuzzleSnacks.LevelTemplates.Count(new AssetStore(engineOptions.AssetsDirectory));
    try { return PuzzleSnacks.Solving.SolveRunner.ParseList(list, max); }
    catch (ArgumentException e) { throw new LaunchOptionsException(e.Message); }
}
