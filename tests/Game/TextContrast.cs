using System.Numerics;
using System.Reflection;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Platform.UI;
using Tests.UI;

namespace Tests.Game;

/// <summary>How well one shown text reads: its lowest contrast ratio against what is behind its glyphs, and the least it needs.</summary>
sealed record ContrastReading(string Where, string Path, string Text, double Ratio, double Needed, string Worst)
{
    public override string ToString() =>
        Where + ": " + Path + " \"" + Text + "\" " + Ratio.ToString("0.00") + ":1 (needs " + Needed + "), worst " + Worst;
}

/// <summary>
/// Reads the contrast of texts as the screen shows them at 540 × 960: the frame's draw list is painted on the
/// CPU from the pictures' pixels, and at every pixel a glyph inks, the text's colour is compared with the colour
/// behind it there (the WCAG contrast of relative luminances); a text takes the lowest ratio over its glyphs.
/// A ringed text's glyphs sit on their ring; glyphs off the screen or outside the masks around the text are
/// not seen and not read. A label on a button needs 3:1, every other text 4.5:1.
/// </summary>
sealed class TextContrast : IDisposable
{
    public const double TextNeeds = 4.5, ButtonLabelNeeds = 3;

    static readonly FieldInfo DrawnRuns = typeof(Text).GetField("_runs", BindingFlags.NonPublic | BindingFlags.Instance)!;

    readonly HeadlessHost _host;
    readonly SoftwarePainter _painter;
    readonly TextInk _ink = new(Path.Combine(Repository.Assets, "fonts/DejaVuSans.ttf"));
    readonly DrawList _list = new();

    public TextContrast(HeadlessHost host)
    {
        _host = host;
        _painter = new SoftwarePainter(ArtPipeline.TryOf(host.Engine)!);
    }

    /// <summary>
    /// Every text under <paramref name="root"/>: those shown now, then each hidden one shown in turn (its hidden
    /// objects activated, a few frames let pass so that panels lay themselves out, then hidden again).
    /// </summary>
    public List<ContrastReading> ReadAll(string where, GameObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        var readings = new List<ContrastReading>();
        Settle();
        foreach (var text in texts.Where(t => t.GameObject.ActiveInHierarchy)) Add(readings, where, text);
        foreach (var text in texts.Where(t => !t.GameObject.ActiveInHierarchy))
        {
            var hidden = new List<GameObject>();
            for (var t = text.Transform; t != null && t != root.Transform.Parent; t = t.Parent)
                if (!t.GameObject.ActiveSelf) hidden.Add(t.GameObject);
            for (int i = hidden.Count - 1; i >= 0; i--) hidden[i].SetActive(true);
            Settle();
            Add(readings, where, text);
            foreach (var go in hidden) go.SetActive(false);
        }
        return readings;
    }

    void Settle()
    {
        _host.Step(2);
        UiRenderer.Build(_host.Engine, _list);
    }

    /// <summary>The text's reading as it is drawn now; nothing when it is not drawn (empty, or faded out).</summary>
    public void Add(List<ContrastReading> readings, string where, Text text)
    {
        if (Read(text) is { } reading)
            readings.Add(new ContrastReading(where, text.GameObject.Path, text.Value, reading.Ratio, OnAButton(text) ? ButtonLabelNeeds : TextNeeds, reading.Worst));
    }

    (double Ratio, string Worst)? Read(Text text)
    {
        UiRenderer.Build(_host.Engine, _list);
        var runs = DrawnRuns.GetValue(text);
        int index = _list.Items.FindIndex(i => i.Kind == DrawKind.Text && ReferenceEquals(i.Runs, runs));
        if (index < 0) return null;
        var item = _list.Items[index];
        var ink = _ink.Of(item);
        if (ink.Count == 0) return null;
        var frame = _painter.Prepare(_list);
        double lowest = double.MaxValue;
        string worst = "";
        bool ringed = item.OutlineWidth >= 1 && item.OutlineColor.A > 0;
        foreach (var (at, colour) in ink)
        {
            if (colour.A < 0.05f || !_painter.Shows(frame, index, at, _host.Engine.Screen.Width, _host.Engine.Screen.Height)) continue;
            var behind = _painter.ColourAt(frame, index, at);
            if (ringed) behind = Over(item.OutlineColor with { A = item.OutlineColor.A * colour.A }, behind);
            double ratio = Ratio(Over(colour, behind), behind);
            if (ratio >= lowest) continue;
            lowest = ratio;
            worst = Hex(Over(colour, behind)) + " on " + Hex(behind) + " at (" + at.X.ToString("0") + ", " + at.Y.ToString("0") + ")";
        }
        return lowest == double.MaxValue ? null : (lowest, worst);
    }

    static bool OnAButton(Text text)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() != null) return true;
        return false;
    }

    static string Hex(Vector3 c) => "#" + string.Concat(new[] { c.X, c.Y, c.Z }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2")));

    static Vector3 Over(Color c, Vector3 behind) => new Vector3(c.R, c.G, c.B) * c.A + behind * (1 - c.A);

    /// <summary>WCAG 2 relative luminance of an sRGB colour (channels 0 to 1).</summary>
    public static double Luminance(Vector3 c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }

    public static double Ratio(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public void Dispose() => _ink.Dispose();
}
