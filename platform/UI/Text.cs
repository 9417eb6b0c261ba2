using Platform.Localization;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A text block laid out in the own rectangle. With <see cref="RichText"/> colour tags split it into
/// runs (see <see cref="UI.RichText"/>); a tag's colour replaces <see cref="Graphic.Color"/> for its run
/// while the alphas still multiply. The parse is kept until the string changes and the runs are
/// recoloured in place, so drawing allocates nothing from frame to frame.
/// A text with a <see cref="Key"/> shows that key's text in the language in use (<see cref="Strings"/>) and
/// reads it again whenever the language changes.
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    bool _richText = true;

    // The parse of _parsedValue, and the runs last handed to the draw list with the colour they carry.
    string? _parsedValue;
    readonly List<RichText.Segment> _segments = new();
    TextRun[] _runs = Array.Empty<TextRun>();
    Color _runsColor;
    bool _runsStale;
    TextScale? _textScale;

    // The key shown, the values for its places, and the language version its text was read in.
    string _key = "";
    object?[]? _args;
    Strings? _strings;
    int _readVersion = -1;

    /// <summary>
    /// The shown string (null reads as empty): the key's text when the text has a key. Setting it shows the
    /// string as it stands and drops the key. (Declared before <see cref="Key"/>: copies set fields in this order.)
    /// </summary>
    public string Value
    {
        get { ReadKey(); return _value; }
        set { _value = value ?? ""; _key = ""; _args = null; }
    }

    /// <summary>The key of the strings tables whose text is shown ("menu.play"); empty shows <see cref="Value"/>.</summary>
    [TextKey]
    public string Key
    {
        get => _key;
        set => SetKey(value);
    }

    /// <summary>Shows a key's text with its "{0}" places filled by <paramref name="args"/>, now and in every later language.</summary>
    public void SetKey(string? key, params object?[] args)
    {
        _key = key ?? "";
        _args = args.Length == 0 ? null : args;
        _readVersion = -1;
        if (_key.Length == 0) return;
        ReadKey();
    }

    void ReadKey()
    {
        if (_key.Length == 0 || !IsAttached) return;
        var strings = _strings ??= Strings.Of(Engine);
        if (_readVersion == strings.Version) return;
        _value = strings.Format(_key, _args);
        _readVersion = strings.Version;
    }

    public float FontSize = 14f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>
    /// A ring around the glyphs, in units of the canvas (0: none): a label keeps its contrast on a bright
    /// face of any colour when it is ringed in the face's dark outline tint.
    /// </summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    /// <summary>
    /// The most the player's text size enlarges this text: a number in a pill of fixed art (the countdown, a
    /// price) keeps to what its pill holds, where words have boxes laid out for 150 %.
    /// </summary>
    public float MaxTextScale = float.PositiveInfinity;

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _parsedValue = null; } }
    }

    /// <summary>The runs as drawn with the text's own colour.</summary>
    public TextRun[] Runs => RunsFor(Color);

    TextRun[] RunsFor(Color color)
    {
        ReadKey();
        if (!ReferenceEquals(_parsedValue, _value))
        {
            _segments.Clear();
            if (_richText) UI.RichText.Parse(_value, _segments);
            else if (_value.Length > 0) _segments.Add(new RichText.Segment(_value, null));
            if (_runs.Length != _segments.Count) _runs = _segments.Count == 0 ? Array.Empty<TextRun>() : new TextRun[_segments.Count];
            _parsedValue = _value;
            _runsStale = true;
        }
        if (_runsStale || !_runsColor.Equals(color))
        {
            for (int i = 0; i < _segments.Count; i++)
            {
                var s = _segments[i];
                var c = s.Color is { } tag ? tag with { A = tag.A * color.A } : color;
                _runs[i] = new TextRun(s.Text, c);
            }
            _runsColor = color;
            _runsStale = false;
        }
        return _runs;
    }

    protected internal override void Populate(DrawList list, in Affine toScreen, Color color)
    {
        var runs = RunsFor(color);
        if (runs.Length == 0) return;
        ScreenCorners(toScreen, RectTransform.Rect, out var bl, out var tl, out var tr, out var br);
        var m = toScreen.Then(Transform.World);
        float scale = MathF.Sqrt(MathF.Abs(m.Determinant));
        // The player's text size scales the font (and its ring) only; the rectangle stays as laid out.
        float playerScale = MathF.Min((_textScale ??= TextScale.Of(Engine)).Factor, MaxTextScale);
        // The ring takes each run's alpha as it is drawn, so the alpha groups above fade it with the text.
        list.Text(bl, tl, tr, br, FontSize * scale * playerScale, Alignment, runs, OutlineColor, OutlineWidth * scale * playerScale);
    }
}
