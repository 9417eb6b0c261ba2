using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Game;

/// <summary>
/// A first-time player's pace (a reaction before each action, a hand that carries the pointer at its own
/// speed, a tap at a moving target tried again until it lands) wins every level found within its countdown.
/// </summary>
[RunsLong]
public sealed class HumanPaceTests(ITestOutputHelper output)
{
    [Theory, MemberData(nameof(LevelTemplateTests.EveryLevel), MemberType = typeof(LevelTemplateTests))]
    public void AFirstTimePlayersPaceWinsTheLevelWithinItsCountdown(int level)
    {
        using var host = GameFixture.NewHost();
        var attempt = new SolveRunner.Attempt(host.Engine, level, ScriptedPlayer.Pace.Human);
        while (attempt.BeforeFrame()) host.Step();
        output.WriteLine($"{attempt.Result} of a {attempt.Countdown:F0} s countdown");
        Assert.True(attempt.Won, attempt.Result);
    }

    /// <summary>
    /// The bot's gestures are timed in game seconds: on a machine so busy that frames come at 12 a second,
    /// every level is still won, by the same moves in fewer, longer steps.
    /// </summary>
    [Theory, MemberData(nameof(LevelTemplateTests.EveryLevel), MemberType = typeof(LevelTemplateTests))]
    public void TheScriptedSolutionWinsAtALowFrameRate(int level)
    {
        using var host = GameFixture.NewHost();
        host.FrameTime = 1 / 12f;
        var attempt = new SolveRunner.Attempt(host.Engine, level);
        while (attempt.BeforeFrame()) host.Step();
        Assert.True(attempt.Won, attempt.Result);
    }
}
