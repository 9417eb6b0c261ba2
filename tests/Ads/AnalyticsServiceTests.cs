/*
 * Checks the analytics service on a headless host: the dependency check that finishes on another
 * thread, the event log kept both in memory and as one JSON line per event, and the shipped
 * configuration. The log test gives the service a temporary folder and then compares the Events
 * list, the file and the engine's log with one another.
 */
using Tests.Game;
using System.Text.Json;
using Platform;
using Platform.Analytics;
using Xunit;

namespace Tests.Ads;

public class AnalyticsServiceTests
{
    [Theory]
    [InlineData(true, DependencyStatus.Available)]
    [InlineData(false, DependencyStatus.UnavailableMissing)]
    public void TheDependencyCheckCompletesOnAWorkerThread(bool available, DependencyStatus expected)
    {
        using var host = new HeadlessHost(setup: new PlatformSetup { Analytics = new AnalyticsConfig { Available = available, CheckDelay = 0.05f } });
        var service = AnalyticsService.Of(host.Engine);
        // completedOn starts as the main thread's id, so the test fails unless the continuation
        // really ran on a different thread.
        int main = Environment.CurrentManagedThreadId, completedOn = main;
        // Waited for without giving this thread up (tests run side by side on pool threads): the thread that
        // completes the check is then surely another one, unless the check completed right here.
#pragma warning disable xUnit1031 // blocking on purpose, as said above
        var status = service.CheckAndFixDependenciesAsync()
            .ContinueWith(t => { completedOn = Environment.CurrentManagedThreadId; return t.Result; }, TaskContinuationOptions.ExecuteSynchronously)
            .GetAwaiter().GetResult();
#pragma warning restore xUnit1031
        Assert.Equal(expected, status);
        Assert.NotEqual(main, completedOn);
        Assert.Equal("[DEFAULT]", service.DefaultInstance.Name);
    }

    [Fact]
    public void EventsAreKeptInMemoryAndAppendedOneJsonLineEachBadNamesAreDropped()
    {
        using var folder = new TempFolder();
        var file = folder.File(AnalyticsService.FileName);
        // The file already holds an event from an earlier run, ended by a newline. It must
        // survive, which shows that the service appends and does not start the file anew.
        File.WriteAllText(file, "{\"time\":\"2020-01-01T00:00:00.0000000Z\",\"name\":\"Earlier\"}\n");
        using var host = new HeadlessHost(setup: new PlatformSetup { Analytics = new AnalyticsConfig(), AnalyticsFolder = folder.Path });
        var service = AnalyticsService.Of(host.Engine);
        var before = DateTime.UtcNow;
        service.LogEvent("AdmobInitializing");
        service.LogEvent("Admob_iAd_NoInventery_H_Ecpm");
        // Three names that must be refused: one with a space, one starting with a digit and one of
        // 41 characters. Each leaves one error line in the log, counted at the end.
        service.LogEvent("bad name");
        service.LogEvent("1starts_with_a_digit");
        service.LogEvent(new string('a', 41));

        Assert.Equal(new[] { "AdmobInitializing", "Admob_iAd_NoInventery_H_Ecpm" }, service.Events.Select(e => e.Name));
        var lines = File.ReadAllLines(file);
        // One earlier line plus two accepted events make three; a refused name must not reach the
        // file either.
        Assert.Equal(3, lines.Length);
        Assert.Equal(new[] { "Earlier", "AdmobInitializing", "Admob_iAd_NoInventery_H_Ecpm" },
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        // The pattern fixes the whole line: time before name, no spaces, and UTC time with seven
        // decimals.
        Assert.Matches(@"^\{""time"":""\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z"",""name"":""AdmobInitializing""\}$", lines[1]);
        Assert.EndsWith("}\n", File.ReadAllText(file));
        var time = JsonDocument.Parse(lines[1]).RootElement.GetProperty("time").GetDateTime();
        // A second of slack on either side keeps the comparison from hanging on exact clock
        // readings.
        Assert.InRange(time.ToUniversalTime(), before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
        Assert.Equal(3, host.Engine.Log.Lines.Count(l => l.StartsWith("ERROR: analytics: event name")));
    }

    [Fact]
    public void TheShippedConfigurationIsAvailable()
    {
        var c = AnalyticsConfig.Load(new AssetStore(Repository.Assets));
        Assert.True(c.Available);
        // The status to report when unavailable is set even though the shipped configuration is
        // available.
        Assert.Equal(DependencyStatus.UnavailableMissing, c.UnavailableStatus);
    }
}
