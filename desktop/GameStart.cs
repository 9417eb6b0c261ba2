using Desktop.Scenes;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;

namespace Desktop;

/// <summary>
/// Sets the engine up for a run and says what fills each frame's draw list. A data file the start cannot
/// do without stops the engine (<see cref="Engine.Failure"/>) for the host to show.
/// </summary>
static class GameStart
{
    public static readonly string[] TestScenes = { "colours", "pointer", "demo", "events", "peel", "pictures" };

    /// <summary>
    /// The platform's services for this run (<see cref="PlatformServices.Register"/>): a window hears sound and opens
    /// links; the command line's test ad and analytics dials, offline when solving; analytics events beside the log.
    /// </summary>
    public static PlatformSetup Setup(LaunchOptions options, bool headless, ArtFolders art, string? logFile) => new()
    {
        AudioDevice = !headless,
        LaunchBrowser = !headless,
        Art = art,
        Services = options.Solve == null ? options.Services : PuzzleSnacks.Solving.SolveRunner.Services(options.Services),
        AnalyticsFolder = logFile == null ? null : Path.GetDirectoryName(logFile),
    };

    /// <summary>
    /// Registers the platform's services on a new engine (see <see cref="Setup"/>). A broken ad or analytics
    /// configuration stops the engine: the game does not start, and the host shows why; a solving run, which
    /// reports per level, ends on it instead.
    /// </summary>
    public static void RegisterPlatform(Engine engine, PlatformSetup setup, bool solving = false)
    {
        try { PlatformServices.Register(engine, setup); }
        catch (DataError e) when (!solving) { engine.Fail(e); }
    }

    public static Action<Engine, DrawList> Configure(Engine engine, LaunchOptions options)
    {
        switch (options.TestScene)
        {
            case "colours": return new ColourCheckScene(engine).Build;
            case "pointer": return new PointerLogScene(engine).Build;
            case "demo": return new DemoScene(engine).Build;
            case "events": return new EventOrderScene(engine).Build;
            case "peel": return new PeelCheckScene(engine).Build;
            case "pictures": return PicturesBenchScene.Start(engine);
            case null: break;
            case var ads when AdShowcase.Handles(ads): break;
            default: throw new LaunchOptionsException("unknown test scene \"" + options.TestScene + "\" (known: " + string.Join(", ", TestScenes) + ")");
        }
        if (engine.Failure != null) return UiRenderer.Build; // the platform's services could not start
        try { GameServices.Register(engine); }
        catch (DataError e) when (options.Solve == null)
        {
            engine.Fail(e); // a broken game configuration: the game does not start
            return UiRenderer.Build;
        }
        if (options.Solve == null)
        {
            try { GameBoot.Start(engine, options.Scene, options.Level); }
            catch (DataError e) { engine.Fail(e); }
            catch (ArgumentException e) { if (engine.Failure == null) throw new LaunchOptionsException(e.Message); }
        }
        if (AdShowcase.Handles(options.TestScene)) AdShowcase.Start(engine, options.TestScene!);
        return UiRenderer.Build;
    }
}
