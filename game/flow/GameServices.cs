using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The game's services, registered once on an engine that has the platform's (<see cref="PlatformServices"/>),
/// before the game's first scene: the one list of them, read where the game starts. A broken configuration
/// file throws <see cref="DataError"/> here, so the start stops on it as on a broken scene, not a menu later on.
/// </summary>
public static class GameServices
{
    public static void Register(Engine engine)
    {
        engine.Register(new GameSingletons());                   // the game's singletons, static events and ad slots' state
        engine.Register(AppConfig.Load(AssetStore.Of(engine)));  // the store's addresses and the title
        engine.Register(WorldNames.Load(engine));                // checked against the strings tables, so after them
        engine.Register(new ComfortSettings(engine));            // the stored comfort settings, applied to the platform's
        engine.Register(new ConsentFlow(engine));                // the steps before the first ad request
    }

    /// <summary>
    /// A headless host with the platform's services made as <paramref name="setup"/> says and the game's: how the
    /// headless solver, the tools and the tests get an engine for the game. A configuration file either list cannot
    /// start with throws <see cref="DataError"/>.
    /// </summary>
    public static HeadlessHost NewHeadlessHost(EngineOptions options, PlatformSetup setup)
    {
        var host = new HeadlessHost(options, setup: setup);
        try
        {
            if (host.Engine.Failure is { } failure) throw failure;
            Register(host.Engine);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }
}
