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
/// the window's loading): the one list of them. A service made later in the list may use those before it.
/// </summary>
public static class PlatformServices
{
    public static void Register(Engine engine, PlatformSetup setup)
    {
        var assets = new AssetStore(engine.Options.AssetsDirectory);
        engine.Register(assets);                                   // every file below is read through it
        engine.Register(new TemplateLibrary(engine));              // templates are read once and kept by path
        engine.Register(new Staging(engine));                      // objects built from data wait here until whole
        engine.Register(new Strings(engine));                      // every language's texts, before the first label asks
        engine.Register(new UiSystem(engine));                     // lays the canvases out, knows the cameras
        engine.Register(new EventSystem(engine));                  // the pointer's first listener: canvases are on top
        engine.Register(new Physics2D(engine));                    // bodies, and the pointer on colliders under the canvases
        engine.Register(new VirtualPointer(engine));               // keys and pad move a pointer in pointer scopes
        engine.Register(new FocusNavigator(engine));               // keys and pad move the focus between buttons
        engine.Register(new MotionPreference());                   // comfort settings: less motion
        engine.Register(new TextScale());                          // comfort settings: larger text
        engine.Register(new AudioSystem(engine, setup.AudioDevice, setup.AudioBackend)); // loads clips, so after the assets
        engine.Register(new Haptics(engine));                      // pad rumbles and their time
        engine.Register(new Internet());                           // whether the network answers; the ad network sets it
        engine.Register(new WebLinks(engine) { LaunchBrowser = setup.LaunchBrowser });
        if (setup.Art != null) engine.Register(ArtPipeline.Create(engine, setup.Art)); // loads sprites; headless tests may go without
        engine.Register(new AdNetwork(engine, setup.AdNetwork ?? setup.Services.ApplyTo(AdNetworkConfig.Load(assets))));
        engine.Register(new ConsentModule(engine));                // asks through the ad network, so after it
        if (setup.Services.ResetConsent) ConsentModule.Of(engine).Reset();
        engine.Register(new AnalyticsService(engine, setup.Analytics ?? setup.Services.ApplyTo(AnalyticsConfig.Load(assets)),
            setup.AnalyticsFolder == null ? null : Path.Combine(setup.AnalyticsFolder, AnalyticsService.FileName)));
    }
}
