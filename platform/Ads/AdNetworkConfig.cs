using Platform.Data;

namespace Platform.Ads;

/// <summary>
/// How the test ad network behaves, from assets/config/ads.json and the command line: online or
/// offline, how often and how fast units answer, which faults they show, the adapters it reports,
/// the house advertisements it serves and how long its full-screen ads run.
/// </summary>
public sealed record AdNetworkConfig
{
    public const string File = "config/ads.json";

    /// <summary>Off: the engine reports no internet reachability and every request fails with a network error.</summary>
    public bool Online { get; set; } = true;

    /// <summary>Units starting with <see cref="TestUnitPrefix"/> fill every request, whatever the fill rate.</summary>
    public bool TestUnitsAlwaysFill { get; set; } = true;

    /// <summary>The start of the ad network's published test unit identifiers.</summary>
    public string TestUnitPrefix { get; set; } = "ca-app-pub-3940256099942544/";

    /// <summary>Seconds from initialising to the adapters' report.</summary>
    public float InitDelay { get; set; } = 0.5f;

    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Share of requests (0…1) that get an ad.</summary>
    public float FillRate { get; set; } = 0.8f;

    /// <summary>Requests are taken but never answered.</summary>
    public bool NeverAnswers { get; set; }

    /// <summary>Loaded full-screen ads fail to open when shown.</summary>
    public bool FailsToOpen { get; set; }

    /// <summary>Settings of single units by identifier, over the ones above.</summary>
    public Dictionary<string, AdUnitConfig> Units { get; set; } = new();

    /// <summary>The adapters initialisation reports, in this order.</summary>
    public List<AdapterConfig> Adapters { get; set; } = new()
    {
        new() { Name = "com.google.android.gms.ads.MobileAds", Ready = true, Description = "Ready", Latency = 120 },
        new() { Name = "com.example.mediation.TestMediationAdapter", Ready = false, Description = "Timeout: the mediation adapter did not start", Latency = 10000 },
    };

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfter { get; set; } = 5f;

    /// <summary>Seconds a rewarded or rewarded interstitial ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>The reward the rewarded formats report.</summary>
    public string RewardType { get; set; } = "Reward";
    public double RewardAmount { get; set; } = 10;

    /// <summary>The name on the app-open ad's way back ("Continue to …").</summary>
    public string AppName { get; set; } = "the app";

    /// <summary>
    /// Seconds in the background after which coming back counts as coming to the foreground; a shorter look at
    /// another window does not (a window that was minimised or hidden always does).
    /// </summary>
    public float ForegroundAfter { get; set; } = 30f;

    /// <summary>Seconds after a full-screen ad closes during which the app shows no app-open ad.</summary>
    public float FullScreenCooldown { get; set; } = 30f;

    /// <summary>The house advertisements served, picked at random per fill.</summary>
    public List<AdCreative> Creatives { get; set; } = new();

    /// <summary>The consent module's behaviour.</summary>
    public ConsentConfig Consent { get; set; } = new();

    public AdUnitConfig For(string? unit) =>
        unit != null && Units.TryGetValue(unit, out var u) ? u : AdUnitConfig.None;

    public bool IsTestUnit(string? unit) => unit != null && unit.StartsWith(TestUnitPrefix, StringComparison.Ordinal);

    public float FillRateOf(string unit) => For(unit).FillRate ?? FillRate;
    public float LoadDelayOf(string unit) => For(unit).LoadDelay ?? LoadDelay;
    public bool NeverAnswersOf(string unit) => For(unit).NeverAnswers ?? NeverAnswers;
    public bool FailsToOpenOf(string unit) => For(unit).FailsToOpen ?? FailsToOpen;

    /// <summary>The configuration file's settings, checked; the defaults when there is none.</summary>
    public static AdNetworkConfig Load(AssetStore assets)
    {
        var c = DataFile.ReadOrDefaults(assets, File, ConfigJson.Default.AdNetworkConfig);
        c.Check(assets);
        return c;
    }

    void Check(AssetStore assets)
    {
        void Range(string field, double value, double min, double max) => DataFile.Check(assets, File, field, value, min, max);
        Range("fillRate", FillRate, 0, 1);
        Range("initDelay", InitDelay, 0, double.PositiveInfinity);
        Range("loadDelay", LoadDelay, 0, double.PositiveInfinity);
        Range("interstitialCloseAfter", InterstitialCloseAfter, 0, double.PositiveInfinity);
        Range("rewardedSeconds", RewardedSeconds, 0, double.PositiveInfinity);
        Range("foregroundAfter", ForegroundAfter, 0, double.PositiveInfinity);
        Range("fullScreenCooldown", FullScreenCooldown, 0, double.PositiveInfinity);
        Range("consent.delay", Consent.Delay, 0, double.PositiveInfinity);
        foreach (var (unit, u) in Units)
        {
            if (u.FillRate is { } f) Range("units." + unit + ".fillRate", f, 0, 1);
            if (u.LoadDelay is { } d) Range("units." + unit + ".loadDelay", d, 0, double.PositiveInfinity);
        }
        for (int i = 0; i < Creatives.Count; i++)
        {
            void Art(string field, string path)
            {
                if (path.Length > 0 && !assets.Exists(path))
                    throw DataFile.Error(assets, File, "creatives[" + i + "]." + field, "missing asset \"" + path + "\"");
            }
            Art("picture", Creatives[i].Picture);
            Art("icon", Creatives[i].Icon);
        }
        var names = new HashSet<string>();
        for (int i = 0; i < Adapters.Count; i++)
            if (!names.Add(Adapters[i].Name))
                throw DataFile.Error(assets, File, "adapters[" + i + "].name", "\"" + Adapters[i].Name + "\" is listed twice");
    }
}

/// <summary>Settings of one ad unit; unset ones follow the network's.</summary>
public sealed record AdUnitConfig
{
    public static readonly AdUnitConfig None = new();

    public float? FillRate { get; set; }
    public float? LoadDelay { get; set; }
    public bool? NeverAnswers { get; set; }
    public bool? FailsToOpen { get; set; }

    /// <summary>The unit's first this many requests get no fill, whatever the fill rate; later ones follow it.</summary>
    public int? NoFillFirst { get; set; }
}

/// <summary>One adapter of the initialisation report.</summary>
public sealed record AdapterConfig
{
    public string Name { get; set; } = "";
    public bool Ready { get; set; }
    public string Description { get; set; } = "";
    public int Latency { get; set; }
}

/// <summary>A house advertisement: a picture from the game's art (and a smaller one for standard banners), a headline, a line of text and an action label.</summary>
public sealed record AdCreative
{
    public string Headline { get; set; } = "";
    public string Body { get; set; } = "";
    public string Picture { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Action { get; set; } = "Play";

    /// <summary>Served for a request that asked for non-personalised ads only; set by the network, not read from the file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool NonPersonalized { get; init; }
}

/// <summary>How the consent module behaves.</summary>
public sealed record ConsentConfig
{
    /// <summary>The player lives where consent must be asked for (the form appears until answered).</summary>
    public bool Required { get; set; } = true;

    /// <summary>Seconds the consent information update takes.</summary>
    public float Delay { get; set; } = 0.3f;

    /// <summary>"Do not consent" still allows ads (non-personalised ones), as the real module does; off: ads cannot be requested.</summary>
    public bool DeclineAllowsAds { get; set; } = true;
}
