using System.Reflection;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>The game's version, as set once for the whole build (Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>"1.2.3": the informational version without the source revision the SDK appends.</summary>
    public static string Text { get; } = Read();

    static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}

/// <summary>Shows the game's version in its text element ("v1.2.3"), for the settings panel.</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = "v" + GameVersion.Text;
    }
}
