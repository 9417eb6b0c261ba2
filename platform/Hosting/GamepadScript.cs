using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>
/// Gamepad states read from a text file that another program appends to as it goes (window tests), in
/// place of a real pad: one state a line, taken one a frame in order, so no state is skipped. A line
/// names what is held, "a", "b", "start", "up", "down", "left", "right" and "stick X Y" (-1..1, y up);
/// an empty line holds nothing; "unplugged" is no pad at all. The file is read on a thread of its own.
/// </summary>
public sealed class GamepadScript : IDisposable
{
    readonly ConcurrentQueue<(GamepadState State, string Line)> _states = new();
    readonly CancellationTokenSource _stop = new();
    readonly Thread _reader;

    public GamepadScript(string path, Log log)
    {
        _reader = new Thread(() => Read(path, log)) { IsBackground = true, Name = "gamepad script" };
        _reader.Start();
    }

    /// <summary>The next state of the script, if one came since the last.</summary>
    public bool TryNext(out GamepadState state, out string line)
    {
        if (_states.TryDequeue(out var next)) { (state, line) = next; return true; }
        (state, line) = (default, "");
        return false;
    }

    public static GamepadState Parse(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 1 && words[0] == "unplugged") return GamepadState.None;
        var buttons = GamepadButtons.None;
        var stick = Vector2.Zero;
        for (int i = 0; i < words.Length; i++)
        {
            buttons |= words[i] switch
            {
                "a" => GamepadButtons.A,
                "b" => GamepadButtons.B,
                "start" => GamepadButtons.Start,
                "up" => GamepadButtons.DPadUp,
                "down" => GamepadButtons.DPadDown,
                "left" => GamepadButtons.DPadLeft,
                "right" => GamepadButtons.DPadRight,
                "stick" when i + 2 < words.Length => GamepadButtons.None,
                _ => throw new FormatException("unknown gamepad word \"" + words[i] + "\" in \"" + line + "\""),
            };
            if (words[i] != "stick") continue;
            stick = new Vector2(float.Parse(words[i + 1], CultureInfo.InvariantCulture), float.Parse(words[i + 2], CultureInfo.InvariantCulture));
            i += 2;
        }
        return new GamepadState(true, buttons, stick);
    }

    void Read(string path, Log log)
    {
        try
        {
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[4096];
            var line = new List<byte>();
            while (!_stop.IsCancellationRequested)
            {
                int n = file.Read(buffer, 0, buffer.Length);
                if (n == 0) { Thread.Sleep(5); continue; }
                // A line still being written has no end yet: its rest comes with a later read.
                for (int i = 0; i < n; i++)
                {
                    if (buffer[i] != (byte)'\n') { line.Add(buffer[i]); continue; }
                    var text = System.Text.Encoding.UTF8.GetString(line.ToArray()).Trim();
                    line.Clear();
                    try { _states.Enqueue((Parse(text), text)); }
                    catch (FormatException e) { log.Error("gamepad script " + path + ": " + e.Message); }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error("cannot read the gamepad script " + path + ": " + e.Message); }
    }

    public void Dispose() => _stop.Cancel();
}
