using Xunit;

namespace Tests;

/// <summary>
/// How a test waits for another thread or process: for a sign of it (a line, a file, its exit), never for a
/// length of time, failing only after <see cref="Limit"/>, which is long, so that a busy machine only makes a
/// test slower.
/// </summary>
public static class Waiting
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>Waits until <paramref name="done"/> holds; fails saying what is missing.</summary>
    public static void Until(Func<bool> done, Func<string> missing)
    {
        for (var until = DateTime.UtcNow + Limit; !done(); Thread.Sleep(50))
            if (DateTime.UtcNow > until) Assert.Fail(missing() + "\n(waited " + Limit.TotalSeconds + " s)");
    }
}
