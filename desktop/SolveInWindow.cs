using Platform;
using Platform.Rendering;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

namespace Desktop;

/// <summary>
/// Plays the listed levels with their solutions in the window, one after another, each from a fresh
/// game state, and draws the bot's finger where it touches. Prints a line per level.
/// </summary>
sealed class SolveInWindow
{
    readonly Engine _engine;
    readonly Queue<int> _levels;
    readonly Action<Engine, DrawList> _build;
    readonly Action _exit;
    readonly Sprite? _finger;
    SolveRunner.Attempt? _attempt;
    int _settleFrames;

    public bool AllWon { get; private set; } = true;

    public SolveInWindow(Engine engine, IEnumerable<int> levels, Action<Engine, DrawList> build, Action exit)
    {
        _engine = engine;
        _levels = new Queue<int>(levels);
        _build = build;
        _exit = exit;
        _finger = FingerPicture.Load(engine);
    }

    public void Build(Engine engine, DrawList list)
    {
        Advance();
        engine.Due.NextFrame(); // the bot plays frame by frame, and waits out its pauses in frames
        _build(engine, list);
        DrawFinger(list);
    }

    void Advance()
    {
        if (_settleFrames > 0) { _settleFrames--; return; } // let the win panel show for a moment
        if (_attempt != null && _attempt.BeforeFrame()) return;
        if (_attempt != null)
        {
            StandardOutput.WriteLine(_attempt.Result ?? "");
            AllWon &= _attempt.Won;
            _attempt = null;
            _settleFrames = 90;
            return;
        }
        if (_levels.Count == 0) { _exit(); return; }
        FreshGame();
        try { _attempt = new SolveRunner.Attempt(_engine, _levels.Dequeue()); }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or DataError)
        {
            StandardOutput.WriteLine("NOT won: " + e.Message);
            AllWon = false;
        }
    }

    void FreshGame()
    {
        foreach (var root in _engine.PersistentScene.Roots.ToArray()) _engine.Destroy(root);
        _engine.Store.DeleteAll();
        GameSingletons.Reset();
    }

    void DrawFinger(DrawList list)
    {
        var player = _attempt?.Player;
        if (player == null || _finger == null) return;
        FingerPicture.Draw(list, _finger, player.Finger, player.FingerDown, FingerPicture.Width);
    }
}
