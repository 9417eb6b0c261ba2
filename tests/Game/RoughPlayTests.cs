using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Platform;
using Xunit;

namespace Tests.Game;

/// <summary>
/// No player can break a level: after a storm of rough input every level found can still be won from where
/// the storm left it, by its solution played on from the first step still to do (or, for a puzzle the storm
/// may have shuffled, by moves planned one at a time from its state). A failure names the level, the seed and what
/// the storm did.
/// </summary>
public sealed class RoughPlayTests
{
    const int Actions = 60;
    static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    public static TheoryData<int, int> EveryLevelAndSeed()
    {
        var cases = new TheoryData<int, int>();
        int levels = LevelTemplates.Count(new AssetStore(Repository.Assets));
        for (int level = 1; level <= levels; level++)
            foreach (var seed in Seeds) cases.Add(level, seed);
        return cases;
    }

    [Theory, MemberData(nameof(EveryLevelAndSeed))]
    public void AfterAStormOfRoughInputTheLevelCanStillBeWon(int level, int seed)
    {
        using var played = new PlayedLevel(level, adsOffline: true); // the levels are played here, not the ads
        var controller = played.Controller;
        float countdown = controller.timeRemaining;
        controller.timeRemaining = 1000; // the storm is rough play, not a race

        var storm = new RoughPlay(played.Host, played.Level, seed);
        storm.Storm(Actions);
        string what = $"level {level}, seed {seed}, after {Actions} actions ({storm.Played})";
        Assert.False(controller.isLevelFinalize && !controller.Won, what + ": the level ended without a win");

        ScriptedPlayer? player = null;
        string? problem = null;
        if (!controller.Won)
        {
            controller.timeRemaining = countdown;
            played.Host.Run(1); // what the storm threw comes to rest
            bool planned = PuzzlePlanner.NextMove(played.Level) != null;
            if (!planned) player = ScriptedPlayer.Resuming(played.Engine, played.Level, Solution.Load(AssetStore.Of(played.Engine), level));
            bool planOver = false;
            played.Host.RunUntil(() =>
            {
                if (planned && (player == null || !player.Frame()))
                {
                    problem = player?.Failure ?? problem;
                    player = PuzzlePlanner.NextMove(played.Level) is { Steps.Count: > 0 } move ? new ScriptedPlayer(played.Engine, played.Level, move) : null;
                }
                else if (!planned && !planOver) planOver = !player!.Frame();
                return controller.isLevelFinalize;
            }, maxSeconds: countdown + 5);
            problem = player?.Failure ?? player?.LastProblem ?? problem;
        }
        Assert.True(controller.Won, what + ": the solution did not win it from there" + (problem != null ? " (" + problem + ")" : ""));
        Assert.DoesNotContain(played.Engine.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
