using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Splits a string with colour tags into runs: "&lt;color=#RRGGBB&gt;", "#RRGGBBAA" or a few colour
/// names, closed by "&lt;/color&gt;", nested. A tag that is not a valid colour tag (or a closing tag
/// with nothing open) stays in the text as it stands. An unclosed tag colours the rest.
/// </summary>
public static class RichText
{
    /// <summary>One run of the parsed text, a part of the parsed string; <see cref="Color"/> is null where no tag applies.</summary>
    public readonly record struct Segment(ReadOnlyMemory<char> Text, Color? Color)
    {
        public Segment(string text, Color? color) : this(text.AsMemory(), color) { }

        public bool Equals(Segment other) => Text.Span.SequenceEqual(other.Text.Span) && Color == other.Color;
        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text.Span), Color);
        public override string ToString() => "\"" + Text + "\" " + (Color?.ToString() ?? "untagged");
    }

    const string Open = "<color=", Close = "</color>";

    // The open tags' colours while parsing, one list a thread (the window parses on one thread, tests on several).
    [ThreadStatic] static List<Color>? _stack;

    /// <summary>Adds the runs of <paramref name="text"/> to <paramref name="output"/>; they are parts of the string, so parsing allocates nothing.</summary>
    public static void Parse(string text, List<Segment> output)
    {
        var stack = _stack ??= new List<Color>(4);
        stack.Clear();
        // Text between tags always sits in one piece of the string: a run is where it starts and ends.
        int start = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (Matches(text, i, Open))
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && TryColor(text.AsSpan(i + Open.Length, end - i - Open.Length), out var color))
                    {
                        Flush(text, start, i, stack, output);
                        stack.Add(color);
                        i = start = end + 1;
                        continue;
                    }
                }
                else if (stack.Count > 0 && Matches(text, i, Close))
                {
                    Flush(text, start, i, stack, output);
                    stack.RemoveAt(stack.Count - 1);
                    i = start = i + Close.Length;
                    continue;
                }
            }
            i++;
        }
        Flush(text, start, text.Length, stack, output);
    }

    static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    static void Flush(string text, int start, int end, List<Color> stack, List<Segment> output)
    {
        if (end <= start) return;
        output.Add(new Segment(text.AsMemory(start, end - start), stack.Count > 0 ? stack[^1] : null));
    }

    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = Color.White;
        foreach (var (name, c) in Names)
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        return false;
    }

    static readonly (string, Color)[] Names =
    {
        ("white", Color.White), ("black", Color.Black), ("red", new Color(1, 0, 0)), ("green", new Color(0, 0.5f, 0)),
        ("lime", new Color(0, 1, 0)), ("blue", new Color(0, 0, 1)), ("yellow", new Color(1, 0.92f, 0.016f)),
        ("cyan", new Color(0, 1, 1)), ("magenta", new Color(1, 0, 1)), ("grey", new Color(0.5f, 0.5f, 0.5f)),
        ("gray", new Color(0.5f, 0.5f, 0.5f)), ("orange", new Color(1, 0.65f, 0)),
    };
}
