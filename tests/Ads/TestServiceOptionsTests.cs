/*
 * Turns launch arguments into service settings and checks where they end up. LaunchOptions.Parse
 * reads an argument list, and the resulting Services part is laid over a network or analytics
 * configuration with ApplyTo, or handed to an engine through PlatformSetup. The parsing tests need
 * no engine. The last test starts a headless host on two temporary folders and looks at what the
 * services did with the files there.
 */
using Tests.Game;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.Consent;
using Desktop;
using Xunit;

namespace Tests.Ads;

public class TestServiceOptionsTests
{
    [Fact]
    public void TheCommandLineDialsTheNetworkOverItsConfiguration()
    {
        // "--ad-fill" comes twice on purpose: a bare number sets the general rate, while
        // "id=number" sets the rate of that unit alone.
        var o = LaunchOptions.Parse(new[]
        {
            "--offline", "--ad-fill", "0.25", "--ad-fill", "unit-a=0", "--ad-test-fill", "off", "--ad-delay", "2.5",
            "--ad-no-answer", "ca-app-pub-1/2", "--ad-fail-open", "all", "--consent-not-required", "--reset-consent", "--analytics-unavailable", "--level", "2",
        });
        Assert.Equal(2, o.Level);
        // The file gives unit-a a delay but no fill rate, so both sources must be merged within
        // one unit: the delay of 7 survives "--ad-delay 2.5" and the rate of 0 comes from the
        // arguments.
        var file = new AdNetworkConfig { Units = new() { ["unit-a"] = new AdUnitConfig { LoadDelay = 7 } } };
        var c = o.Services.ApplyTo(file);
        Assert.False(c.Online);
        Assert.False(c.TestUnitsAlwaysFill);
        Assert.Equal(0.25f, c.FillRate);
        Assert.Equal(0f, c.FillRateOf("unit-a"));
        Assert.Equal(7f, c.LoadDelayOf("unit-a")); // the file's own setting of the unit stays
        Assert.Equal(2.5f, c.LoadDelayOf("unit-c"));
        Assert.True(c.NeverAnswersOf("ca-app-pub-1/2"));
        Assert.False(c.NeverAnswersOf("unit-a"));
        Assert.True(c.FailsToOpenOf("unit-c"));
        Assert.False(c.Consent.Required);
        Assert.True(o.Services.ResetConsent);
        Assert.False(o.Services.ApplyTo(new AnalyticsConfig()).Available);

        var none = LaunchOptions.Parse(Array.Empty<string>()).Services.ApplyTo(file);
        // Units is taken from the result itself, so this compares the other settings, which must
        // come through unchanged when there are no arguments.
        Assert.Equal(file with { Units = none.Units }, none);
    }

    [Theory]
    [InlineData("--ad-fill needs a number from 0 to 1, not \"2\"", "--ad-fill", "2")]
    [InlineData("--ad-fill needs a number from 0 to 1, not \"x\"", "--ad-fill", "unit=x")]
    [InlineData("an ad unit id is needed", "--ad-fill", "=0.5")]
    [InlineData("--ad-test-fill needs on or off, not \"yes\"", "--ad-test-fill", "yes")]
    [InlineData("--ad-delay needs a number from 0 to 3600", "--ad-delay", "-1")]
    [InlineData("--ad-no-answer needs a value", "--ad-no-answer")]
    [InlineData("--ad-no-answer needs an ad unit id (such as ca-app-pub-3940256099942544/6300978111) or all, not \"banner,bogus\"", "--ad-no-answer", "banner,bogus")]
    [InlineData("--ad-fail-open needs an ad unit id (such as ca-app-pub-3940256099942544/6300978111) or all, not \"ALL\"", "--ad-fail-open", "ALL")]
    public void BadValuesAreRejectedWithAReason(string message, params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        // Only a part of the message is compared, so the parser may put more text around the
        // reason.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheServicesForgetTheConsentAnswerWhenAskedAndSendAnalyticsToTheStateFolder()
    {
        using var data = new TempFolder();
        using var state = new TempFolder();
        // The stored answer must exist before the host is built, because the reset has already
        // happened by the time the constructor returns.
        File.WriteAllText(data.File(ConsentModule.FileName), "{\"answer\":\"consented\"}");
        var options = LaunchOptions.Parse(new[] { "--reset-consent", "--offline" });
        using var host = new HeadlessHost(new EngineOptions { AssetsDirectory = Repository.Assets, DataDirectory = data.Path, EchoLog = false },
            setup: new PlatformSetup { Services = options.Services, AnalyticsFolder = state.Path });

        Assert.False(File.Exists(data.File(ConsentModule.FileName)));
        Assert.False(Internet.Of(host.Engine).IsReachable);
        AnalyticsService.Of(host.Engine).LogEvent("Installed");
        // The file is read while the host still runs, so a logged event must reach the disk
        // without waiting for shutdown.
        Assert.Single(File.ReadAllLines(state.File(AnalyticsService.FileName)));
    }
}
