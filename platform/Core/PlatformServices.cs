using Platform.Ads;
using Platform.Analytics;
using Platform.Art;
using Platform.Audio;
using Platform.Consent;
using Platform.Data;
using Platform.Localization;
using Platform.Physics;
using Platform.UI;

namespace Platform;

/// <summary>
/// The platform's services, registered once on every engine by the host that starts it (<see cref="HeadlessHost"/>,
/// the window's loading) with the host's choices (<see cref="PlatformSetup"/>): the one list of them. A service
/// may use those above it. The ones read from configuration files come last, so that a broken file
/// (<see cref="DataError"/>) finds everything the host shows it with already there.
/// </summary>
public static class PlatformServices
{
    public static void Register(Engine engine, PlatformSetup setup)
    {
        var assets = new AssetStore(engine.Options.AssetsDirectory);
        engine.Register(assets);                                   // every file below is read through it
        engine.Register(new TemplateLibrary(engine));              // templates, read once and kept by path
        engine.Register(new Staging(engine));                      // objects built from data wait here until whole
        engine.Register(new Strings(engine));                      // every language's texts, before the first label asks
        engine.Register(new UiSystem(engine));                     // lays the canvases out, knows the cameras
        engine.Register(new EventSystem(engine));                  // the pointer's first listener: canvases are on top
        engine.Register(new Physics2D(engine));                    // bodies, and the pointer on colliders under the canvases
        engine.Register(new VirtualPointer(engine));               // keys and pad move a pointer in pointer scopes
        engine.Register(new FocusNavigator(engine));               // keys and pad move the focus between buttons
        engine.Register(new MotionPreference());                   // a comfort setting: less motion
        engine.Register(new TextScale());                          // a comfort setting: larger text
        engine.Register(new AudioSystem(engine, setup.AudioDevice, setup.AudioBackend)); // the clips' loader, the host's sound
        engine.Register(new Haptics(engine));                      // pad rumbles and their time
        engine.Register(new Internet());                           // whether the network answers (the ad network's setting)
        engine.Register(new WebLinks(engine) { LaunchBrowser = setup.LaunchBrowser }); // a window opens them, headless records them
        if (setup.Art != null) engine.Register(ArtPipeline.Create(engine, setup.Art)); // the sprites' loader; tests may go without

        var ads = setup.AdNetwork ?? setup.Services.ApplyTo(AdNetworkConfig.Load(assets));
        engine.Register(new AdNetwork(engine, ads));               // the test network, from ads.json and the command line
        engine.Register(new ConsentModule(engine));                // asks through the ad network, so after it
        if (setup.Services.ResetConsent) ConsentModule.Of(engine).Reset();
        var analytics = setup.Analytics ?? setup.Services.ApplyTo(AnalyticsConfig.Load(assets));
        var events = setup.AnalyticsFolder == null ? null : Path.Combine(setup.AnalyticsFolder, AnalyticsService.FileName);
        engine.Register(new AnalyticsService(engine, analytics, events)); // events beside the log, or in memory only
    }
}
