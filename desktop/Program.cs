using Desktop;
using Platform;
using Platform.Art;
using Platform.Rendering;

const string AppFolder = "PuzzleSnacks";

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (LaunchOptionsException e)
{
    Console.Error.WriteLine("PuzzleSnacks: " + e.Message);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(LaunchOptions.Usage);
    return 0;
}

var dataDir = options.DataDirectory ?? AppPaths.DataDirectory(AppFolder);
var logFile = options.DataDirectory != null
    ? Path.Combine(dataDir, "log.txt")
    : Path.Combine(AppPaths.StateDirectory(AppFolder), "log.txt");
var engineOptions = new EngineOptions
{
    DataDirectory = dataDir,
    LogFile = logFile,
    AssetsDirectory = AssetsFolder.Find(),
    EchoLog = true,
    Seed = options.Headless ? new EngineOptions().Seed : Environment.TickCount,
};

try
{
    return options.Headless ? RunHeadless(options, engineOptions) : RunWindow(options, engineOptions, dataDir);
}
catch (LaunchOptionsException e)
{
    Console.Error.WriteLine("PuzzleSnacks: " + e.Message);
    return 2;
}

static int RunHeadless(LaunchOptions options, EngineOptions engineOptions)
{
    using var host = new HeadlessHost(engineOptions);
    ArtPipeline.Install(host.Engine);
    var build = GameStart.Configure(host.Engine, options);
    var list = new DrawList();
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
    var clock = System.Diagnostics.Stopwatch.StartNew();
    long frames = 0;
    while (!stop.IsCancellationRequested && (options.Frames == null || frames < options.Frames))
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
    Console.Error.WriteLine($"ran {frames} frames headless");
    return 0;
}

static int RunWindow(LaunchOptions options, EngineOptions engineOptions, string dataDir)
{
    var settingsFile = Path.Combine(dataDir, WindowSettings.FileName);
    var remembered = WindowSettings.Load(settingsFile);
    var size = options.WindowSize ?? (remembered.Width, remembered.Height);
    using var engine = new Engine(engineOptions);
    ArtPipeline.Install(engine, RasterDiskCache.DefaultFolder(AppFolder));
    int? frames = options.Frames ?? (options.ScreenshotFile != null ? 10 : null);
    using var host = new WindowHost(engine, new WindowHostOptions
    {
        Title = "Puzzle Snacks",
        Width = size.Item1,
        Height = size.Item2,
        Fullscreen = options.Fullscreen || (options.WindowSize == null && remembered.Fullscreen),
        SettingsFile = options.ScreenshotFile == null ? settingsFile : null,
        Frames = frames,
        ScreenshotFile = options.ScreenshotFile,
    });
    host.BuildFrame = GameStart.Configure(engine, options);
    host.Run();
    if (frames != null && host.FramesDrawn > host.WarmUpFrames)
        Console.Error.WriteLine($"frame work allocated {host.SteadyStateAllocatedBytes} bytes in frames {host.WarmUpFrames + 1}..{host.FramesDrawn}");
    return 0;
}
