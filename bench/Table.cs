using System.Globalization;

namespace Bench;

/// <summary>
/// The benchmark's one table: a row per figure with the game's value, the bare program's, their ratio and
/// the target, marked met or not. Rows are gathered while measuring and printed together at the end.
/// </summary>
sealed class Table
{
    sealed record Row(string What, double Game, double? Bare, string Format, string Target, Func<double, double?, bool>? Met);

    readonly List<Row> _rows = new();

    /// <summary>A figure beside the bare program's; <paramref name="maxRatio"/> is the target, when there is one.</summary>
    public void Compare(string what, double game, double bare, string format, double? maxRatio = null) =>
        _rows.Add(new Row(what, game, bare, format, maxRatio is double r ? "≤ " + r.ToString("0.0#", CultureInfo.InvariantCulture) + "×" : "",
            maxRatio is double m ? (g, b) => b is double bv && g / bv <= m : null));

    /// <summary>A figure of the game's that must not exceed <paramref name="max"/> (the bare program's value shown beside it, if any).</summary>
    public void AtMost(string what, double game, double? bare, string format, double max) =>
        _rows.Add(new Row(what, game, bare, format, max == 0 ? "0" : "≤ " + max.ToString(format, CultureInfo.InvariantCulture), (g, _) => g <= max));

    /// <summary>A figure of the game's shown for what it is, with no yardstick and no target.</summary>
    public void Figure(string what, double game, string format) => _rows.Add(new Row(what, game, null, format, "", null));

    public void Print(TextWriter output, string heading)
    {
        int width = Math.Max(52, _rows.Max(r => r.What.Length) + 2);
        output.WriteLine(heading);
        output.WriteLine($"  {"",-52}".PadRight(width + 2) + $"{"game",10} {"bare",10} {"ratio",7}   target");
        foreach (var r in _rows)
        {
            string game = r.Game.ToString(r.Format, CultureInfo.InvariantCulture);
            string bare = r.Bare?.ToString(r.Format, CultureInfo.InvariantCulture) ?? "";
            string ratio = r.Bare is double b && b > 0 ? (r.Game / b).ToString("0.00", CultureInfo.InvariantCulture) + "×" : "";
            string mark = r.Met == null ? "" : r.Met(r.Game, r.Bare) ? "  met" : "  MISSED";
            output.WriteLine("  " + r.What.PadRight(width) + $"{game,10} {bare,10} {ratio,7}   {r.Target}{mark}");
        }
    }
}
