using System.Globalization;

namespace Platform.Localization;

/// <summary>
/// The engine's player-facing texts: one <see cref="StringTable"/> per language under <c>assets/strings/</c>,
/// the one in use, and lookups by key. English (<see cref="Fallback"/>) holds every key and answers for a
/// key another table lacks. Texts that show a key (<see cref="UI.Text.Key"/>) read it again when
/// <see cref="Version"/> moves, so a change of language reaches every text at once.
/// </summary>
public sealed class Strings
{
    public const string Folder = "strings";

    /// <summary>The language every key is written in first, and the one used when no other fits.</summary>
    public const string Fallback = "en";

    /// <summary>The key under which each table names its own language, as its speakers write it ("Deutsch").</summary>
    public const string NameKey = "language.name";

    readonly Log _log;
    readonly StringTable? _fallback;
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The languages there are tables for: English first, then the others by code.</summary>
    public IReadOnlyList<StringTable> Languages { get; }

    /// <summary>The language in use (null only when there are no tables at all).</summary>
    public StringTable? Current { get; private set; }

    /// <summary>Moves on every change of language.</summary>
    public int Version { get; private set; }

    internal Strings(Engine engine)
    {
        _log = engine.Log;
        var assets = AssetStore.Of(engine);
        var tables = assets.FilesIn(Folder, ".json").Select(f => StringTable.Read(assets, f)).ToList();
        tables.Sort((a, b) => a.Code == b.Code ? 0 : a.Code == Fallback ? -1 : b.Code == Fallback ? 1 : string.CompareOrdinal(a.Code, b.Code));
        Languages = tables;
        _fallback = tables.FirstOrDefault(t => t.Code == Fallback);
        Current = _fallback ?? tables.FirstOrDefault();
    }

    public static Strings Of(Engine engine) => engine.Service<Strings>();

    /// <summary>Whether a key is known: every key is in the English table.</summary>
    public bool Has(string key) => _fallback != null && _fallback.TryGet(key, out _);

    /// <summary>The language with this code, or null.</summary>
    public StringTable? Find(string code) => Languages.FirstOrDefault(t => string.Equals(t.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Switches to the language with this code; false (nothing changes) when there is no such table.</summary>
    public bool Use(string code)
    {
        var table = Find(code);
        if (table == null) return false;
        if (table != Current) { Current = table; Version++; }
        return true;
    }

    /// <summary>
    /// The language to start in: the chosen one when there is a table for it, else the system's
    /// (<see cref="SystemLanguage"/>), else English.
    /// </summary>
    public string Pick(string? chosen, string? system)
    {
        if (!string.IsNullOrEmpty(chosen) && Find(chosen) is { } c) return c.Code;
        if (!string.IsNullOrEmpty(system) && Find(system) is { } s) return s.Code;
        return Fallback;
    }

    /// <summary>The text of a key in the language in use, else in English, else the key itself (logged once).</summary>
    public string Get(string key)
    {
        if (Current != null && Current.TryGet(key, out var text)) return text;
        if (_fallback != null && _fallback.TryGet(key, out text)) return text;
        if (_reportedMissing.Add(key)) _log.Error("no text for the key \"" + key + "\" in " + Folder + "/" + Fallback + ".json");
        return key;
    }

    /// <summary>The text of a key with its "{0}" places filled in; a table whose places do not fit is logged and shown unfilled.</summary>
    public string Format(string key, object?[]? args)
    {
        var text = Get(key);
        if (args == null || args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            if (_reportedMissing.Add(key + "#format")) _log.Error("the text of \"" + key + "\" in " + Current?.File + " does not fit its " + args.Length + " value(s): " + text);
            return text;
        }
    }

    /// <summary>
    /// The system's language as a two-letter code, from the locale variables (LC_ALL, LC_MESSAGES, LANG, as
    /// "de_DE.UTF-8"), else the user interface culture; null when neither names one ("C", "POSIX", invariant).
    /// </summary>
    public static string? SystemLanguage(Func<string, string?>? environment = null, CultureInfo? uiCulture = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return LanguageOf(value);
        }
        var culture = (uiCulture ?? CultureInfo.CurrentUICulture).TwoLetterISOLanguageName;
        return culture.Length == 2 && culture != "iv" ? culture : null;
    }

    /// <summary>"de_DE.UTF-8" → "de"; "C" and "POSIX" name no language.</summary>
    static string? LanguageOf(string locale)
    {
        int end = locale.IndexOfAny(new[] { '_', '-', '.', '@' });
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code is "c" or "posix" || code.Length is < 2 or > 3 ? null : code;
    }
}
