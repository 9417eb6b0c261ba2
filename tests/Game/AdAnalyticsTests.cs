/*
 * Drives the ad layer through loading, showing and closing on the test network, and compares what
 * reaches analytics and the log with exact sequences. A test builds a game with AdsPlay, adds the
 * manager with Ads(), lets game time run, acts on the ads and then reads Events().
 * WithAnalyticsFile also sends the events to a file, which FileEvents reads back for comparison
 * with the list in memory, and Slot picks out one slot's events. The Run lengths depend on the
 * delays set in AdsPlay, such as its 1 s load.
 */
using System.Text.Json;
using Platform;
using Platform.Analytics;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>What the ad layer sends to analytics and writes to the log: the fixed event table, every slot's lines, the log switch.</summary>
public class AdAnalyticsTests
{
    /// <summary>
    /// The rows cover named values and gaps: 42 still has a name, while 43, 8, 16 and -1 must send
    /// nothing, although the cast from int accepts them. Spellings are compared exactly as sent, so
    /// NoInventery for value 6 and NoInventory for value 42 both count.
    /// </summary>
    public static TheoryData<int, string?> Table => new()
    {
        { 0, "AdmobInitializing" },
        { 6, "Admob_iAd_NoInventery_H_Ecpm" },
        { 8, null },
        { 16, null },
        { 20, "Admob_riAd_Displayed_H_Ecpm" },
        { 27, "Admob_AB_Loaded_M_Ecpm" },
        { 42, "Admob_MB_NoInventory_L_Ecpm" },
        { 43, null },
        { -1, null },
    };

    [Theory, MemberData(nameof(Table))]
    public void EachValueSendsItsFixedNameOrNothingWithItsLineUnlessTheSwitchSilencesIt(int value, string? name)
    {
        using var game = AdsPlay.Game();
        game.Ads();
        // Counting from here leaves out the lines written while the manager was added. Events()
        // has no such starting point, so the two sends must be the whole list.
        int lines = game.Engine.Log.Lines.Count;
        Firebase_Events.LogSender((AdEvents)value);
        // The send before this must write no line and the one after it one line, while both reach
        // analytics: value 0 gives the event AdmobInitializing twice but a single log line.
        AdsManager.Logs = true;
        Firebase_Events.LogSender((AdEvents)value);
        Assert.Equal(name == null ? Array.Empty<string>() : new[] { name, name }, game.Events());
        Assert.Equal(name == null ? Array.Empty<string>() : new[] { "AdsLayer -> " + name }, game.LogSince(lines));
    }

    /// <summary>The game with analytics written to analytics.jsonl in a folder, as the desktop's state folder holds it.</summary>
    static (GameFixture Game, string File) WithAnalyticsFile(TempFolder folder, Func<Platform.Ads.AdNetworkConfig, Platform.Ads.AdNetworkConfig>? change = null)
    {
        var game = AdsPlay.Game(change, setup: s => s with
        {
            Analytics = AnalyticsConfig.Load(new AssetStore(Repository.Assets)) with { CheckDelay = 0 },
            AnalyticsFolder = folder.Path,
        });
        return (game, Path.Combine(folder.Path, AnalyticsService.FileName));
    }

    /// <summary>
    /// Each line must be a JSON object of its own with a name; a blank or half-written one throws
    /// and fails the test. The callers read the file while the game still runs, so events have to
    /// be there before the game is disposed.
    /// </summary>
    static List<string> FileEvents(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// Matching at the start keeps similar slots apart: neither Admob_iAd_ nor Admob_rAd_ picks up
    /// an Admob_riAd_ event. The order of sending is kept, because the callers compare sequences.
    /// </summary>
    static List<string> Slot(List<string> events, string prefix) => events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void AFullScreenAdIsReportedDisplayedWhileItShowsNotWhenItCloses()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.Add<Firebase_Events>("Analytics");
        game.RunUntilAllLoaded(ads);
        ads.ShowInterstitialAd();
        game.Host.Step(2);
        // Both counts are read while the ad still covers the game, so a Displayed event sent only
        // on closing would fail here.
        Assert.Equal(1, game.Count("Admob_iAd_Displayed_H_Ecpm"));
        Assert.Equal(0, game.Count("Admob_iAd_Closed_H_Ecpm"));
        game.CloseAd();
        Assert.Equal(1, game.Count("Admob_iAd_Closed_H_Ecpm"));
    }

    [Fact]
    public void EverySlotFilledAndShownSendsItsEventsToTheFileAndWritesItsLines()
    {
        using var folder = new TempFolder();
        var (game, file) = WithAnalyticsFile(folder);
        // Using declarations are disposed in reverse order, so the game goes before the folder
        // that holds its file.
        using var _ = game;
        var ads = game.Ads();
        game.Add<Firebase_Events>("Analytics");
        game.RunUntilAllLoaded(ads);

        ads.Show_BannerAd1();
        ads.Show_BannerAd2();
        ads.Show_BannerAd_Medium(Platform.Ads.AdPosition.Center);
        ads.Show_Ad_Inter(() => { }, false);
        // The interstitial needs this time to come up. CloseAd asserts that an ad is covering the
        // game, so a run that is too short fails there.
        game.Host.Run(2.2f);
        game.CloseAd();
        // The expected log further down shows the rewarded ad answering this call and the rewarded
        // interstitial the next one. Watching for 1.2 s exceeds the 1 s that AdsPlay sets for a
        // rewarded ad.
        ads.Show_Ad_Reward(() => { });
        game.Host.Step();
        game.CloseAd(watch: 1.2f);
        ads.Show_Ad_Reward(() => { });
        game.Host.Step();
        game.CloseAd();
        // Without this wait the app open ad would be held back, since another full-screen ad has
        // only just closed. Hiding the screen, losing focus and undoing both then plays a player
        // who leaves and returns.
        game.Host.Run(Platform.Ads.AdNetwork.Of(game.Engine).Config.FullScreenCooldown);
        game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        game.Engine.Screen.SetHidden(false);
        game.Engine.SetFocus(true);
        game.Host.Step(2);
        game.CloseAd();
        game.Host.Run(3.5f); // the interstitial is asked for again 3 s after its close

        var events = game.Events();
        Assert.Equal(events, FileEvents(file));
        Assert.Equal(new[] { "AdmobInitializing", "AdmobInitialized" }, events.Take(2));
        // These lists are complete, so they also fix what is not sent: of these slots only the
        // medium banner reports Loaded, the rewarded slot sends nothing but its requests, and the
        // rewarded interstitial reports no Closed.
        Assert.Equal(new[] { "Admob_MB_LoadRequest_M_Ecpm", "Admob_MB_Loaded_M_Ecpm", "Admob_MB_ShowCall_M_Ecpm" }, Slot(events, "Admob_MB_"));
        Assert.Equal(new[] { "Admob_iAd_LoadRequest_H_Ecpm", "Admob_iAd_WillDisplay_H_Ecpm", "Admob_iAd_Displayed_H_Ecpm", "Admob_iAd_Closed_H_Ecpm",
            "Admob_iAd_LoadRequest_H_Ecpm" }, Slot(events, "Admob_iAd_"));
        Assert.Equal(new[] { "Admob_rAd_LoadRequest_H_Ecpm", "Admob_rAd_LoadRequest_H_Ecpm" }, Slot(events, "Admob_rAd_"));
        Assert.Equal(new[] { "Admob_riAd_LoadRequest_H_Ecpm", "Admob_riAd_Displayed_H_Ecpm", "Admob_riAd_LoadRequest_H_Ecpm" }, Slot(events, "Admob_riAd_"));
        Assert.Empty(Slot(events, "Admob_AB_")); // the small banners send nothing

        var log = game.Engine.Log.Lines;
        var sent = log.Where(l => l.StartsWith("AdsLayer -> Admob", StringComparison.Ordinal)).Select(l => l["AdsLayer -> ".Length..]);
        Assert.Equal(events, sent);
        Assert.Single(log, l => l == "Loading banner ad.");
        foreach (var loaded in new[] { "Interstitial ad loaded with response : ", "Rewarded ad loaded with response : ", "Rewarded interstitial ad loaded with response : " })
            Assert.Contains(log, l => l.StartsWith(loaded + "{ \"Response ID\": \"test-", StringComparison.Ordinal));
        string[] shown =
        [
            "Rewarded ad full screen content opened.", "Rewarded ad full screen content closed.",
            "Rewarded interstitial ad full screen content opened.", "Rewarded interstitial ad full screen content closed.",
            "Displayed app open ad", "App open ad full screen content opened.", "Closed app open ad",
        ];
        // Filtering the log by the expected lines and comparing the sequences catches a missing,
        // repeated or misplaced line, while unrelated lines in between are ignored.
        Assert.Equal(shown, log.Where(shown.Contains));
        Assert.DoesNotContain(log, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Could not resolve", StringComparison.Ordinal));
    }

    [Fact]
    public void NoSlotFilledSendsTheNoInventoryEventsAndWritesEachFailure()
    {
        using var folder = new TempFolder();
        // Both settings change together so that no request is answered with an ad.
        var (game, file) = WithAnalyticsFile(folder, c => c with { TestUnitsAlwaysFill = false, FillRate = 0 });
        using var _ = game;
        var ads = game.Ads();
        // With 0.5 s to initialize and 1 s to load, the first failures fall near 1.5 s and the
        // rewarded retries near 6.5 s, failing near 7.5 s. The 4 s run below ends near 12 s, less
        // than 5 s after those second failures, so two requests per rewarded slot are expected.
        game.Host.Run(8);
        int continued = 0, rewards = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        ads.Show_Ad_Reward(() => rewards++);
        ads.Show_Ad_Reward(() => rewards++);
        ads.Show_BannerAd_Medium(Platform.Ads.AdPosition.Center);
        game.Host.Run(4);
        // An interstitial that cannot show still calls its callback so that play goes on, but a
        // missing rewarded ad must not pay out.
        Assert.Equal((1, 0), (continued, rewards));

        var events = game.Events();
        Assert.Equal(events, FileEvents(file));
        // A show still goes to the low tier's view, empty as it is.
        Assert.Equal(new[] { "Admob_MB_LoadRequest_M_Ecpm", "Admob_MB_NoInventory_M_Ecpm", "Admob_MB_LoadRequest_L_Ecpm", "Admob_MB_NoInventory_L_Ecpm",
            "Admob_MB_ShowCall_L_Ecpm" }, Slot(events, "Admob_MB_"));
        Assert.Equal(new[] { "Admob_iAd_LoadRequest_H_Ecpm", "Admob_iAd_NoInventery_H_Ecpm" }, Slot(events, "Admob_iAd_"));
        // The rewarded slots are asked again 5 s after their first failure.
        Assert.Equal(new[] { "Admob_rAd_LoadRequest_H_Ecpm", "Admob_rAd_LoadRequest_H_Ecpm" }, Slot(events, "Admob_rAd_"));
        Assert.Equal(new[] { "Admob_riAd_LoadRequest_H_Ecpm", "Admob_riAd_LoadRequest_H_Ecpm" }, Slot(events, "Admob_riAd_"));

        const string noFill = "Code: 3, Message: No fill., Domain: com.google.android.gms.ads";
        var log = game.Engine.Log.Lines;
        Assert.Equal(2, log.Count(l => l == "Loading banner ad.")); // the medium tier, then the low one
        // The banner line is expected once although both tiers of the medium banner fail, and the
        // rewarded lines twice because of their retry.
        foreach (var (failed, times) in new[]
        {
            ("Banner view failed to load an ad with error : ", 1), ("interstitial ad failed to load an ad with error : ", 1),
            ("Rewarded ad failed to load an ad with error : ", 2), ("rewarded interstitial ad failed to load an ad with error : ", 2),
        })
            Assert.Equal(times, log.Count(l => l == failed + noFill));
        Assert.Single(log, l => l == "Failed to load the ad. (reason: " + noFill + ")");
    }

    [Fact]
    public void AFailedDependencyCheckOfTheServiceWritesItsLineAndEventsAreSentAnyway()
    {
        // No ad manager is added here, so the event sent by hand below is the only one in the
        // list.
        using var game = GameFixture.WithRealAssets(setup: s => s with { Analytics = new AnalyticsConfig { Available = false, CheckDelay = 0 } });
        game.Add<Firebase_Events>("Analytics");
        game.Host.Step();
        Firebase_Events.LogSender(AdEvents.Initializing);
        const string line = "Could not resolve all Firebase dependencies: UnavailableMissing";
        // The check completes on a worker thread of the service.
        Waiting.Until(() => game.Engine.Log.Contains(line), () => "the check never said \"" + line + "\"");
        Assert.Single(game.Engine.Log.Lines, l => l == line);
        Assert.Equal(new[] { "AdmobInitializing" }, game.Events());
    }
}
