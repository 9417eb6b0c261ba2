using System.Numerics;

namespace Platform.Rendering;

/// <summary>A piece of one run placed on a line: its text (a part of the run's) and top-left corner inside the text block (y down).</summary>
public readonly record struct TextPiece(int Run, ReadOnlyMemory<char> Text, Vector2 Position)
{
    public bool Equals(TextPiece other) => Run == other.Run && Position == other.Position && Text.Span.SequenceEqual(other.Text.Span);
    public override int GetHashCode() => HashCode.Combine(Run, Position, string.GetHashCode(Text.Span));
}

/// <summary>Measures the width of a piece of text in block pixels.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text);

/// <summary>
/// Lays coloured runs out inside a box: words wrap at the box width, a word wider than the box breaks
/// where the box ends (a number stays whole), explicit newlines break lines,
/// lines align by the anchor. Works in block pixels with y growing downwards from the top-left corner.
/// Measurement is given as a function so the layout needs no font or GPU of its own. Pieces are parts
/// of the runs' own text and the working lists are kept, so laying out allocates nothing once warmed up.
/// </summary>
public static class TextLayout
{
    /// <summary>A word on a line: its place in its run's text, its width, and whether a space comes before it.</summary>
    struct Word
    {
        public int Run, Start, Length;
        public float Width;
        public bool SpaceBefore;
    }

    /// <summary>The working lists of one thread's layouts.</summary>
    sealed class Scratch
    {
        public readonly List<Word> Words = new();
        public readonly List<int> LineStarts = new();
        public readonly List<float> LineWidths = new();
    }

    [ThreadStatic] static Scratch? _scratch;

    static bool HasLetter(ReadOnlySpan<char> word)
    {
        foreach (char c in word) if (char.IsLetter(c)) return true;
        return false;
    }

    /// <summary>How many characters from the start of a word fit the box: at least one, so that every line holds something.</summary>
    static int FittingLength(ReadOnlySpan<char> word, TextMeasure measure, float boxWidth)
    {
        int n = 1;
        while (n < word.Length && measure(word[..(n + 1)]) <= boxWidth + 0.01f) n++;
        return n;
    }

    /// <summary>Lays the runs out and puts their pieces, line by line, into <paramref name="pieces"/> (cleared first).</summary>
    public static void Arrange(IReadOnlyList<TextRun> runs, TextMeasure measure, float lineHeight,
        float boxWidth, float boxHeight, TextAnchor anchor, List<TextPiece> pieces)
    {
        var scratch = _scratch ??= new Scratch();
        var words = scratch.Words;
        var lineStarts = scratch.LineStarts;
        var lineWidths = scratch.LineWidths;
        words.Clear();
        lineStarts.Clear();
        lineWidths.Clear();
        pieces.Clear();

        float space = measure("x x") - measure("xx");
        int lineStart = 0;
        float x = 0;
        bool pendingSpace = false;

        void Break()
        {
            lineStarts.Add(lineStart);
            lineWidths.Add(x);
            lineStart = words.Count;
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
            var text = runs[r].Text.Span;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n') { Break(); afterSpace = true; i++; continue; }
                if (char.IsWhiteSpace(c)) { pendingSpace = words.Count > lineStart; afterSpace = true; i++; continue; }
                int end = i;
                while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
                float w = measure(text[i..end]);
                if (afterSpace && w > boxWidth + 0.01f && end - i > 1 && HasLetter(text[i..end]))
                {
                    // A word wider than the box is broken where the box ends, its parts on lines of their own.
                    // A number is not: "00:3" over "0" reads as another number, one that sticks out reads right.
                    if (words.Count > lineStart) Break();
                    while (w > boxWidth + 0.01f && end - i > 1)
                    {
                        int n = FittingLength(text[i..end], measure, boxWidth);
                        float part = measure(text.Slice(i, n));
                        words.Add(new Word { Run = r, Start = i, Length = n, Width = part, SpaceBefore = false });
                        x = part;
                        Break();
                        i += n;
                        w = measure(text[i..end]);
                    }
                }
                bool gap = pendingSpace;
                if (afterSpace) { wordStart = words.Count; wordStartX = x; }
                if (words.Count > lineStart && x + (gap ? space : 0) + w > boxWidth + 0.01f)
                {
                    if (afterSpace || wordStart == lineStart) { Break(); gap = false; wordStart = lineStart; wordStartX = 0; }
                    else
                    {
                        // Carry the word's earlier parts (other runs) to the new line: they are the line's last words.
                        float carriedWidth = x - wordStartX;
                        x = wordStartX;
                        int carriedFrom = wordStart;
                        lineStarts.Add(lineStart);
                        lineWidths.Add(x);
                        lineStart = carriedFrom;
                        var first = words[carriedFrom];
                        if (first.SpaceBefore) { carriedWidth -= space; first.SpaceBefore = false; words[carriedFrom] = first; }
                        x = carriedWidth;
                        pendingSpace = false;
                        wordStart = lineStart; wordStartX = 0;
                    }
                }
                words.Add(new Word { Run = r, Start = i, Length = end - i, Width = w, SpaceBefore = gap });
                x += (gap ? space : 0) + w;
                pendingSpace = false;
                afterSpace = false;
                i = end;
            }
        }
        if (words.Count > lineStart || lineStarts.Count == 0) Break();

        float total = lineStarts.Count * lineHeight;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };

        for (int l = 0; l < lineStarts.Count; l++)
        {
            float left = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - lineWidths[l]) * 0.5f,
                _ => boxWidth - lineWidths[l],
            };
            float y = top + l * lineHeight;
            int end = l + 1 < lineStarts.Count ? lineStarts[l + 1] : words.Count;
            // Neighbouring words of one run a single space apart become one piece: fewer draws, and the font's own spacing.
            int k = lineStarts[l];
            while (k < end)
            {
                var first = words[k];
                if (first.SpaceBefore) left += space;
                float start = left;
                left += first.Width;
                int pieceEnd = first.Start + first.Length;
                k++;
                var text = runs[first.Run].Text;
                while (k < end && words[k].Run == first.Run && words[k].SpaceBefore && words[k].Start == pieceEnd + 1 && text.Span[pieceEnd] == ' ')
                {
                    left += space + words[k].Width;
                    pieceEnd = words[k].Start + words[k].Length;
                    k++;
                }
                pieces.Add(new TextPiece(first.Run, text[first.Start..pieceEnd], new Vector2(start, y)));
            }
        }
    }
}
