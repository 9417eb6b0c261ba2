using Platform;
using PuzzleSnacks;

namespace Bench;

/// <summary>The game on a headless host, started straight into one level whose countdown never ends the run.</summary>
static class BenchLevel
{
    public static HeadlessHost Open(int number, out LevelGenerate level)
    {
        var host = GameServices.NewHeadlessHost(new EngineOptions { AssetsDirectory = Repository.Assets, EchoLog = false }, PlatformSetup.Headless());
        var engine = host.Engine;
        GameBoot.EnsureGameState(engine).Level_No = number;
        engine.Scenes.LoadScene("GamePlay");
        LevelGenerate? opened = null;
        if (!host.RunUntil(() => (opened = engine.FindObjectOfType<LevelGenerate>())?.LevelObject != null, 5))
            throw new InvalidOperationException("level " + number + " did not open");
        level = opened!;
        level.timeRemaining = 1e9f; // the countdown must not end the level during the run
        return host;
    }
}
