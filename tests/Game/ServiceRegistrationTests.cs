/*
 * Starts engines with different sets of services and looks the services up through their Of
 * methods, checking both the values and the error messages. Two engines then run side by side in
 * one process, where MakeCurrent decides which engine's game the static GameManager.Instance
 * reaches. That choice belongs to the thread, so the last check uses a fresh thread that never
 * made an engine current.
 */
using Platform;
using Platform.Art;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>Services are registered once where an engine starts, looked up strictly, and each engine has its own.</summary>
public class ServiceRegistrationTests
{
    public static TheoryData<string> Missing => new() { "platform service on a bare engine", "game service on a platform-only host" };

    [Theory, MemberData(nameof(Missing))]
    public void AMissingServiceIsAnErrorNamingItAndWhereServicesAreRegistered(string which)
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        using var host = new HeadlessHost();
        // The lookup stays a delegate so that it first runs inside Assert.Throws; the cast gives
        // both branches the same tuple type.
        var (type, lookup) = which == "platform service on a bare engine"
            ? (typeof(UiSystem), (Action)(() => UiSystem.Of(engine)))
            : (typeof(ComfortSettings), () => ComfortSettings.Of(host.Engine));

        var error = Assert.Throws<MissingServiceException>(lookup);
        Assert.Equal(type, error.ServiceType);
        Assert.StartsWith(type.Name + " is not registered on this engine: ", error.Message);
        Assert.Contains("PlatformServices.Register", error.Message);
        Assert.Contains("the program's by its own list", error.Message);
        Assert.Null(ArtPipeline.TryOf(host.Engine)); // the one service a host may leave out, asked for as such
    }

    [Fact]
    public void AServiceIsRegisteredOnceAndTheListsRunOncePerEngine()
    {
        using var host = GameFixture.NewHost(Repository.Assets, art: false);
        var internet = Internet.Of(host.Engine);

        var error = Assert.Throws<InvalidOperationException>(() => host.Engine.Register(new Internet()));
        Assert.Equal("Internet is already registered on this engine: each service is registered once, at start", error.Message);
        Assert.Same(internet, Internet.Of(host.Engine)); // the first one stays
        // The host has already filled this engine, so running either list again meets a service
        // that is present and throws instead of replacing it.
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Register(host.Engine, new PlatformSetup()));
        Assert.Throws<InvalidOperationException>(() => GameServices.Register(host.Engine));
    }

    [Fact]
    public void TwoEnginesInOneProcessEachHaveTheirOwnServicesAndGame()
    {
        using var offline = GameFixture.NewHost(Repository.Assets, network: c => c with { Online = false });
        using var online = GameFixture.NewHost(Repository.Assets);
        Assert.False(Internet.Of(offline.Engine).IsReachable);
        Assert.True(Internet.Of(online.Engine).IsReachable);

        // The size is a percentage: 150 becomes a factor of 1.5 on this engine, while the other
        // engine keeps 1.
        ComfortSettings.Of(offline.Engine).TextSize = 150;
        Assert.Equal(1.5f, TextScale.Of(offline.Engine).Factor);
        Assert.Equal(1f, TextScale.Of(online.Engine).Factor);

        // The static names reach the game of the engine the thread works on.
        offline.Engine.MakeCurrent();
        // MakeCurrent comes before each use of the static names. The second engine reads null
        // until its own state is made, and switching back finds the first state again.
        var first = GameBoot.EnsureGameState(offline.Engine);
        online.Engine.MakeCurrent();
        Assert.Null(GameManager.Instance);
        var second = GameBoot.EnsureGameState(online.Engine);
        Assert.NotSame(first, second);
        offline.Engine.MakeCurrent();
        Assert.Same(first, GameManager.Instance);

        // A thread with no engine has no game, and is told so rather than given another's.
        Exception? fromNoEngine = null;
        // The exception is caught inside the thread, because one left unhandled there would end
        // the test process; Join ensures that it is recorded before the checks read it.
        var thread = new Thread(() => fromNoEngine = Record.Exception(() => GameManager.Instance));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(fromNoEngine);
        Assert.Contains("this thread works on none", fromNoEngine.Message);
    }
}
