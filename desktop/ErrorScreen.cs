using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Desktop;

/// <summary>
/// What the window shows once a broken data file has stopped the game (<see cref="Engine.Failure"/>):
/// a plain screen naming the file, the object and field, and the problem, until the player closes it.
/// The game's sounds stop, and the title bar says it too, for when no font could be had to draw with.
/// A copy refused because another holds its data folder shows the same plain screen (<see cref="AlreadyRunning"/>).
/// </summary>
sealed class ErrorScreen
{
    static readonly Color Backdrop = new(0.16f, 0.12f, 0.14f);
    static readonly Color Heading = new(1f, 0.55f, 0.5f);
    static readonly Color Body = new(0.95f, 0.93f, 0.9f);
    static readonly Color Hint = new(0.7f, 0.68f, 0.66f);

    readonly WindowHost _host;
    readonly Action<Engine, DrawList> _game;
    DataError? _shown;
    TextRun[] _heading = [], _details = [];

    ErrorScreen(WindowHost host, Action<Engine, DrawList> game)
    {
        _host = host;
        _game = game;
    }

    /// <summary>Draws the game's frames while it runs and the error screen once it has failed.</summary>
    public static void Wire(WindowHost host)
    {
        var screen = new ErrorScreen(host, host.BuildFrame ?? ((_, _) => { }));
        host.BuildFrame = screen.Build;
    }

    void Build(Engine engine, DrawList list)
    {
        var failure = engine.Failure;
        if (failure == null) { _game(engine, list); return; }
        if (_shown != failure) Show(engine, failure);
        Draw(engine, list, _heading, _details);
    }

    /// <summary>
    /// The frame of a copy of the game that does not run because another is using its data folder: a player
    /// who started it twice sees that, rather than a window that closes at once.
    /// </summary>
    public static Action<Engine, DrawList> AlreadyRunning(string title, string dataFolder)
    {
        TextRun[] heading = [new TextRun(title + " is already running", Heading)];
        TextRun[] details =
        [
            new TextRun("Another copy of the game is open with the same progress and settings, kept in\n\n", Body),
            new TextRun(dataFolder + "\n\n", Heading),
            new TextRun("Play in that window: two copies at once could undo each other's progress, so this one has touched nothing.\n\n", Body),
            new TextRun("Close the window to quit.", Hint),
        ];
        return (engine, list) => Draw(engine, list, heading, details);
    }

    /// <summary>
    /// The frame of a copy of the game that cannot use its stored progress: a settings file it may not read,
    /// a data folder it cannot write. Playing on would start over or never be saved, so it says so instead.
    /// </summary>
    public static Action<Engine, DrawList> StorageUnusable(string title, StorageUnusableException problem)
    {
        TextRun[] heading = [new TextRun(title + " cannot keep your progress", Heading)];
        TextRun[] details =
        [
            new TextRun("Your progress and settings are kept in files the game cannot use:\n\n", Body),
            new TextRun(problem.Path + "\n", Heading),
            new TextRun(problem.Problem + "\n\n", Body),
            new TextRun("Nothing has been changed. Give the game back the right to use it (it may have been made by running the game as another user), then start it again.\n\n", Body),
            new TextRun("Close the window to quit.", Hint),
        ];
        return (engine, list) => Draw(engine, list, heading, details);
    }

    static void Draw(Engine engine, DrawList list, TextRun[] heading, TextRun[] details)
    {
        list.Background = Backdrop;
        float w = engine.Screen.Width, h = engine.Screen.Height, scale = h / 960f, margin = w * 0.08f;
        Block(list, heading, margin, w - margin, h * 0.82f, h * 0.92f, 40 * scale);
        Block(list, details, margin, w - margin, h * 0.08f, h * 0.8f, 24 * scale);
    }

    static void Block(DrawList list, TextRun[] runs, float left, float right, float bottom, float top, float fontSize) =>
        list.Text(new Vector2(left, bottom), new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom),
            fontSize, TextAnchor.UpperLeft, runs);

    void Show(Engine engine, DataError failure)
    {
        _shown = failure;
        AudioSystem.Of(engine).Dispose(); // silence whatever was playing when it stopped
        // The game's own name, not the window's title as it was when this was wired: that is set once the game has loaded.
        _host.Window.Title = PuzzleSnacks.AppConfig.TitleOf(engine) + " - cannot go on: " + failure.Message;
        _heading = [new TextRun("The game cannot go on", Heading)];
        var where = string.Join(": ", new[] { failure.ObjectPath, failure.Field }.Where(s => !string.IsNullOrEmpty(s)));
        var log = engine.Log.FilePath;
        _details =
        [
            new TextRun("A file it needs is missing or broken:\n\n", Body),
            new TextRun(failure.File + "\n", Heading),
            new TextRun(where.Length > 0 ? where + "\n" : "", Heading),
            new TextRun(failure.Problem + "\n\n", Body),
            new TextRun((log != null ? "This is also in the log, " + log + ".\n" : "") + "Close the window to quit.", Hint),
        ];
    }
}
