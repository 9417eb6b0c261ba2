using System.Buffers;
using System.Text.Json;
using Platform.Data;

namespace Platform.Analytics;

/// <summary>What the dependency check finds: 0 available, any other value unavailable for the reason it names.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdateRequired = 6,
    UnavailableOther = 7,
}

/// <summary>The service's application handle, given once its dependencies are known to be available.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp() { }

    public string Name => "[DEFAULT]";
}

/// <summary>One logged event: when (UTC) and its bare name.</summary>
public readonly record struct AnalyticsEvent(DateTime Time, string Name);

/// <summary>How the analytics service behaves, from assets/config/analytics.json and the command line.</summary>
public sealed record AnalyticsConfig
{
    public const string File = "config/analytics.json";

    /// <summary>The dependency check finds everything it needs; off, it reports <see cref="UnavailableStatus"/>.</summary>
    public bool Available { get; set; } = true;

    public DependencyStatus UnavailableStatus { get; set; } = DependencyStatus.UnavailableMissing;

    /// <summary>Seconds of wall time the check takes on its worker thread.</summary>
    public float CheckDelay { get; set; } = 0.2f;

    public static AnalyticsConfig Load(AssetStore assets)
    {
        var c = DataFile.ReadOrDefaults(assets, File, ConfigJson.Default.AnalyticsConfig);
        DataFile.Check(assets, File, "checkDelay", c.CheckDelay, 0, 60);
        if (!c.Available && c.UnavailableStatus == DependencyStatus.Available)
            throw new DataError(assets.DisplayName(File), null, "unavailableStatus", "must name a reason when the service is unavailable");
        return c;
    }
}

/// <summary>
/// The desktop's stand-in for the analytics event service, one per engine: an asynchronous check of its
/// dependencies that completes on a worker thread, the default application handle, and events logged
/// by bare name. Each event is kept in memory (<see cref="Events"/>) and, when the service has a file,
/// appended to it as one JSON line with its time and name ("analytics.jsonl" in the state folder).
/// Names are checked as the real service checks them (1 to 40 letters, digits and underscores, starting
/// with a letter); an event with a bad name is dropped with a log line.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    const int MaxNameLength = 40;

    readonly Engine _engine;
    readonly object _gate = new();
    readonly List<AnalyticsEvent> _events = new();
    bool _fileFailed;

    public AnalyticsConfig Config { get; }

    /// <summary>Where events are appended; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The default application handle.</summary>
    public AnalyticsApp DefaultInstance { get; } = new();

    /// <summary>The service with a configuration and the file events are appended to (null: memory only).</summary>
    internal AnalyticsService(Engine engine, AnalyticsConfig config, string? filePath)
    {
        _engine = engine;
        Config = config;
        FilePath = filePath;
    }

    /// <summary>The engine's service (see <see cref="PlatformServices"/>).</summary>
    public static AnalyticsService Of(Engine engine) => engine.Service<AnalyticsService>();

    /// <summary>Checks (and would fix) the service's dependencies; the task completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = Config.Available ? DependencyStatus.Available : Config.UnavailableStatus;
        var delay = TimeSpan.FromSeconds(Config.CheckDelay);
        return Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            return status;
        });
    }

    /// <summary>Logs an event by its bare name.</summary>
    public void LogEvent(string name)
    {
        if (!IsValidName(name))
        {
            _engine.Log.Error("analytics: event name \"" + name + "\" is not 1 to " + MaxNameLength + " letters, digits or underscores starting with a letter; dropped");
            return;
        }
        var e = new AnalyticsEvent(DateTime.UtcNow, name);
        lock (_gate)
        {
            _events.Add(e);
            if (FilePath != null && !_fileFailed) Append(e);
        }
    }

    /// <summary>Every event logged so far, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (var c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    // One line per event, written whole in one append, so a crash leaves at most the last line short.
    void Append(in AnalyticsEvent e)
    {
        var line = Line(e);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            using var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _engine.Log.Error("analytics: cannot append to " + FilePath + " (" + ex.Message + "); events stay in memory");
        }
    }

    /// <summary>An event's line in the file: <c>{"time":"2024-05-01T12:00:00.0000000Z","name":"level_start"}</c> and a newline.</summary>
    internal static byte[] Line(in AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
