using Desktop.Scenes;
using Platform;
using Platform.Rendering;

namespace Desktop;

/// <summary>
/// Sets the engine up for a run and says what fills each frame's draw list. The game's own start-up
/// takes over here; until then the window shows the demo scene.
/// </summary>
static class GameStart
{
    public static readonly string[] TestScenes = { "colours", "pointer" };

    public static Action<Engine, DrawList> Configure(Engine engine, LaunchOptions options)
    {
        switch (options.TestScene)
        {
            case "colours": return new ColourCheckScene(engine).Build;
            case "pointer": return new PointerLogScene(engine).Build;
            case null: break;
            default: throw new LaunchOptionsException("unknown test scene \"" + options.TestScene + "\" (known: " + string.Join(", ", TestScenes) + ")");
        }
        // Until the user interface is wired in, the demo scene writes the draw list itself. Once it is,
        // this line becomes: return UiRenderer.Build;
        return new DemoScene(engine).Build;
    }
}
