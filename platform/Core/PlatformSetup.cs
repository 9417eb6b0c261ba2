using Platform.Ads;
using Platform.Analytics;
using Platform.Audio;

namespace Platform;

/// <summary>
/// What differs between the hosts that start an engine (a window, a headless run, a test): the choices
/// <see cref="PlatformServices.Register"/> makes its services with. The defaults are a headless run:
/// silent, no pictures, links recorded, the shipped ad and analytics configuration.
/// </summary>
public sealed record PlatformSetup
{
    /// <summary>Sound goes to the audio device (a window); otherwise nowhere, with the same timing.</summary>
    public bool AudioDevice { get; init; }

    /// <summary>A backend that takes the sound instead (a test listening to what plays).</summary>
    public AudioBackend? AudioBackend { get; init; }

    /// <summary>Where pictures come from; null runs without pictures (sprites cannot be loaded).</summary>
    public ArtFolders? Art { get; init; }

    /// <summary>Web addresses open in the browser (a window) rather than only being recorded.</summary>
    public bool LaunchBrowser { get; init; }

    /// <summary>The command line's dials of the test ad network, consent and analytics over their files.</summary>
    public TestServiceOptions Services { get; init; } = new();

    /// <summary>The ad network's configuration instead of assets/config/ads.json with <see cref="Services"/> over it (tests).</summary>
    public AdNetworkConfig? AdNetwork { get; init; }

    /// <summary>The analytics configuration instead of its file with <see cref="Services"/> over it (tests).</summary>
    public AnalyticsConfig? Analytics { get; init; }

    /// <summary>Folder the analytics events are appended in (<see cref="AnalyticsService.FileName"/>); null keeps them in memory.</summary>
    public string? AnalyticsFolder { get; init; }

    /// <summary>A headless run's setup: pictures from the SVGs (and the baked folder, when given), silent.</summary>
    public static PlatformSetup Headless(string? bakedArt = null) => new() { Art = new ArtFolders(Baked: bakedArt) };
}

/// <summary>Where pictures come from: the art baked with the game, and a disk cache of pictures drawn from SVGs; either may be null.</summary>
public sealed record ArtFolders(string? DiskCache = null, string? Baked = null);
