using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The lamp panel, whose lamps flip their neighbours too, played through the real pointer.</summary>
public sealed class LampPanelTests
{
    /// <summary>The first lamp-panel level: lamps 1, 4, 5, 7 and 9 start lit.</summary>
    const int Panel = 32;

    /// <summary>A row of four sliding switches, all off, none linked.</summary>
    const int SlidingRow = 12;

    static bool[] Lit(PlayedLevel game) =>
        Enumerable.Range(1, 9).Select(i => game.Switch("Panel/Lamp" + i).isON).ToArray();

    [Theory]
    [InlineData(5, new[] { 2, 4, 5, 6, 8 })] // the middle lamp flips the four beside it
    [InlineData(1, new[] { 1, 2, 4 })]       // a corner has two neighbours
    [InlineData(8, new[] { 5, 7, 8, 9 })]    // an edge lamp three
    public void ATapFlipsTheLampAndItsNeighboursWithOneClick(int tapped, int[] flipped)
    {
        using var game = new PlayedLevel(Panel);
        var before = Lit(game);

        game.Tap("Panel/Lamp" + tapped);
        game.Host.Run(0.35f);

        var after = Lit(game);
        for (int i = 0; i < 9; i++)
            Assert.True(after[i] == (before[i] ^ flipped.Contains(i + 1)), "lamp " + (i + 1));
        Assert.Equal(1, game.Sounds.Count("switch"));
    }

    [Fact]
    public void QuickTapsEachFlipTheirWholeGroupSoALampBetweenTwoTappedOnesEndsAsItWas()
    {
        using var game = new PlayedLevel(Panel);
        var before = Lit(game);

        game.Tap("Panel/Lamp1"); // 1, 2 and 4
        game.Tap("Panel/Lamp3"); // 2, 3 and 6, two frames later
        game.Host.Run(0.35f);

        var after = Lit(game);
        var flipped = new[] { 1, 3, 4, 6 };
        for (int i = 0; i < 9; i++)
            Assert.True(after[i] == (before[i] ^ flipped.Contains(i + 1)), "lamp " + (i + 1));
        Assert.Equal(2, game.Sounds.Count("switch"));
    }

    [Fact]
    public void ATapWhileALinkedSwitchStillSlidesIsIgnored()
    {
        using var game = new PlayedLevel(SlidingRow);
        Switch S(int i) => game.Switch("Panel/Switch" + i);
        S(1).Linked = new Switch?[] { S(2) };
        S(3).Linked = new Switch?[] { S(2) };

        game.Tap("Panel/Switch1"); // 1 and 2 slide on for 0.3 s
        game.Tap("Panel/Switch3"); // 3 rests, but 2 still slides
        game.Host.Run(0.35f);
        Assert.Equal((true, true, false), (S(1).isON, S(2).isON, S(3).isON));
        Assert.Equal(1, game.Sounds.Count("switch"));

        game.Tap("Panel/Switch3"); // once 2 rests the tap flips both
        game.Host.Run(0.35f);
        Assert.Equal((true, false, true), (S(1).isON, S(2).isON, S(3).isON));
    }

    [Fact]
    public void TheLevelIsWonOnceTheLastFlipLightsEveryLampAndThenTheLampsLock()
    {
        using var game = new PlayedLevel(Panel);
        game.Tap("Panel/Lamp2");
        game.Host.Run(0.35f);
        game.Tap("Panel/Lamp1");
        game.Host.Run(0.35f);
        Assert.False(game.Controller.Won);

        game.Tap("Panel/Lamp5");
        Assert.True(game.Host.RunUntil(() => game.Controller.Won, 0.4f));
        Assert.All(Lit(game), Assert.True);

        game.Tap("Panel/Lamp5");
        game.Host.Run(0.35f);
        Assert.All(Lit(game), Assert.True);
    }
}
