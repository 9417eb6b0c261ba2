namespace Platform;

/// <summary>
/// Lines for the console's output stream (help, version, a solve's report) that never throw and never wait,
/// as <see cref="StandardError"/>'s: a closed or broken stream is given up on, one nobody reads drops what
/// does not fit, and the game ends as it would have.
/// </summary>
public static class StandardOutput
{
    static readonly ConsoleQueue Queue = new("standard output", () => Console.Out);

    public static void WriteLine(string line) => Queue.Post(line);

    /// <summary>A writer for code that reports through a <see cref="TextWriter"/>: its lines go to <see cref="WriteLine"/>.</summary>
    public static TextWriter Writer { get; } = new LineWriter();

    sealed class LineWriter : TextWriter
    {
        readonly System.Text.StringBuilder _line = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            if (value == '\n') { StandardOutput.WriteLine(_line.ToString()); _line.Clear(); }
            else if (value != '\r') _line.Append(value);
        }

        public override void Write(string? value) { foreach (var c in value ?? "") Write(c); }

        public override void WriteLine(string? value) { Write(value); Write('\n'); }
    }
}
