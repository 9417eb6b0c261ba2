using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Splits a string with colour tags into runs: "&lt;color=#RRGGBB&gt;", "#RRGGBBAA" or a few colour
/// names, closed by "&lt;/color&gt;", nested. A tag that is not a valid colour tag (or a closing tag
/// with nothing open) stays in the text as it stands. An unclosed tag colours the rest.
/// </summary>
public static class RichText
{
    /// <summary>One run of the parsed text; <see cref="Color"/> is null where no tag applies.</summary>
    public readonly record struct Segment(string Text, Color? Color);

    const string Open = "<color=", Close = "</color>";

    public static void Parse(string text, List<Segment> output)
    {
        var stack = new List<Color>(2);
        var pending = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (Matches(text, i, Open))
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0 && TryColor(text.AsSpan(i + Open.Length, end - i - Open.Length), out var color))
                    {
                        Flush(pending, stack, output);
                        stack.Add(color);
                        i = end + 1;
                        continue;
                    }
                }
                else if (stack.Count > 0 && Matches(text, i, Close))
                {
                    Flush(pending, stack, output);
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(pending, stack, output);
    }

    static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    static void Flush(System.Text.StringBuilder pending, List<Color> stack, List<Segment> output)
    {
        if (pending.Length == 0) return;
        output.Add(new Segment(pending.ToString(), stack.Count > 0 ? stack[^1] : null));
        pending.Clear();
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
