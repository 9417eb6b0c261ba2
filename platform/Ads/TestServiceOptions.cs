/*
 * Collects command-line overrides in an immutable record and lays them over the configurations
 * loaded from files. TryParse handles one argument at a time and hands back a changed copy, so a
 * caller must pass each result on to the next call for options to add up. Values that belong to
 * single ad units gather in Units through WithUnit. Once parsing is done, the two ApplyTo
 * overloads merge the result into an ad network or analytics configuration, returning a
 * configuration and leaving the one passed in unchanged.
 */
using System.Globalization;
using Platform.Analytics;
using Platform.Consent;

namespace Platform.Ads;

/// <summary>
/// The command line's dials of the test ad network, its consent module and the analytics service for one
/// run, over their configuration files. <see cref="TryParse"/> takes its own options out of a command
/// line; <see cref="PlatformServices.Register"/> makes the three services with them.
/// </summary>
public sealed record TestServiceOptions
{
    public bool Offline { get; init; }
    /// <summary>
    /// Null means the option was not given, so ApplyTo keeps the configuration's value; an explicit
    /// false or 0 still overrides it.
    /// </summary>
    public bool? TestUnitsAlwaysFill { get; init; }
    public float? FillRate { get; init; }
    public float? LoadDelay { get; init; }
    /// <summary>
    /// A plain bool can only switch the behaviour on: ApplyTo ORs it with the configuration, so
    /// false leaves a configured true standing.
    /// </summary>
    public bool NeverAnswers { get; init; }
    public bool FailsToOpen { get; init; }
    /// <summary>Settings of single units given on the command line.</summary>
    public IReadOnlyDictionary<string, AdUnitConfig> Units { get; init; } = NoUnits;
    public bool ConsentNotRequired { get; init; }
    /// <summary>
    /// Neither ApplyTo carries this into a configuration; it has to be read from this record.
    /// </summary>
    public bool ResetConsent { get; init; }
    public bool AnalyticsUnavailable { get; init; }

    /// <summary>
    /// Shared as the default by all instances, so it must stay empty; WithUnit copies before it
    /// writes.
    /// </summary>
    static readonly IReadOnlyDictionary<string, AdUnitConfig> NoUnits = new Dictionary<string, AdUnitConfig>();

    /// <summary>
    /// Keep in step with the switch in TryParse. The closing quotes set the margin, so each option
    /// line keeps two leading spaces.
    /// </summary>
    public const string Usage = """
          --offline            no internet: ad and consent requests fail with a network error
          --ad-fill [UNIT=]RATE  share of ad requests (0 to 1) that get an ad, for every unit or one;
                               the published test units fill anyway unless --ad-test-fill off
          --ad-test-fill on|off  whether the published test units always fill (default on)
          --ad-delay SECONDS   network delay of every ad request
          --ad-no-answer UNIT|all  requests of the unit (or of every unit) are never answered
          --ad-fail-open UNIT|all  full-screen ads of the unit (or of every unit) fail to open
          --consent-not-required  the player is where no consent form is needed
          --reset-consent      forget the stored consent answer, so the form asks again
          --analytics-unavailable  the analytics service's dependency check fails
        """;

    /// <summary>
    /// Takes <paramref name="arg"/> if it is one of these options (reading its value through
    /// <paramref name="value"/>); false for any other argument. Bad values throw <see cref="ArgumentException"/> with a message for the user.
    /// </summary>
    public bool TryParse(string arg, Func<string> value, out TestServiceOptions parsed)
    {
        // Only the arms that take a value call value(), so a flag or an unknown argument does not
        // consume the next one.
        parsed = arg switch
        {
            "--offline" => this with { Offline = true },
            "--ad-fill" => Fill(arg, value()),
            "--ad-test-fill" => this with { TestUnitsAlwaysFill = OnOff(arg, value()) },
            "--ad-delay" => this with { LoadDelay = Number(arg, value(), 0, 3600) },
            "--ad-no-answer" => Each(arg, value(), all: o => o with { NeverAnswers = true }, unit: u => u with { NeverAnswers = true }),
            "--ad-fail-open" => Each(arg, value(), all: o => o with { FailsToOpen = true }, unit: u => u with { FailsToOpen = true }),
            "--consent-not-required" => this with { ConsentNotRequired = true },
            "--reset-consent" => this with { ResetConsent = true },
            "--analytics-unavailable" => this with { AnalyticsUnavailable = true },
            _ => this,
        };
        // A with expression makes a new object even when nothing changes, so a repeated option
        // still counts as taken; only the default arm returns this same instance.
        return !ReferenceEquals(parsed, this);
    }

    TestServiceOptions Fill(string arg, string text)
    {
        // Splits at the last equals sign: "X=0.25" gives unit "X" and rate 0.25, while "0.25"
        // alone sets the rate for every unit.
        int eq = text.LastIndexOf('=');
        if (eq < 0) return this with { FillRate = Number(arg, text, 0, 1) };
        var rate = Number(arg, text[(eq + 1)..], 0, 1);
        return WithUnit(text[..eq], u => u with { FillRate = rate });
    }

    TestServiceOptions Each(string option, string value, Func<TestServiceOptions, TestServiceOptions> all, Func<AdUnitConfig, AdUnitConfig> unit)
    {
        // The match is case-sensitive; "All" falls through to the id check and is refused.
        if (value == "all") return all(this);
        if (!IsUnitId(value)) throw new ArgumentException(option + " needs an ad unit id (such as ca-app-pub-3940256099942544/6300978111) or all, not \"" + value + "\"");
        return WithUnit(value, unit);
    }

    // The network's unit ids: "ca-app-pub-", the publisher's number, "/", the unit's number.
    static bool IsUnitId(string value) =>
        System.Text.RegularExpressions.Regex.IsMatch(value, @"\Aca-app-pub-[0-9]+/[0-9]+\z");

    TestServiceOptions WithUnit(string unit, Func<AdUnitConfig, AdUnitConfig> change)
    {
        if (unit.Length == 0) throw new ArgumentException("an ad unit id is needed before \"=\"");
        var units = new Dictionary<string, AdUnitConfig>(Units);
        // Starts from what earlier options gave this unit, so a fill rate followed by a no-answer
        // option for the same id keeps both.
        units[unit] = change(units.GetValueOrDefault(unit) ?? new AdUnitConfig());
        return this with { Units = units };
    }

    static float Number(string option, string text, float min, float max)
    {
        // Invariant culture makes "0.5" parse alike on every machine. NaN fails both comparisons
        // and ends in the exception.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max && float.IsFinite(n)) return n;
        throw new ArgumentException(option + " needs a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\"");
    }

    static bool OnOff(string option, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException(option + " needs on or off, not \"" + text + "\""),
    };

    /// <summary>The configuration with these options over it; a unit given here keeps the file's settings it does not change.</summary>
    public AdNetworkConfig ApplyTo(AdNetworkConfig c)
    {
        // Works on a copy, so the dictionary of the configuration passed in is not altered.
        var units = new Dictionary<string, AdUnitConfig>(c.Units);
        foreach (var (id, u) in Units)
        {
            var f = units.GetValueOrDefault(id) ?? new AdUnitConfig();
            // Merges setting by setting: a file unit with fill rate 0.5 and delay 2, given rate 1
            // here, ends with rate 1 and delay 2.
            units[id] = new AdUnitConfig
            {
                FillRate = u.FillRate ?? f.FillRate,
                LoadDelay = u.LoadDelay ?? f.LoadDelay,
                NeverAnswers = u.NeverAnswers ?? f.NeverAnswers,
                FailsToOpen = u.FailsToOpen ?? f.FailsToOpen,
            };
        }
        return c with
        {
            Online = c.Online && !Offline,
            TestUnitsAlwaysFill = TestUnitsAlwaysFill ?? c.TestUnitsAlwaysFill,
            FillRate = FillRate ?? c.FillRate,
            LoadDelay = LoadDelay ?? c.LoadDelay,
            NeverAnswers = c.NeverAnswers || NeverAnswers,
            FailsToOpen = c.FailsToOpen || FailsToOpen,
            Units = units,
            Consent = ConsentNotRequired ? c.Consent with { Required = false } : c.Consent,
        };
    }

    public AnalyticsConfig ApplyTo(AnalyticsConfig c) => AnalyticsUnavailable ? c with { Available = false } : c;
}
