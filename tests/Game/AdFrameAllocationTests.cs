using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Tests.Game;

/// <summary>The ad layer at rest costs the frame loop nothing: banners up, every slot holding its ad.</summary>
[Collection(GameCollection.Name)]
public class AdFrameAllocationTests
{
    [Fact]
    public void WithEverySlotLoadedAndTheBannersUp_FramesAllocateNothing()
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
}
