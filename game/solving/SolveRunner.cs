using Platform;
using Platform.Ads;

namespace PuzzleSnacks.Solving;

/// <summary>
/// Plays listed levels with their solutions, each from a fresh game state in the gameplay scene,
/// and reports one line per level: "level N: won in S s" or "level N: NOT won: REASON".
/// </summary>
public static class SolveRunner
{
    /// <summary>Parses "3", "1-4", "2,5,7-9" or "all"; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static List<int> ParseList(string text, int maxLevels)
    {
        var levels = new List<int>();
        if (text.Trim() == "all")
        {
            for (int n = 1; n <= maxLevels; n++) levels.Add(n);
            return levels;
        }
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) throw NotAList(text);
        foreach (var part in parts)
        {
            var dash = part.IndexOf('-');
            int first, last;
            if (dash > 0 && int.TryParse(part[..dash], out first) && int.TryParse(part[(dash + 1)..], out last) && first <= last) { }
            else if (int.TryParse(part, out first)) last = first;
            else throw NotAList(text);
            // Checked before counting out the range, so "1-2147483647" is refused rather than listed.
            if (first < 1 || last > maxLevels)
                throw new ArgumentException("there is no level " + (first < 1 ? first : last) + " (levels are 1 to " + maxLevels + ")");
            for (int n = first; n <= last; n++) levels.Add(n);
        }
        return levels;
    }

    static ArgumentException NotAList(string text) => new("not a level list: \"" + text + "\" (use e.g. 3, 1-4, 2,5 or all)");

    /// <summary>
    /// The ad services a solving run registers: the scripted player plays levels, not ads, so the network is
    /// offline and no banner lies over a level, nor any ad covers it. The ad layer itself runs as ever.
    /// </summary>
    public static TestServiceOptions Services(TestServiceOptions chosen) => chosen with { Offline = true };

    /// <summary>The state of one level being solved, advanced frame by frame by a host.</summary>
    public sealed class Attempt
    {
        readonly Engine _engine;
        readonly int _level;
        readonly Solution _solution;
        readonly ScriptedPlayer.Pace _pace;
        ScriptedPlayer? _player;
        LevelGenerate? _controller;
        double _startedAt;
        double _deadlineReal;

        public Attempt(Engine engine, int level, ScriptedPlayer.Pace? pace = null)
        {
            _engine = engine;
            _level = level;
            _pace = pace ?? ScriptedPlayer.Pace.Bot;
            _solution = Solution.Load(AssetStore.Of(engine), level);
            GameBoot.Start(engine, level: level);
            _deadlineReal = engine.Clock.RealTime + 120;
        }

        public ScriptedPlayer? Player => _player;
        public string? Result { get; private set; }
        public bool Won { get; private set; }

        /// <summary>Game seconds from the level's start to its win (or to the end of the attempt).</summary>
        public double Seconds { get; private set; }

        /// <summary>The countdown the level started with.</summary>
        public float Countdown { get; private set; }

        /// <summary>Call before each frame; false once the result is known.</summary>
        public bool BeforeFrame()
        {
            if (Result != null) return false;
            if (_engine.Failure != null) return Finish($"level {_level}: NOT won: {_engine.Failure.Message}");
            if (_controller == null)
            {
                var c = _engine.FindObjectOfType<LevelGenerate>();
                if (c?.LoadError != null && c.Level == _level) return Finish($"level {_level}: NOT won: {c.LoadError}");
                if (c?.LevelObject != null && c.Level == _level)
                {
                    _controller = c;
                    _startedAt = _engine.Clock.Time;
                    Countdown = c.timeRemaining;
                    _player = new ScriptedPlayer(_engine, c.LevelObject, _solution, _pace);
                }
            }
            else if (_controller.Won)
            {
                Won = true;
                return Finish($"level {_level}: won in {Elapsed():F1} s");
            }
            else if (_controller.isLevelFinalize)
            {
                return Finish($"level {_level}: NOT won: the countdown ran out after {Elapsed():F1} s" + NeverDone());
            }
            else if (_player != null && !_player.Frame())
            {
                if (_player.Failure != null) return Finish($"level {_level}: NOT won: {_player.Failure}");
                _player = null; // the plan is over: wait for the win (or the countdown)
            }
            if (_engine.Clock.RealTime > _deadlineReal)
                return Finish($"level {_level}: NOT won: " + (_controller == null ? "the level never started" : "no result within 120 s" + NeverDone()));
            return true;
        }

        double Elapsed() => Seconds = _engine.Clock.Time - _startedAt;

        /// <summary>
        /// Which step of a lost level did not work: the first whose "done" does not hold in the level as it
        /// ended (a drop the slot refused leaves its step's "done" unmet), or that every "done" holds.
        /// </summary>
        string NeverDone()
        {
            if (_controller?.LevelObject is not { } root) return "";
            for (int i = 0; i < _solution.Steps.Count; i++)
            {
                var step = _solution.Steps[i];
                if (step.Done == null) continue;
                bool holds;
                try { holds = step.Done.Holds(root); }
                catch (InvalidDataException e) { return $"; steps[{i}] ({step}): \"done\" cannot be read: {e.Message}"; }
                if (!holds) return $"; steps[{i}] ({step}) never got done: \"done\" ({step.Done}) did not hold";
            }
            return "; every step's \"done\" holds, but the level's own rule was not met";
        }

        bool Finish(string line)
        {
            // A win can come mid-gesture; lift the finger so the next level starts with the pointer up.
            if (_player is { FingerDown: true }) _engine.Pointer.Release(_player.Finger);
            Result = line;
            return false;
        }
    }

    /// <summary>Solves the levels headless, each on a fresh engine from <paramref name="newHost"/>.</summary>
    public static bool RunHeadless(IEnumerable<int> levels, Func<HeadlessHost> newHost, TextWriter output, ScriptedPlayer.Pace? pace = null)
    {
        bool allWon = true;
        foreach (var level in levels)
        {
            using var host = newHost();
            Attempt attempt;
            try { attempt = new Attempt(host.Engine, level, pace); }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or DataError)
            {
                output.WriteLine($"level {level}: NOT won: {e.Message}");
                allWon = false;
                continue;
            }
            while (attempt.BeforeFrame()) host.Step();
            output.WriteLine(attempt.Result);
            allWon &= attempt.Won;
            GameSingletons.Reset();
        }
        return allWon;
    }
}
