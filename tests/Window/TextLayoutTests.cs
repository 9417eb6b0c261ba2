using Platform;
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

public class TextLayoutTests
{
    // Every character is 10 px wide, a line 20 px tall: easy to reason about.
    static float Measure(ReadOnlySpan<char> s) => s.Length * 10f;

    static List<TextPiece> Arrange(TextAnchor anchor, float width, float height, params TextRun[] runs)
    {
        var pieces = new List<TextPiece>();
        TextLayout.Arrange(runs, Measure, 20, width, height, anchor, pieces);
        return pieces;
    }

    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Fact]
    public void WordsWrapAtTheBoxWidthAndNewlinesBreak()
    {
        var pieces = Arrange(TextAnchor.UpperLeft, 100, 200, new TextRun("one two three\nfour  five", Red));
        var lines = pieces.GroupBy(p => p.Position.Y).Select(l => (l.Key, string.Join(" ", l.Select(p => p.Text.ToString()))));
        Assert.Equal(new[] { (0f, "one two"), (20f, "three"), (40f, "four five") }, lines);
        // Each line starts at the left; the double space counts as one.
        Assert.Equal(new[] { 0f, 0f, 0f, 50f }, pieces.Select(p => p.Position.X));
    }

    [Theory]
    // A word wider than the box breaks where the box ends; what is left goes on as usual.
    [InlineData("a enormous b", 50, new[] { "a", "enorm", "ous b" })]
    [InlineData("Geschwindigkeitsbegrenzung", 100, new[] { "Geschwindi", "gkeitsbegr", "enzung" })]
    [InlineData("ab abcdefghijk", 50, new[] { "ab", "abcde", "fghij", "k" })]
    // Too narrow for a single character: one a line, never an empty line or a lost character.
    [InlineData("abc", 5, new[] { "a", "b", "c" })]
    // A number stays whole: broken, it would read as two other numbers.
    [InlineData("00:30 left", 40, new[] { "00:30", "left" })]
    public void AWordWiderThanTheBoxBreaksWhereTheBoxEnds(string text, float width, string[] lines)
    {
        var pieces = Arrange(TextAnchor.UpperLeft, width, 400, new TextRun(text, Red));
        var laidOut = pieces.GroupBy(p => p.Position.Y).Select(l => string.Join(" ", l.Select(p => p.Text.ToString())));
        Assert.Equal(lines, laidOut);
        Assert.All(pieces, p => Assert.Equal(0f, p.Position.X));
    }

    [Fact]
    public void RunsKeepTheirIndexAndFollowOnOneLine()
    {
        var pieces = Arrange(TextAnchor.UpperLeft, 300, 100, new TextRun("Time ", Red), new TextRun("12", Blue), new TextRun("s left", Red));
        // The space between runs is left out of the pieces: "12" starts one space after "Time".
        Assert.Equal(new[] { (0, "Time", 0f), (1, "12", 50f), (2, "s left", 70f) }, pieces.Select(p => (p.Run, p.Text.ToString(), p.Position.X)));
    }

    [Fact]
    public void AWordMadeOfSeveralRunsWrapsWhole()
    {
        // "12s" is one word in two colours: it moves to the next line together.
        var pieces = Arrange(TextAnchor.UpperLeft, 75, 100, new TextRun("wait ", Red), new TextRun("12", Blue), new TextRun("s", Red));
        Assert.Equal(new[] { (0, "wait", 0f, 0f), (1, "12", 0f, 20f), (2, "s", 20f, 20f) },
            pieces.Select(p => (p.Run, p.Text.ToString(), p.Position.X, p.Position.Y)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 35, 0)]
    [InlineData(TextAnchor.UpperRight, 70, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 40)]
    [InlineData(TextAnchor.MiddleCenter, 35, 40)]
    [InlineData(TextAnchor.LowerRight, 70, 80)]
    public void LinesAlignByTheAnchor(TextAnchor anchor, float x, float y)
    {
        // "abc" is 30 × 20 in a 100 × 100 box: the centre is (100 - 30) / 2 = 35 across and (100 -
        // 20) / 2 = 40 down, the far edges 70 and 80.
        var pieces = Arrange(anchor, 100, 100, new TextRun("abc", Red));
        var p = Assert.Single(pieces);
        Assert.Equal((x, y), (p.Position.X, p.Position.Y));
    }

    [Fact]
    public void CentredLinesEachCentreOnTheirOwnWidth()
    {
        var pieces = Arrange(TextAnchor.MiddleCenter, 100, 100, new TextRun("abcdefgh ab", Red));
        // The lines are 80 and 20 wide, so they start at 10 and 40. Together they are 40 tall,
        // which puts the first at (100 - 40) / 2 = 30.
        Assert.Equal(new[] { (10f, 30f), (40f, 50f) }, pieces.Select(p => (p.Position.X, p.Position.Y)));
    }

    [Fact]
    public void EmptyTextGivesNothingToDraw()
    {
        Assert.Empty(Arrange(TextAnchor.MiddleCenter, 100, 100, new TextRun("", Red)));
        Assert.Empty(Arrange(TextAnchor.MiddleCenter, 100, 100, new TextRun("   ", Red)));
    }

    [Fact]
    public void MissingFontNamesEveryPathSearched()
    {
        var paths = new[] { "/nowhere/a.ttf", "/nowhere/b.ttf" };
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.Find(paths));
        Assert.Contains("/nowhere/a.ttf", e.Message);
        Assert.Contains("/nowhere/b.ttf", e.Message);
        // Both system paths are expected whatever platform runs the test, so the default list must
        // not be filtered by operating system.
        Assert.Contains(@"C:\Windows\Fonts\arial.ttf", FontLocator.DefaultCandidates);
        Assert.Contains("/System/Library/Fonts/Helvetica.ttc", FontLocator.DefaultCandidates);
    }
}
