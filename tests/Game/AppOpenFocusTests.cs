using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// When a desktop window's focus changes bring an app-open ad: only a return from a minimised window or from a long
/// stay away, never over another full-screen ad or the loading panel, and not just after one closed.
/// </summary>
public class AppOpenFocusTests
{
    /// <summary>One look away: the window hidden (minimised) for the time or only behind another window.</summary>
    public readonly record struct Away(float Seconds, bool Hidden = false);

    public static TheoryData<Away[], bool> Returns => new()
    {
        { [new(4)], false },                  // a glance at another window
        { [new(4), new(4), new(4)], false },  // glances never add up
        { [new(29)], false },
        { [new(30.5f)], true },               // left in the background past the threshold
        { [new(2, Hidden: true)], true },     // minimised, however briefly
        { [new(4), new(31)], true },
    };

    [Theory, MemberData(nameof(Returns))]
    public void OnlyAReturnFromAMinimisedWindowOrALongStayAwayBringsAnAppOpenAd(Away[] looks, bool shown)
    {
        using var game = AdsPlay.Game();
        game.RunUntilAllLoaded(game.Ads());
        foreach (var away in looks)
        {
            LookAway(game, away);
            game.Host.Step(3);
            if (game.Covering() != null) break;
        }
        Assert.Equal(shown ? "a test App open ad" : null, game.Covering());
    }

    [Fact]
    public void NoAppOpenAdOverAnInterstitialNorWithinTheCoolDownAfterItClosed()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        ads.ShowInterstitialAd();
        game.Host.Step();
        LookAway(game, new(40));
        game.Host.Step(3);
        Assert.Equal("a test Interstitial ad", game.Covering());
        game.CloseAd();
        game.Host.Run(3);
        Assert.Null(game.Covering()); // the return seen during the interstitial brings nothing after it

        LookAway(game, new(2, Hidden: true));
        game.Host.Step(3);
        Assert.Null(game.Covering()); // within the cool-down after the interstitial

        game.Host.Run(30);
        LookAway(game, new(2, Hidden: true));
        game.Host.Step(3);
        Assert.Equal("a test App open ad", game.Covering());
        game.CloseAd();
        game.Host.Run(5); // the next app-open ad is held
        LookAway(game, new(40));
        game.Host.Step(3);
        Assert.Null(game.Covering()); // nor right after an app-open ad
    }

    [Fact]
    public void AReturnDuringTheLoadingPanelBringsOnlyTheInterstitial()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        int continued = 0;
        ads.Show_Ad_Inter(() => continued++, false);
        game.Host.Run(0.5f);
        LookAway(game, new(40));
        game.Host.Step(3);
        Assert.Null(game.Covering());
        Assert.True(game.Host.RunUntil(() => game.Covering() != null, 3));
        Assert.Equal("a test Interstitial ad", game.Covering());
        game.CloseAd();
        game.Host.Run(3);
        Assert.Null(game.Covering());
        Assert.Equal(1, continued);
    }

    static void LookAway(GameFixture game, Away away)
    {
        if (away.Hidden) game.Engine.Screen.SetHidden(true);
        game.Engine.SetFocus(false);
        game.Host.Run(away.Seconds);
        game.Engine.Screen.SetHidden(false);
        game.Engine.SetFocus(true);
    }
}
