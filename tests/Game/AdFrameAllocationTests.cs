using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.Game;

/// <summary>The ad layer costs the frame loop nothing: at rest with the banners up, and counting down a rewarded ad.</summary>
[Collection(GameCollection.Name)]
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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) { game.Host.Step(); list.Clear(); UiRenderer.Build(game.Engine, list); } // four of its seconds
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
