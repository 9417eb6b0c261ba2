using System.Globalization;
using Platform.Ads;
using Platform.Rendering;

namespace Desktop;

/// <summary>What the command line asked for. The game's start-up receives it as parsed here.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public string? Scene { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>The game's data files; null finds them beside the executable.</summary>
    public string? AssetsDirectory { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Frames to run before a screenshot or the end of a headless run; null runs until closed.</summary>
    public int? Frames { get; init; }
    /// <summary>A built-in scene for checking the window itself (tests).</summary>
    public string? TestScene { get; init; }
    /// <summary>Levels to play with their scripted solutions ("1-4", "2,5", "all").</summary>
    public string? Solve { get; init; }
    /// <summary>The log also keeps the lines wanted only while looking into something, and every line is echoed to standard error.</summary>
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Developer aid: objects to show (or, with a leading "!", hide) once the scene is up.</summary>
    public IReadOnlyList<string> Show { get; init; } = Array.Empty<string>();
    /// <summary>Edges of the window kept clear as a phone's notch or rounded corners would be.</summary>
    public ScreenInsets SafeArea { get; init; }
    /// <summary>Developer aid for bench/run: timing lines on standard output, and with <see cref="Frames"/> a measured run (<see cref="BenchReport"/>).</summary>
    public bool Bench { get; init; }
    /// <summary>A file of gamepad states played in place of a real pad (tests).</summary>
    public string? GamepadScript { get; init; }
    /// <summary>Dials of the test ad network, consent module and analytics service.</summary>
    public TestServiceOptions Services { get; init; } = new();

    public const string Usage = """
        Usage: ./play [options]
          --level N            start level N directly
          --scene NAME         start in the scene NAME
          --data-dir DIR       keep settings and window size in DIR instead of the user's data folder
          --assets DIR         use the game's data files in DIR instead of those beside the executable
          --window WxH         window size in pixels, e.g. 540x960
          --fullscreen         start in full screen (F11 or Alt+Enter toggles)
          --headless           run without a window (for --frames N frames, or until stopped)
          --screenshot FILE    save the frame as a PNG after --frames N frames (default 10) and exit
          --frames N           number of frames to run
          --solve LIST         play levels with their scripted solutions (e.g. 1-4, 2,5 or all) and report;
                               the ad network is offline meanwhile, so no ad covers a level
          --test-scene NAME    show a built-in check scene (colours, pointer, peel, pictures), or ads/KIND: the game with
                               a test ad of one kind over it (banner, medium, interstitial,
                               rewarded, rewarded-interstitial, app-open, landing, consent)
          --safe-area TOP,BOTTOM,LEFT,RIGHT
                               keep the controls this many pixels clear of the window's edges, as of a
                               phone's notch and rounded corners (e.g. 80,40,0,0)
          --show PATH          developer aid: show the object at PATH (e.g. Canvas/WinPanel, Items/Sock[1])
                               once the scene is up; "!PATH" hides it instead; may be given more than once
          --gamepad-script FILE
                               play the gamepad states appended to FILE, one a line and one a frame, in place
                               of a real pad ("a b start up down left right stick X Y", "" or "unplugged")
          --bench              developer aid for bench/run: print when the first frame is shown and the first
                               click taken; with --frames N, measure N frames after a warm-up and print them
        """ + "\n" + TestServiceOptions.Usage + "\n" + """
          --verbose            log more, and show every log line on the terminal (errors alone by default)
          --version            print the game's version
          --help               show this help
        """;

    /// <summary>Parses the arguments; throws <see cref="LaunchOptionsException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException(arg + " needs a value");
                // An empty value would quietly mean "not given" further on (e.g. the player's own data folder).
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new LaunchOptionsException(arg + " needs a value, not an empty one");
                return args[++i];
            }
            int Number(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new LaunchOptionsException(arg + " needs a whole number of at least " + min + ", not \"" + text + "\"");
                return n;
            }
            try
            {
                if (o.Services.TryParse(arg, Value, out var services)) { o = o with { Services = services }; continue; }
            }
            catch (ArgumentException e) { throw new LaunchOptionsException(e.Message); }
            o = arg switch
            {
                "--level" => o with { Level = Number(1) },
                "--scene" => o with { Scene = Value() },
                "--data-dir" => o with { DataDirectory = Value() },
                "--assets" => o with { AssetsDirectory = Value() },
                "--window" => o with { WindowSize = ParseSize(arg, Value()) },
                "--fullscreen" => o with { Fullscreen = true },
                "--headless" => o with { Headless = true },
                "--screenshot" => o with { ScreenshotFile = Value() },
                "--frames" => o with { Frames = Number(1) },
                "--test-scene" => o with { TestScene = Value() },
                "--solve" => o with { Solve = Value() },
                "--show" => o with { Show = [.. o.Show, ShowPath(arg, Value())] },
                "--safe-area" => o with { SafeArea = ParseInsets(arg, Value()) },
                "--bench" => o with { Bench = true },
                "--gamepad-script" => o with { GamepadScript = Value() },
                "--verbose" => o with { Verbose = true },
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                _ => throw new LaunchOptionsException("unknown option \"" + arg + "\" (see --help)"),
            };
        }
        if (o.Headless && o.ScreenshotFile != null) throw new LaunchOptionsException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.Bench) throw new LaunchOptionsException("--bench measures the window; it cannot be used with --headless");
        if (o.Solve != null && o.Level != null) throw new LaunchOptionsException("--solve plays the levels it lists; it cannot be used with --level");
        if (o.Solve != null && o.TestScene != null) throw new LaunchOptionsException("--solve plays the game's levels; it cannot be used with --test-scene");
        return o;
    }

    // An object path, "!" before it to hide: names joined by single slashes, none of them empty.
    static string ShowPath(string option, string text)
    {
        var path = text.StartsWith('!') ? text[1..] : text;
        if (path.Length == 0 || path.Split('/').Any(name => name.Length == 0))
            throw new LaunchOptionsException(option + " needs an object path such as Canvas/WinPanel (or !Canvas/WinPanel to hide it), not \"" + text + "\"");
        return text;
    }

    static ScreenInsets ParseInsets(string option, string text)
    {
        var parts = text.Split(',');
        var n = new int[4];
        if (parts.Length == 4 && parts.Select((p, i) => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) && n[i] <= 16384).All(ok => ok))
            return new ScreenInsets(n[0], n[1], n[2], n[3]);
        throw new LaunchOptionsException(option + " needs TOP,BOTTOM,LEFT,RIGHT in pixels (each 0 or more), not \"" + text + "\"");
    }

    static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= WindowSettings.MinSide && h >= WindowSettings.MinSide && w <= WindowSettings.MaxSide && h <= WindowSettings.MaxSide)
            return (w, h);
        throw new LaunchOptionsException(option + " needs WIDTHxHEIGHT (each " + WindowSettings.MinSide + " to " + WindowSettings.MaxSide + "), not \"" + text + "\"");
    }
}

public sealed class LaunchOptionsException(string message) : Exception(message);
