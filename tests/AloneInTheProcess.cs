using Xunit;

namespace Tests;

/// <summary>
/// Tests that measure the game as it runs on its own: they run after every other test, one at a time, with
/// nothing else in the process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInTheProcess
{
    public const string Name = "Alone in the process";
}
