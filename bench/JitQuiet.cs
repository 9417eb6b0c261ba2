using System.Diagnostics;

namespace Bench;

/// <summary>Warm-ups that outlast tiered compilation: a step is repeated until no method has been compiled for a second.</summary>
static class JitQuiet
{
    public static void WarmUp(Action step, int minSteps = 1000, double quietSeconds = 1, double maxSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        long compiled = -1;
        double lastCompile = 0;
        for (int i = 0; ; i++)
        {
            step();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; lastCompile = clock.Elapsed.TotalSeconds; }
            if (i >= minSteps && clock.Elapsed.TotalSeconds - lastCompile >= quietSeconds) return;
            if (clock.Elapsed.TotalSeconds > maxSeconds) return;
        }
    }
}
