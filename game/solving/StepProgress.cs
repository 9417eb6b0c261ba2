using Platform;

namespace PuzzleSnacks.Solving;

/// <summary>Which step of a level's solution is the next to do, by the level's current state.</summary>
public static class StepProgress
{
    /// <summary>
    /// The first tap, drag or hold whose "done" does not hold on the level under <paramref name="root"/>;
    /// a step without one counts as still to do. Null when every step is done.
    /// </summary>
    public static SolutionStep? Next(Solution solution, GameObject root) =>
        NextIndex(solution, root) is int i and >= 0 ? solution.Steps[i] : null;

    /// <summary>The index in the solution's steps of the step <see cref="Next"/> names; -1 when every step is done.</summary>
    public static int NextIndex(Solution solution, GameObject root)
    {
        for (int i = 0; i < solution.Steps.Count; i++)
        {
            var step = solution.Steps[i];
            if (step.IsWait) continue;
            if (step.Done == null || !step.Done.Holds(root)) return i;
        }
        return -1;
    }
}
