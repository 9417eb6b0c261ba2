using Xunit;

namespace Tests.Window;

/// <summary>
/// The tests that build the tree's Release output themselves (`./play` builds it, the packages are published from
/// it): two such builds at once in one clone race for the same files, so these take turns.
/// </summary>
[CollectionDefinition(Name), RunsLong]
public sealed class ReleaseBuildCollection
{
    public const string Name = "Release builds of this tree";
}
