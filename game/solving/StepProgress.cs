using Platform;

namespace PuzzleSnacks.Solving;

/// <summary>Which step of a level's solution is the next to do, by the level's current state.</summary>
public static class StepProgress
{
    /// <summary>
    /// The first tap, drag or hold whose "done" does not hold on the level under <paramref name="root"/>;
    /// a step without one counts as still to do. Null when every step is done.
    /// </summary>
    public static SolutionStep? Next(Solution solution, GameObject root)
    {
        foreach (var step in solution.Steps)
        {
            if (step.IsWait) continue;
            if (step.Done == null || !step.Done.Holds(root)) return step;
        }
        return null;
    }
}
