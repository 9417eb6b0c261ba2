using Xunit;

namespace Tests.Game;

/// <summary>
/// The tests that run the game inside the test process. The game's own singletons are kept per engine, but
/// the ad layer keeps its state process-wide (one game per process, see AdsManager), so these tests take
/// turns while every other test runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "The game in this process";
}
