using Platform;
using Xunit;

namespace Tests.Core;

/// <summary>The program's data files: beside the executable, or in a macOS bundle's Resources.</summary>
public sealed class ProgramFolderTests
{
    [Theory]
    [InlineData("Game.app/Contents/MacOS", "Game.app/Contents/Resources", "Game.app/Contents/Resources")]
    [InlineData("Game.app/Contents/MacOS", null, "Game.app/Contents/MacOS")]      // a bundle with its data beside the code
    [InlineData("game/MacOS", "game/Resources", "game/MacOS")]                    // not a bundle's Contents
    [InlineData("PuzzleSnacks-1.0-linux-x64", null, "PuzzleSnacks-1.0-linux-x64")]
    public void DataIsInTheBundlesResourcesOrBesideTheExecutable(string executable, string? resources, string expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(executable));
        if (resources != null) Directory.CreateDirectory(folder.File(resources));
        var found = ProgramFolder.DataFor(folder.File(executable) + Path.DirectorySeparatorChar);
        Assert.Equal(Path.TrimEndingDirectorySeparator(folder.File(expected)), Path.TrimEndingDirectorySeparator(found));
    }
}
