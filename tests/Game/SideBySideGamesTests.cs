using Platform;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>
/// Two games in one process, each on a thread of its own and stepped in turn with the other, share nothing:
/// one is ad-free and one shows banners, one wins its level and the other is still playing it.
/// </summary>
public sealed class SideBySideGamesTests
{
    sealed record Seen(bool AdsAllowed, bool BannerLoaded, AdsStatus BannerStatus, int Level2, bool Won, object? Ads, object? State, string Scene);

    [Fact]
    public async Task TwoGamesInOneProcessSeeOnlyTheirOwnAdsAndProgress()
    {
        using var turn = new Barrier(2);
        void Together() => Assert.True(turn.SignalAndWait(TimeSpan.FromMinutes(2)), "the other game stopped");

        Seen Play(bool adFree, bool win)
        {
            try
            {
                using var game = new ShellGame(scene: "GamePlay");
                if (adFree) AdsManager.SetAdsStatus();
                var level = game.Engine.FindObjectOfType<LevelGenerate>()!;
                Together();
                // The ads start and the banners load (or not) while both games run.
                for (int frame = 0; frame < 300; frame++) game.Host.Step();
                Together();
                if (win) game.WinWithSolution("level 1 won");
                else game.Run(1);
                Together();
                for (int frame = 0; frame < 120; frame++) game.Host.Step();
                return new Seen(AdsManager.GetAdsStatus(), AdsManager.isSmallBannerLoadedFirst, AdsManager.smallBannerStatus,
                    game.Engine.Store.GetInt("Level2"), level.Won, AdsManager.Instance, GameManager.Instance, game.Scene);
            }
            catch
            {
                turn.RemoveParticipant(); // the other game goes on alone and reports its own view
                throw;
            }
        }

        var adFreeWinner = Task.Factory.StartNew(() => Play(adFree: true, win: true), TaskCreationOptions.LongRunning);
        var withAds = Task.Factory.StartNew(() => Play(adFree: false, win: false), TaskCreationOptions.LongRunning);
        var a = await adFreeWinner;
        var b = await withAds;

        Assert.Equal((false, false, AdsStatus.NotLoaded, 1, true), (a.AdsAllowed, a.BannerLoaded, a.BannerStatus, a.Level2, a.Won));
        Assert.Equal((true, true, AdsStatus.Loaded, 0, false), (b.AdsAllowed, b.BannerLoaded, b.BannerStatus, b.Level2, b.Won));
        Assert.Equal("GamePlay", b.Scene);
        Assert.NotNull(a.Ads);
        Assert.NotSame(a.Ads, b.Ads);
        Assert.NotSame(a.State, b.State);
    }
}
