using Platform;
using Xunit;

namespace Tests.Core;

public sealed class AppPathsTests
{
    // kind, the variable's value (null: unset) → the base folder, for a home of /home/pat
    public static TheoryData<AppPaths.Kind, string?, string> Cases => new()
    {
        { AppPaths.Kind.Data, null, "/home/pat/.local/share" },
        { AppPaths.Kind.State, null, "/home/pat/.local/state" },
        { AppPaths.Kind.Cache, null, "/home/pat/.cache" },
        { AppPaths.Kind.Data, "/srv/pat/data", "/srv/pat/data" },
        { AppPaths.Kind.State, "/srv/pat/state", "/srv/pat/state" },
        { AppPaths.Kind.Cache, "/tmp/pat-cache", "/tmp/pat-cache" },
        // Empty or relative values are ignored, as the rules say: they would land wherever the game was started.
        { AppPaths.Kind.State, "", "/home/pat/.local/state" },
        { AppPaths.Kind.Data, "data", "/home/pat/.local/share" },
        { AppPaths.Kind.State, "./state", "/home/pat/.local/state" },
        { AppPaths.Kind.Cache, "~/.cache", "/home/pat/.cache" },
        { AppPaths.Kind.Cache, "../cache", "/home/pat/.cache" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void XdgBaseFoldersTakeAbsoluteVariablesAndFallBackToTheHomeDefaults(AppPaths.Kind kind, string? value, string expected)
    {
        var name = "XDG_" + kind.ToString().ToUpperInvariant() + "_HOME";
        Assert.Equal(expected, AppPaths.Xdg(kind, "/home/pat", v => v == name ? value : "/elsewhere/" + v));
    }
}
