/*
 * Writes partial JSON files for the ad, analytics and app settings into a temporary asset folder,
 * loads each through its own Load method and checks that given values are taken and omitted ones
 * keep their defaults.
 */
using Platform;
using Platform.Ads;
using Platform.Analytics;
using PuzzleSnacks;
using Xunit;

namespace Tests.Data;

public class ConfigFileTests
{
    [Fact]
    public void ValuesAConfigFileLeavesOutKeepTheirDefaults()
    {
        using var temp = new TempFolder();
        var assets = new AssetStore(temp.File("assets"));
        // Creates the folder first, since writing a file does not create missing directories.
        void Write(string file, string json)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(assets.FullPath(file))!);
            File.WriteAllText(assets.FullPath(file), json);
        }
        Write(AdNetworkConfig.File, """{ "online": false, "consent": { "required": false } }""");
        Write(AnalyticsConfig.File, """{ "available": false }""");
        Write("config/app.json", """{ "title": "Other" }""");

        var ads = AdNetworkConfig.Load(assets);
        // The file gives only "required" inside "consent", so Delay staying at 0.3 shows that a
        // partly filled nested object keeps its other defaults.
        Assert.Equal((false, false, 0.8f, 0.3f, "the app", 2), (ads.Online, ads.Consent.Required, ads.FillRate, ads.Consent.Delay, ads.AppName, ads.Adapters.Count));
        Assert.Empty(ads.Units);
        var analytics = AnalyticsConfig.Load(assets);
        Assert.Equal((false, DependencyStatus.UnavailableMissing, 0.2f), (analytics.Available, analytics.UnavailableStatus, analytics.CheckDelay));
        var app = AppConfig.Load(assets);
        Assert.Equal(("Other", new AppConfig().PackageId, new AppConfig().StoreDetailsUrl), (app.Title, app.PackageId, app.StoreDetailsUrl));
    }
}
