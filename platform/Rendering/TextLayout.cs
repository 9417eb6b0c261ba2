using System.Numerics;

namespace Platform.Rendering;

/// <summary>A piece of one run placed on a line: its text and top-left corner inside the text block (y down).</summary>
public readonly record struct TextPiece(int Run, string Text, Vector2 Position);

/// <summary>
/// Lays coloured runs out inside a box: words wrap at the box width, explicit newlines break lines,
/// lines align by the anchor. Works in block pixels with y growing downwards from the top-left corner.
/// Measurement is given as a function so the layout needs no font or GPU of its own.
/// </summary>
public static class TextLayout
{
    public static List<TextPiece> Arrange(IReadOnlyList<TextRun> runs, Func<string, float> measure, float lineHeight,
        float boxWidth, float boxHeight, TextAnchor anchor)
    {
        float space = measure("x x") - measure("xx");
        var lines = new List<List<(int Run, string Text, float Width)>>();
        var line = new List<(int Run, string Text, float Width)>();
        var lineWidths = new List<float>();
        float x = 0;
        bool pendingSpace = false;

        void Break()
        {
            lines.Add(line);
            lineWidths.Add(x);
            line = new List<(int, string, float)>();
            x = 0;
            pendingSpace = false;
        }

        // Where the word being written started on the line: runs that meet without a space form one word,
        // and a wrap moves that whole word down.
        int wordStart = 0;
        float wordStartX = 0;
        bool afterSpace = true;
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text ?? "";
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n') { Break(); afterSpace = true; i++; continue; }
                if (char.IsWhiteSpace(c)) { pendingSpace = line.Count > 0; afterSpace = true; i++; continue; }
                int end = i;
                while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
                var word = text[i..end];
                float w = measure(word);
                float gap = pendingSpace ? space : 0;
                if (afterSpace) { wordStart = line.Count; wordStartX = x; }
                if (line.Count > 0 && x + gap + w > boxWidth + 0.01f)
                {
                    if (afterSpace || wordStart == 0) { Break(); gap = 0; wordStart = 0; wordStartX = 0; }
                    else
                    {
                        // Carry the word's earlier parts (other runs) to the new line.
                        var carried = line.GetRange(wordStart, line.Count - wordStart);
                        line.RemoveRange(wordStart, carried.Count);
                        x = wordStartX;
                        Break();
                        if (carried.Count > 0 && carried[0].Text.StartsWith(' '))
                            carried[0] = (carried[0].Run, carried[0].Text[1..], carried[0].Width - space);
                        foreach (var part in carried) { line.Add(part); x += part.Width; }
                        wordStart = 0; wordStartX = 0;
                    }
                }
                line.Add((r, (gap > 0 ? " " : "") + word, gap + w));
                x += gap + w;
                pendingSpace = false;
                afterSpace = false;
                i = end;
            }
        }
        if (line.Count > 0 || lines.Count == 0) Break();

        float total = lines.Count * lineHeight;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };

        var pieces = new List<TextPiece>();
        for (int l = 0; l < lines.Count; l++)
        {
            float left = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - lineWidths[l]) * 0.5f,
                _ => boxWidth - lineWidths[l],
            };
            float y = top + l * lineHeight;
            // Neighbouring words of one run become one piece: fewer draws, and the font's own spacing.
            var words = lines[l];
            int k = 0;
            while (k < words.Count)
            {
                int run = words[k].Run;
                float start = left;
                string joined = words[k].Text;
                left += words[k].Width;
                k++;
                while (k < words.Count && words[k].Run == run) { joined += words[k].Text; left += words[k].Width; k++; }
                pieces.Add(new TextPiece(run, joined, new Vector2(start, y)));
            }
        }
        return pieces;
    }
}
