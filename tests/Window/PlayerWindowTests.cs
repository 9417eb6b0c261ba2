using Platform.UI;
using System.Globalization;
using System.Numerics;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Tests.Game;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The game played as a player does, with real X input: quick clicks (press and release between two
/// frames), a tap rate that only counts if no tap is lost, and the window losing focus mid-level.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _home => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Where the game draws its objects, found on the same data headless: the 540×960 window is the game's frame.
    static (Vector2 Play, Vector2 FirstLevel, Vector2 Bar) Targets()
    {
        using var menu = new ShellGame(scene: "MainMenu");
        menu.Run(0.5f);
        var play = ScreenPoints.CentreOf(menu.Find("Canvas/MainMenu_Panel/Play"));
        menu.Tap("Canvas/MainMenu_Panel/Play");
        menu.Run(0.5f);
        var first = ScreenPoints.CentreOf(menu.Find("Canvas/LevelSelection_Panel/Grid/Content").Transform.GetChild(0).GameObject);
        menu.Dispose();
        using var level = new ShellGame(scene: "GamePlay");
        level.RunUntil(() => level.Engine.FindObjectOfType<LevelGenerate>()?.LevelObject != null, "level 1 appearing");
        level.Run(0.5f);
        var bar = ScreenPoints.CentreOf(level.Engine.FindObjectOfType<LevelGenerate>()!.LevelObject!.Transform.Find("Bar")!.GameObject);
        return (play, first, bar);
    }

    static string[] At(Vector2 screen) => new[]
    {
        ((int)screen.X).ToString(CultureInfo.InvariantCulture), ((int)(960 - screen.Y)).ToString(CultureInfo.InvariantCulture),
    };

    [WindowFact]
    public void QuickClicksGoThroughTheMenuIntoLevelOneAndRealTapsWinIt()
    {
        var (play, firstLevel, bar) = Targets();
        var data = Path.Combine(_home, "data");
        var log = Path.Combine(data, "log.txt");
        using var app = DesktopApp.Start(_home, "--scene", "MainMenu", "--window", "540x960", "--data-dir", data);
        DesktopApp.WaitForLog(log, "scene MainMenu opened");
        var window = app.Window();

        DesktopApp.RepeatUntilLogged(log, "_level ", () => Xdotool.Run(new[] { "mousemove", "--window", window }.Concat(At(play)).Concat(new[] { "click", "1" }).ToArray()));
        DesktopApp.RepeatUntilLogged(log, "Level/Level1", () => Xdotool.Run(new[] { "mousemove", "--window", window }.Concat(At(firstLevel)).Concat(new[] { "click", "1" }).ToArray()));
        DesktopApp.WaitForLog(log, "scene GamePlay opened");
        Thread.Sleep(700); // the level comes in: no sign of it in the log yet

        // A player's quick taps, about 12 a second: each is a press and release inside one frame.
        Xdotool.Run(new[] { "mousemove", "--window", window }.Concat(At(bar)).Concat(new[] { "click", "--repeat", "40", "--delay", "80", "1" }).ToArray());
        DesktopApp.WaitForLog(log, "Level Complete");
    }

    [WindowFact]
    public void AwayFromTheWindowTheLevelAndItsMusicStandStillAndGoOnWhenBack()
    {
        var data = Path.Combine(_home, "data");
        var log = Path.Combine(data, "log.txt");
        // OpenAL mixes into a file instead of a sound card, so the music has a real device voice to hold.
        var conf = Path.Combine(_home, "alsoft.conf");
        File.WriteAllText(conf, "[general]\ndrivers = wave\n[wave]\nfile = " + Path.Combine(_home, "out.wav") + "\n");
        // The shapes level plays its own music (a level started directly has no menu music).
        using var app = DesktopApp.Start(_home, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf },
            "--level", "43", "--window", "540x960", "--data-dir", data);
        DesktopApp.WaitForLog(log, "Level/Level43");
        var window = app.Window();
        DesktopApp.WaitForFirstFrame(log);
        var root = Xdotool.Run("search", "--maxdepth", "0", "").Trim();

        Xdotool.Run("windowfocus", root);
        var paused = DesktopApp.WaitForLog(log, "paused: the window went to the background");
        DesktopApp.WaitForLog(log, "Audio: held ");
        Thread.Sleep(2000);
        Xdotool.Run("windowfocus", window);
        var resumed = DesktopApp.WaitForLog(log, "resumed: the window is back in front");
        DesktopApp.WaitForLog(log, "Audio: resumed ");
        Assert.Equal(GameTime(paused), GameTime(resumed));

        // And time goes on again once back: however many frames a busy machine runs in a second, some game time passes.
        Thread.Sleep(1000);
        Xdotool.Run("windowfocus", root);
        var again = DesktopApp.WaitForLog(log, "paused: the window went to the background", count: 2);
        Assert.True(GameTime(again) > GameTime(resumed), again + " after " + resumed);
    }

    // "... (game time 12.345 s)"
    static double GameTime(string line)
    {
        int at = line.IndexOf("(game time ", StringComparison.Ordinal) + "(game time ".Length;
        return double.Parse(line[at..line.IndexOf(' ', at)], CultureInfo.InvariantCulture);
    }
}
