/*
 * Checks how colour tags split a string into coloured runs, first in the parser alone and then
 * through a Text component, which adds its own colour and keeps the result until something it
 * depends on changes.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class RichTextTests
{
    static readonly Color Red = Color.FromHex("#E0000E");

    /// <summary>
    /// A null colour marks text outside any valid tag. The rows show that a closing tag returns to
    /// the enclosing colour, that an unclosed one lasts to the end, and that stray closing tags,
    /// unknown tags and malformed colours stay as literal text.
    /// </summary>
    public static TheoryData<string, (string, string?)[]> Cases => new()
    {
        { "<color=#E0000E> 00:09</color>", new (string, string?)[] { (" 00:09", "#E0000E") } },
        { "a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e",
            new[] { ("a", null), ("b", "#FF0000"), ("c", "#00FF0080"), ("d", "#FF0000"), ("e", null) } },
        { "<b>bold</b> <color=nope>x</color>", new[] { ("<b>bold</b> <color=nope>x</color>", (string?)null) } },
        { "</color>left<COLOR=\"#0000FF\">blue", new[] { ("</color>left", null), ("blue", "#0000FF") } },
        { "<color=#12345>x", new[] { ("<color=#12345>x", (string?)null) } },
        { "", Array.Empty<(string, string?)>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ColourTagsSplitTextIntoRuns(string text, (string, string?)[] expected)
    {
        var segments = new List<RichText.Segment>();
        RichText.Parse(text, segments);
        Assert.Equal(expected.Select(e => new RichText.Segment(e.Item1, e.Item2 == null ? null : Color.FromHex(e.Item2))), segments);
    }

    [Fact]
    public void TextRunsTakeTheTextColourWhereUntaggedAndAreCachedUntilTheStringChanges()
    {
        using var ui = new UiFixture();
        var text = new GameObject(ui.Engine, "t", ui.Canvas.Transform, isRect: true).AddComponent<Text>();
        text.Color = new Color(0, 0, 1, 0.5f);
        text.Value = "time<color=#E0000E> 00:09</color>";
        var runs = text.Runs;
        // The tagged run keeps its own red, green and blue but ends up with the text's alpha of
        // 0.5.
        Assert.Equal(new[] { new TextRun("time", text.Color), new TextRun(" 00:09", Red with { A = 0.5f }) }, runs);
        Assert.Same(runs, text.Runs);

        // The string is the same as before, so this flag too must make the cached runs be built
        // anew.
        text.RichText = false;
        Assert.Equal(new[] { new TextRun("time<color=#E0000E> 00:09</color>", text.Color) }, text.Runs);
    }
}
