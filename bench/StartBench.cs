using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.UI;
using PuzzleSnacks;

namespace Bench;

/// <summary>
/// The start a player meets: the installed game opened on its main menu with a new home (a fresh install,
/// no caches), then twice more in the same home (the second start, a warm start), each timed from exec to
/// its first presented frame and to the first click it takes, clicks coming every 10 ms; beside the bare
/// program drawing the menu's very frame from the game's own baked pages (compiled the same way, new home
/// each time), timed the same way.
/// </summary>
static class StartBench
{
    static readonly string[] GameArgs = ["--scene", "MainMenu", "--window", "540x960", "--bench"];

    public static void Run(Table table, string display, string scratch, int runs)
    {
        var (x, y) = PlayButton();
        var menu = MenuFrame(display, Path.Combine(scratch, "menu-frame"));
        string[] bareArgs = ["replay", menu, "--assets", Installs.Assets, "--baked", Installs.Baked, "--font", Installs.Font];
        // A start of the game that leaves the GL driver's compiled shaders here, for the fresh installs that
        // find the driver's cache warm.
        var shaders = Path.Combine(scratch, "warm-shaders");
        Once(display, Path.Combine(scratch, "shader-warm-up"), Installs.Game, GameArgs, "Puzzle Snacks", x, y, shaders);
        var fresh = new Starts(); var freshWarmDriver = new Starts(); var second = new Starts(); var warm = new Starts(); var bare = new Starts(); var bareWarm = new Starts();
        // The bare program's warm starts find their own caches (the GL driver's) written, as the game's do.
        Once(display, Path.Combine(scratch, "bare-warm"), Installs.Bare, bareArgs, "Bare MonoGame bench", x, y);
        for (int r = 0; r < runs; r++)
        {
            var home = Path.Combine(scratch, "start-" + r);
            fresh.Add(Once(display, home, Installs.Game, GameArgs, "Puzzle Snacks", x, y));
            second.Add(Once(display, home, Installs.Game, GameArgs, "Puzzle Snacks", x, y));
            warm.Add(Once(display, home, Installs.Game, GameArgs, "Puzzle Snacks", x, y));
            warm.Add(Once(display, home, Installs.Game, GameArgs, "Puzzle Snacks", x, y));
            bare.Add(Once(display, Path.Combine(scratch, "bare-start-" + r), Installs.Bare, bareArgs, "Bare MonoGame bench", x, y));
            bareWarm.Add(Once(display, Path.Combine(scratch, "bare-warm"), Installs.Bare, bareArgs, "Bare MonoGame bench", x, y));
            freshWarmDriver.Add(Once(display, Path.Combine(scratch, "start-warm-driver-" + r), Installs.Game, GameArgs, "Puzzle Snacks", x, y, shaders));
            Console.Error.WriteLine($"  start {r + 1}/{runs}: fresh {fresh.Frame[^1]:F0} ms, second {second.Frame[^1]:F0} ms, warm {warm.Frame[^1]:F0} ms, bare {bare.Frame[^1]:F0} ms, bare warm {bareWarm.Frame[^1]:F0} ms");
        }
        table.Compare("start, fresh install: exec → first frame of the menu (ms)", Stats.Median(fresh.Frame), Stats.Median(bare.Frame), "F0", 1.1);
        table.Compare("start, fresh install: exec → first click taken (ms)", Stats.Median(fresh.Click), Stats.Median(bare.Click), "F0", 1.2);
        // A fresh install's first frame also has the GL driver compile its shaders (a software driver does it with
        // LLVM, and caches them on disk); the bare program's home is new each time, so its driver cache is cold too.
        table.Compare("start, fresh install, the GL driver's shader cache warm: → first frame (ms)", Stats.Median(freshWarmDriver.Frame), Stats.Median(bare.Frame), "F0");
        table.Compare("second start: exec → first frame of the menu (ms)", Stats.Median(second.Frame), Stats.Median(bareWarm.Frame), "F0");
        table.Compare("second start: exec → first click taken (ms)", Stats.Median(second.Click), Stats.Median(bareWarm.Click), "F0");
        table.Compare("warm start: exec → first frame of the menu (ms)", Stats.Median(warm.Frame), Stats.Median(bareWarm.Frame), "F0", 1.1);
        table.Compare("warm start: exec → first click taken (ms)", Stats.Median(warm.Click), Stats.Median(bareWarm.Click), "F0", 1.2);
    }

    sealed class Starts
    {
        public readonly List<double> Frame = new(), Click = new();
        public void Add((double Frame, double Click) s) { Frame.Add(s.Frame); Click.Add(s.Click); }
    }

    static (double Frame, double Click) Once(string display, string home, string exe, string[] args, string title, int x, int y, string? shaderCache = null)
    {
        using var child = Child.Start(display, home, exe, args, shaderCache);
        double frame = child.WaitFor("bench first-frame");
        double click = Clicker.ClickUntilTaken(child, display, title, x, y);
        child.Stop(); // a polite stop, so the game writes its caches as a player's quit would
        return (frame, click);
    }

    /// <summary>The menu's frame as the installed game draws it, described for the bare program to draw.</summary>
    static string MenuFrame(string display, string home)
    {
        using var child = Child.Start(display, home, Installs.Game, [.. GameArgs, "--data-dir", Path.Combine(home, "data"), "--frames", "30"]);
        var file = Path.Combine(home, "menu-frame.txt");
        File.WriteAllLines(file, child.Result().Frame);
        return file;
    }

    /// <summary>The centre of the menu's Play button in the pixels of a 540 × 960 window (top-left origin), found on the game's own data.</summary>
    static (int X, int Y) PlayButton()
    {
        using var host = GameServices.NewHeadlessHost(new EngineOptions { AssetsDirectory = Repository.Assets, EchoLog = false }, PlatformSetup.Headless());
        GameBoot.Start(host.Engine, "MainMenu");
        host.Run(0.5f);
        var play = host.Engine.Find("Canvas/MainMenu_Panel/Play") ?? throw new InvalidOperationException("the menu has no Canvas/MainMenu_Panel/Play");
        var centre = ScreenPoints.CentreOf(play);
        GameSingletons.Reset();
        return ((int)centre.X, (int)(host.Engine.Screen.Height - centre.Y));
    }
}
