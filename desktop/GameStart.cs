using Desktop.Scenes;
using Platform;
using Platform.Audio;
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

    public static Action<Engine, DrawList> Configure(Engine engine, LaunchOptions options, bool headless)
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
        AudioSystem.Install(engine, headless);
        // The test ad network, consent module and analytics service; analytics events go beside the log.
        var services = options.Solve == null ? options.Services : PuzzleSnacks.Solving.SolveRunner.Services(options.Services);
        try { services.Install(engine, engine.Options.LogFile == null ? null : Path.GetDirectoryName(engine.Options.LogFile)); }
        catch (DataError e) when (options.Solve == null)
        {
            engine.Fail(e); // a broken ad or analytics configuration: the game does not start
            return UiRenderer.Build;
        }
        if (!headless) WebLinks.Of(engine).LaunchBrowser = true;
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
