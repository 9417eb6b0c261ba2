using System.Text.RegularExpressions;
using Xunit;

namespace Tests.Window;

/// <summary>
/// THIRD-PARTY-NOTICES names, section by section, the files each bundled component ships as: every library a
/// build carries has to be named there, so one added to the game (or brought in by an update) is not shipped
/// without its licence. The package test holds the Linux package to the same.
/// </summary>
public sealed class ThirdPartyNoticesTests
{
    public static string NoticesFile => Path.Combine(Repository.Root, "THIRD-PARTY-NOTICES");

    /// <summary>The native libraries and managed assemblies in <paramref name="folder"/> that no section names.</summary>
    public static List<string> Unnamed(string folder, string noticesFile)
    {
        var patterns = File.ReadLines(noticesFile)
            .Where(l => l.StartsWith("Files: ", StringComparison.Ordinal))
            .SelectMany(l => l["Files: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(p => new Regex("^" + Regex.Escape(p).Replace(@"\*", ".*") + "$"))
            .ToList();
        return Directory.GetFiles(folder)
            .Select(Path.GetFileName)
            .Where(name => IsLibrary(name!) && !patterns.Any(p => p.IsMatch(name!)))
            .Select(name => name!)
            .ToList();
    }

    static bool IsLibrary(string name) =>
        name.EndsWith(".dll", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal) || Regex.IsMatch(name, @"\.so(\.\d+)*$");

    [Fact]
    public void EveryLibraryOfTheBuildHasItsNotice()
    {
        var build = Path.GetDirectoryName(DesktopApp.Executable)!;
        Assert.Empty(Unnamed(build, NoticesFile));
        // Some of each kind was looked at.
        Assert.Contains("libopenal.so", Directory.GetFiles(build).Select(Path.GetFileName));
        Assert.Contains("Svg.Custom.dll", Directory.GetFiles(build).Select(Path.GetFileName));
    }

    [Fact]
    public void ALibraryNoSectionNamesIsFound()
    {
        using var folder = new TempFolder();
        foreach (var name in new[] { "libSDL2-2.0.so.0", "System.Private.CoreLib.dll", "libnew.so.3", "Newcomer.dll", "README.md" })
            File.WriteAllText(folder.File(name), "");
        Assert.Equal(new[] { "Newcomer.dll", "libnew.so.3" }, Unnamed(folder.Path, NoticesFile).Order(StringComparer.Ordinal));
    }
}
