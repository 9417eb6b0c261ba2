using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.Game;

/// <summary>The ad layer costs the frame loop nothing: at rest with the banners up, and counting down a rewarded ad.</summary>
public class AdFrameAllocationTests
{
    [Fact]
    public void WithEverySlotLoadedAndTheBannersUpFramesAllocateNothing()
    {
        using var game = AdsPlay.Game();
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        ads.Show_BannerAd_Medium(Platform.Ads.AdPosition.Center);
        var list = new DrawList();
        for (int i = 0; i < 120; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); }

        AllocatesNothingFromFrameToFrame(game, list, frames: 300);
    }

    [Fact]
    public void ARewardedAdCountingDownItsSecondsAllocatesNothing()
    {
        using var game = AdsPlay.Game(c => c with { RewardedSeconds = 6 });
        var ads = game.Ads();
        game.RunUntilAllLoaded(ads);
        ads.Show_Ad_Reward(() => { });
        game.Host.Step();
        Assert.Equal("a test Rewarded ad", game.Covering());
        var list = new DrawList();
        for (int i = 0; i < 30; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); }

        AllocatesNothingFromFrameToFrame(game, list, frames: 240); // four of its seconds
    }

    /// <summary>
    /// Runs a window of frames up to three times until one allocates nothing: a one-off answer from another thread
    /// in real time (the analytics check, an ad request's fill) may land in one window on a busy machine, but an ad
    /// layer that allocates as it runs does so in each.
    /// </summary>
    static void AllocatesNothingFromFrameToFrame(GameFixture game, DrawList list, int frames)
    {
        var windows = new List<long>();
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = ThreadAllocations.Start();
            for (int i = 0; i < frames; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); }
            windows.Add(ThreadAllocations.Since(before));
        }
        Assert.True(windows[^1] == 0, "bytes allocated in each window of " + frames + " frames: " + string.Join(", ", windows));
    }
}
