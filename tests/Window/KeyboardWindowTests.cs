using System.Globalization;
using System.Numerics;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The game played with no mouse at all, through the window's real input: keys sent by xdotool, and a
/// gamepad script read in place of a pad. The virtual pointer starts in the middle of the screen (the
/// mouse is kept off the window) and a tap of an arrow moves it one step, so the taps to a target are known.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    static readonly Vector2 Middle = new(270, 480);
    const float Step = 960 * VirtualPointer.TapStep;

    public void Dispose() => _temp.Dispose();

    // Where the pieces are, found on the same data headless: the 540×960 window is the game's frame.
    static Vector2[] Pieces(int level, params string[] paths)
    {
        using var game = new ShellGame(scene: "MainMenu");
        GameManager.Instance!.Level_No = level;
        game.Engine.Scenes.LoadScene("GamePlay");
        game.RunUntil(() => game.Engine.FindObjectOfType<LevelGenerate>() is { LevelObject: not null }, "level " + level);
        game.Run(0.5f);
        var root = game.Engine.FindObjectOfType<LevelGenerate>()!.LevelObject!.Transform;
        return paths.Select(p => ScreenPoints.CentreOf(root.Find(p)!.GameObject)).ToArray();
    }

    /// <summary>The arrow taps that take the pointer from one point to (within half a step of) another, and where it ends.</summary>
    static (string[] Keys, Vector2 End) Taps(Vector2 from, Vector2 to)
    {
        int x = (int)MathF.Round((to.X - from.X) / Step), y = (int)MathF.Round((to.Y - from.Y) / Step);
        var keys = Enumerable.Repeat(x > 0 ? "Right" : "Left", Math.Abs(x)).Concat(Enumerable.Repeat(y > 0 ? "Up" : "Down", Math.Abs(y))).ToArray();
        return (keys, from + new Vector2(x, y) * Step);
    }

    sealed class Run : IDisposable
    {
        readonly DesktopApp _app;
        readonly string _log, _window;

        public Run(string home, params string[] args)
        {
            var data = Path.Combine(home, "data");
            _log = Path.Combine(data, "log.txt");
            Xdotool.Run("mousemove", "1279", "1023"); // off the window: the pointer starts where no mouse has been
            _app = DesktopApp.Start(home, ["--window", "540x960", "--data-dir", data, "--offline", .. args]);
            _window = _app.Window();
            DesktopApp.WaitForFirstFrame(_log); // mapped and drawn: from here it can take the focus and keys
        }

        public int Mark => DesktopApp.ReadLog(_log).Count;

        /// <summary>Waits for a log line holding <paramref name="text"/> written after <paramref name="mark"/>.</summary>
        public void After(int mark, string text) =>
            Waiting.Until(() => DesktopApp.ReadLog(_log).Skip(mark).Any(l => l.Contains(text, StringComparison.Ordinal)),
                () => "the log never said \"" + text + "\":\n" + string.Join("\n", DesktopApp.ReadLog(_log).Skip(mark)));

        public void Wait(string text) => DesktopApp.WaitForLog(_log, text);

        public void Keys(params string[] keys)
        {
            if (keys.Length == 0) return;
            Xdotool.Run("windowfocus", "--sync", _window);
            Xdotool.Run(["key", "--delay", "40", "--window", _window, .. keys]);
        }

        public void Hold(string key, bool down)
        {
            Xdotool.Run("windowfocus", "--sync", _window);
            Xdotool.Run(down ? "keydown" : "keyup", "--window", _window, key);
        }

        public void Dispose() => _app.Dispose();
    }

    [WindowFact]
    public void KeysAloneGoThroughTheMenuWinLevelOneComeHomeAndOpenTheSettings()
    {
        var bar = Pieces(1, "Bar")[0];
        using var run = new Run(_temp.Path, "--scene", "MainMenu");
        run.Wait("focus on Canvas/MainMenu_Panel/Play");
        int mark = run.Mark;
        run.Keys("Return");
        run.After(mark, "focus on Canvas/LevelSelection_Panel/Grid/Content/1");
        run.Keys("Return");
        run.Wait("Level/Level1");
        mark = run.Mark;

        // One tap shows the pointer, the others take it onto the bar; Space taps it.
        var (keys, _) = Taps(Middle, bar);
        run.Keys(["Up", .. keys]);
        run.Keys(Enumerable.Repeat("space", 40).ToArray());
        run.After(mark, "Level Complete");
        run.After(mark, "focus on Canvas/WinPanel/Card/Next");

        mark = run.Mark;
        run.Keys("Left");
        run.After(mark, "focus on Canvas/WinPanel/Card/Home");
        run.Keys("Return");
        run.After(mark, "scene MainMenu opened");
        run.After(mark, "focus on Canvas/MainMenu_Panel/Play");
        mark = run.Mark;
        run.Keys("Escape");
        run.After(mark, "focus on GameServices/SettingsCanvas/Panel/Card/Sound/Switch");
        run.Keys("Tab", "Return"); // Music, switched by Enter
        run.After(mark, "key pressed GameServices/SettingsCanvas/Panel/Card/Music/Switch");
        mark = run.Mark;
        run.Keys("Escape");
        run.After(mark, "focus on Canvas/MainMenu_Panel/Play");
    }

    [WindowFact]
    public void KeysAloneDragTheSocksOfTheSockLevelHome()
    {
        // The first swap brings the third pair's sock to where the first one was taken from.
        var p = Pieces(5, "Line/Pair1/Right/s2-right", "Line/Pair2", "Line/Pair1/Right/s2-right", "Line/Pair3");
        using var run = new Run(_temp.Path, "--level", "5");
        run.Wait("Level/Level5");
        int mark = run.Mark;
        run.Keys("Up"); // shows the pointer
        var at = Middle;
        for (int i = 0; i < p.Length; i += 2)
        {
            var (toSock, sock) = Taps(at, p[i]);
            run.Keys(toSock);
            run.Hold("space", true);
            var (toPair, pair) = Taps(sock, p[i + 1]);
            run.Keys(toPair);
            run.Hold("space", false);
            at = pair;
        }
        run.After(mark, "Level Complete");
    }

    [WindowFact]
    public void AScriptedPadPlugsInGoesThroughTheMenuWinsLevelOneAndOpensTheSettingsWithStart()
    {
        var bar = Pieces(1, "Bar")[0];
        var script = _temp.File("pad.txt");
        File.WriteAllText(script, "");
        void Pad(params string[] lines) => File.AppendAllText(script, string.Concat(lines.Select(l => l + "\n")));
        string[] Repeat(string line, int times) => Enumerable.Repeat(new[] { line, "" }, times).SelectMany(x => x).ToArray();
        using var run = new Run(_temp.Path, "--scene", "MainMenu", "--gamepad-script", script);
        run.Wait("focus on Canvas/MainMenu_Panel/Play");
        int mark = run.Mark;
        // Plugged in, pulled out and plugged in again.
        Pad("");
        run.After(mark, "gamepad connected");
        Pad("unplugged");
        run.After(mark, "gamepad disconnected");
        mark = run.Mark;
        Pad("");
        run.After(mark, "gamepad connected");
        Pad("a", "");
        run.After(mark, "focus on Canvas/LevelSelection_Panel/Grid/Content/1");
        Pad("a", "");
        run.Wait("Level/Level1");
        mark = run.Mark;

        var (keys, _) = Taps(Middle, bar);
        Pad("up", ""); // shows the pointer
        foreach (var key in keys) Pad(key.ToLowerInvariant(), "");
        Pad(Repeat("a", 40));
        run.After(mark, "Level Complete");
        run.After(mark, "focus on Canvas/WinPanel/Card/Next");

        mark = run.Mark;
        Pad("start", "");
        run.After(mark, "focus on GameServices/SettingsCanvas/Panel/Card/Sound/Switch");
        Pad("b", "");
        run.After(mark, "focus on Canvas/WinPanel/Card/Next");
        Pad("a", "");
        run.After(mark, "Level/Level2");
    }
}
