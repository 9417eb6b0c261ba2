using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The game's singletons, static events and ad state, a service of each engine (<see cref="GameServices"/>): one
/// game per engine, and games on different threads (tests side by side) never see each other's. Forgotten
/// together when a fresh game starts on the same engine.
/// </summary>
public sealed class GameSingletons
{
    internal GameManager? GameManager;
    internal SoundManager? SoundManager;
    internal AdsManager? AdsManager;
    internal GotoScene? GotoScene;
    internal CoinHandler? CoinHandler;
    internal CoinBar? CoinText;
    internal Transform? CoinPosition;
    internal MyDragScript.OffRaycast? Rays;
    internal OffDrag? BallDrag;
    internal Coin_Counter? CoinCounter;
    internal AdState Ads = new();

    /// <summary>The current engine's (see <see cref="Engine.Current"/>); a thread with no engine has none, and is told so.</summary>
    internal static GameSingletons Current => (Engine.Current ?? throw NoEngine()).Service<GameSingletons>();

    static InvalidOperationException NoEngine() =>
        new("the game's singletons belong to an engine, and this thread works on none (Engine.MakeCurrent takes one up)");

    /// <summary>Forgets the current engine's singletons and starts its ad state afresh.</summary>
    public static void Reset()
    {
        var s = Current;
        s.GameManager = null;
        s.SoundManager = null;
        s.AdsManager = null;
        s.GotoScene = null;
        s.CoinHandler = null;
        s.CoinText = null;
        s.CoinPosition = null;
        s.Rays = null;
        s.BallDrag = null;
        s.CoinCounter = null;
        s.Ads = new AdState();
    }
}
