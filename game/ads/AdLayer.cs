using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The engine the ad layer runs on, for its static parts (the log switch, the analytics senders, the
/// ad-free flag): each of its behaviours names it when created. One game runs per process.
/// </summary>
internal static class AdLayer
{
    public static Engine? Engine { get; private set; }

    public static void Attach(Engine engine) => Engine = engine;

    public static void Forget() => Engine = null;
}
