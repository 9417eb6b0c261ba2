/*
 * Plays the stored solutions on real levels and checks that StepProgress.Next names the right step
 * from the level's state. One theory plays the steps before a chosen index with a scripted player,
 * asks for the next step, then plays that step alone and asks again. The other tests evaluate
 * single conditions on level 12 and feed malformed solution files to the loader, which must refuse
 * them.
 */
using Platform;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>Every level's solution says which of its steps are done, so a hint finds the next one from the level's state alone.</summary>
public class HintStepTests
{
    /// <summary>Each level with each of its taps, drags and holds: (level, step index).</summary>
    public static TheoryData<int, int> EveryStep()
    {
        var data = new TheoryData<int, int>();
        var assets = new AssetStore(Repository.Assets);
        for (int level = 1; level <= LevelTemplates.Count(assets); level++)
        {
            // Waits are left out because they carry no condition and so cannot be the step under
            // test. The index still counts them: steps tap, wait, drag give the cases 0 and 2.
            var steps = Solution.Load(assets, level).Steps;
            for (int i = 0; i < steps.Count; i++) if (!steps[i].IsWait) data.Add(level, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void AfterTheStepsBeforeItArePlayedAStepIsTheNextOneToDoAndPlayingItDoesIt(int level, int step)
    {
        using var played = new PlayedLevel(level);
        var solution = Solution.Load(AssetStore.Of(played.Host.Engine), level);
        // Holds the same step objects as the full solution, cut off before the tested one; for
        // step 0 the list is empty.
        var before = new Solution { Steps = solution.Steps.Take(step).ToList() };
        var bot = new ScriptedPlayer(played.Host.Engine, played.Level, before);
        while (bot.Frame()) played.Host.Step();
        Assert.Null(bot.Failure);
        played.Host.Run(0.6f); // slides, snaps and swaps come to rest

        Assert.False(played.Controller.Won, "the steps before " + solution.Steps[step] + " already won level " + level);
        // A step that does not say how to tell it is done stays the next one until the level is won.
        var expected = solution.Steps.Take(step).FirstOrDefault(s => !s.IsWait && s.Done == null) ?? solution.Steps[step];
        // Compares by reference, so two steps with equal content cannot be confused. With A (has a
        // condition), B (has none) and C, the case for C expects B, since nothing can tell that B
        // was done.
        Assert.Same(expected, StepProgress.Next(solution, played.Level));
        // Past here the step must be the expected one and have a condition; otherwise playing it
        // could not move Next on.
        if (expected != solution.Steps[step] || solution.Steps[step].Done == null) return;

        // A second player carries on in the level as the first left it, with only this step to
        // play.
        var it = new ScriptedPlayer(played.Host.Engine, played.Level, new Solution { Steps = { solution.Steps[step] } });
        while (it.Frame()) played.Host.Step();
        played.Host.Run(0.6f);
        Assert.True(solution.Steps[step].Done!.Holds(played.Level), solution.Steps[step] + " was played but its \"done\" does not hold");
        // Asks only that Next has moved off this step; which step it names then is the business of
        // the later index's case.
        Assert.NotSame(solution.Steps[step], StepProgress.Next(solution, played.Level));
    }

    [Fact]
    public void ConditionsReadObjectsAndFieldsAndAStepWithoutOneIsStillToDo()
    {
        using var played = new PlayedLevel(12); // four switches, all off
        var level = played.Level;
        // Deserializes a condition directly, without going through Solution.Load and the checks it
        // makes.
        DoneWhen Parse(string json) => System.Text.Json.JsonSerializer.Deserialize<DoneWhen>(json)!;

        Assert.True(Parse("""{ "active": "Panel/Switch1" }""").Holds(level));
        Assert.False(Parse("""{ "active": "Panel/NoSuchSwitch" }""").Holds(level));
        // An object that is not found counts as inactive, so the same missing switch fails
        // "active" and passes "inactive".
        Assert.True(Parse("""{ "inactive": "Panel/NoSuchSwitch" }""").Holds(level));
        Assert.True(Parse("""{ "field": "Panel/Switch1/Switch.isON", "is": false }""").Holds(level));
        Assert.True(Parse("""{ "field": "Panel/Switch1/Switch.pos", "atLeast": -1000 }""").Holds(level));
        Assert.False(Parse("""{ "field": "Panel/Gone/Switch.isON", "is": false }""").Holds(level)); // not there: not done
        // A missing object merely makes the condition false, but an unknown field on an existing
        // component throws. The names differ only in the case of one letter.
        var typo = Assert.Throws<InvalidDataException>(() => Parse("""{ "field": "Panel/Switch1/Switch.isOn", "is": true }""").Holds(level));
        Assert.Contains("did you mean isON", typo.Message);

        var steps = new Solution { Steps = { new SolutionStep { Tap = "Panel/Switch1" }, new SolutionStep { Tap = "Panel/Switch2" } } };
        // Neither step has a condition, so the first stays next.
        Assert.Same(steps.Steps[0], StepProgress.Next(steps, level));
    }

    /// <summary>
    /// Each row breaks one rule of the format and gives the message expected for it, including the
    /// index of the step at fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "tap": "A", "done": { "active": "A", "inactive": "B" } } ] }""", "steps[0]: done: give exactly one of active, inactive, field")]
    [InlineData("""{ "steps": [ { "tap": "A", "done": { "field": "X.Y" } } ] }""", "steps[0]: done: a field needs exactly one of \"is\", \"atLeast\"")]
    [InlineData("""{ "steps": [ { "tap": "A", "done": { "active": "A", "is": true } } ] }""", "steps[0]: done: \"is\" and \"atLeast\" go with \"field\"")]
    [InlineData("""{ "steps": [ { "wait": 1, "done": { "active": "A" } } ] }""", "steps[0]: done: a wait is never done")]
    [InlineData("""{ "steps": [ { "tap": "A", "done": { "inactive": "A", "wen": 1 } } ] }""", "steps[0].done: wen: unknown field (known: active, inactive, field, is, atLeast)")]
    public void ABadlyWrittenConditionStopsTheSolutionLoadingWithTheStepNamed(string json, string message)
    {
        // The JSON stands in as level 1's solution file, which is why level 1 is loaded below.
        using var game = GameFixture.WithFiles(("Level/Level1.solution.json", json));
        var e = Assert.Throws<DataError>(() => Solution.Load(AssetStore.Of(game.Engine), 1));
        Assert.Contains("Level1.solution.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
