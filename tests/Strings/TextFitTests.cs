using Platform;
using Platform.Localization;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks;
using Tests.Game;
using Xunit;

namespace Tests.Strings;

/// <summary>
/// Every text of every scene, panel and level, in every language and at every text size, laid out in its
/// own box with the game's font at its size times the text size: no line is wider than the box and the lines
/// are no taller than it. A text the code fills in (the level buttons, the world's name, the language row) is
/// tried with every text it can show.
/// </summary>
public class TextFitTests
{
    /// <summary>The boxes whose text the code picks, and the keys it picks from (a "{0}" is filled with the widest number).</summary>
    static readonly Dictionary<string, Func<Platform.Localization.Strings, IEnumerable<string>>> ChosenByCode = new()
    {
        ["Canvas/LevelSelection_Panel/Ribbon/Title"] = s => s.Languages[0].Texts.Keys.Where(k => k.StartsWith("world.", StringComparison.Ordinal)),
        ["GameServices/SettingsCanvas/Panel/Card/Language/Choice/Label"] = _ => new[] { Platform.Localization.Strings.NameKey },
    };

    const string WidestNumber = "88";

    /// <summary>The share of a box kept free for the rounding of font sizes on screen.</summary>
    const float RoundingSlack = 0.04f;

    /// <summary>A text's box and the keys it may show (none: it shows the value the data gave it).</summary>
    sealed record Box(string Where, Text Text, float Width, float Height, IReadOnlyList<string> Keys);

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void NoTextOverflowsItsBoxInAnyLanguage(float textSize)
    {
        var font = TextDrawer.LoadFont(FontFile.Read(Path.Combine(Repository.Assets, TextFont)));
        var overflows = new List<string>();
        var tried = new HashSet<string>();
        foreach (var scene in new[] { "Splash", "Loading", "MainMenu", "GamePlay", "Credits" })
        {
            using var game = new ShellGame(scene: scene);
            if (scene == "MainMenu") { game.Find("Canvas/LevelSelection_Panel").SetActive(true); game.Host.Step(); } // makes the level buttons
            var strings = Platform.Localization.Strings.Of(game.Engine);
            var boxes = Boxes(game.Engine, strings, scene == "GamePlay");
            tried.UnionWith(boxes.Select(b => b.Where));
            foreach (var language in strings.Languages)
            {
                strings.Use(language.Code);
                // Larger text is laid out for where the words are: numbers and names (the HUD's counters, the
                // credits' list of libraries) keep their boxes, and are tried at the normal size only.
                foreach (var box in boxes.Where(b => textSize == 1 || b.Keys.Count > 0))
                    foreach (var shown in Shown(box, strings))
                        if (Overflow(font, box, shown, MathF.Min(textSize, box.Text.MaxTextScale)) is { } problem)
                            overflows.Add(language.Code + " " + box.Where + ": \"" + shown + "\" " + problem);
            }
        }
        // The walk reached the texts the code fills in, and the levels..
        Assert.Contains(tried, w => w.EndsWith("/Level_Txt", StringComparison.Ordinal));
        Assert.Contains(tried, ChosenByCode.ContainsKey);
        Assert.Contains("Frame/Level60/Title", tried);
        Assert.True(overflows.Count == 0, "texts overflow their boxes at " + textSize * 100 + " %:\n" + string.Join("\n", overflows.Distinct()));
    }

    const string TextFont = "fonts/DejaVuSans.ttf";

    /// <summary>The keyed texts of the loaded scenes and surviving panels, and (with the gameplay scene) of every level.</summary>
    static List<Box> Boxes(Engine engine, Platform.Localization.Strings strings, bool levels)
    {
        var texts = new List<Text>();
        foreach (var root in engine.AllRoots().ToList()) root.GetComponentsInChildren(texts, includeInactive: true);
        if (levels)
        {
            // Each level as the controller places it: in its 540 × 830 frame (kept inactive, so no level starts).
            var frame = new GameObject(engine, "Frame", null, isRect: true);
            frame.SetActive(false);
            frame.RectTransform!.SizeDelta = new System.Numerics.Vector2(540, 830);
            for (int n = 1; n <= LevelTemplates.Count(AssetStore.Of(engine)); n++)
            {
                var level = engine.Instantiate(Resources.Load(engine, LevelTemplates.ResourcePath(n))!, frame.Transform);
                var rect = level.RectTransform!;
                rect.OffsetMin = rect.OffsetMax = System.Numerics.Vector2.Zero;
                level.GetComponentsInChildren(texts, includeInactive: true);
            }
        }
        var boxes = new List<Box>();
        foreach (var text in texts.Distinct())
        {
            var path = text.GameObject.Path;
            var keys = ChosenByCode.TryGetValue(path, out var chosen) ? chosen(strings).ToList()
                : text.Key.Length > 0 ? new List<string> { text.Key } : new List<string>();
            // A text without a key (a number, a name) is tried as the data wrote it.
            if (keys.Count == 0 && text.Value.Length == 0) continue;
            var r = text.RectTransform.Rect;
            boxes.Add(new Box(path, text, r.Width, r.Height, keys));
        }
        return boxes;
    }

    static IEnumerable<string> Shown(Box box, Platform.Localization.Strings strings) =>
        box.Keys.Count == 0 ? new[] { box.Text.Value }
            : box.Keys.Select(k => strings.Get(k).Replace("{0}", WidestNumber, StringComparison.Ordinal));

    /// <summary>What sticks out of the box, laid out as the drawer lays it out; null when it fits.</summary>
    static string? Overflow(FontStashSharp.FontSystem fonts, Box box, string shown, float textSize)
    {
        var font = fonts.GetFont(Math.Max(1, (int)MathF.Round(box.Text.FontSize * textSize)));
        var builder = new System.Text.StringBuilder();
        float Measure(ReadOnlySpan<char> s) { builder.Clear(); builder.Append(s); return font.MeasureString(builder).X; }
        var runs = new List<RichText.Segment>();
        RichText.Parse(shown, runs);
        var pieces = new List<TextPiece>();
        // A box a little smaller than the data's: on screen the font's size is rounded to whole pixels after the
        // canvas scales the box, which may cost a text that fits to the pixel here its last few.
        float width = box.Width * (1 - RoundingSlack), height = box.Height * (1 - RoundingSlack);
        TextLayout.Arrange(runs.Select(s => new TextRun(s.Text, Color.White)).ToList(), Measure, font.LineHeight, width, height, TextAnchor.UpperLeft, pieces);
        float right = pieces.Count == 0 ? 0 : pieces.Max(p => p.Position.X + Measure(p.Text.Span));
        int lines = pieces.Select(p => p.Position.Y).Distinct().Count();
        if (right > width) return "is " + right.ToString("0") + " wide in a box " + box.Width.ToString("0") + " wide";
        if (lines * font.LineHeight > height) return "takes " + lines + " line(s), " + (lines * font.LineHeight).ToString("0") + " tall in a box " + box.Height.ToString("0") + " tall";
        return null;
    }
}
