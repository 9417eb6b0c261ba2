/*
 * Checks CoinHandler and CoinBar without a scene, by building them from code with a known balance.
 * A change writes CoinCounter at once; the bar then counts from Coins to the new balance in about
 * thirty steps, each announced through the static Update_Coin, which the fixture records in Shown.
 * With an animation, coins from a pool of ten fly to the bar first and the first landing starts
 * the count. Coins is raised when a count starts, so until then it lags behind the balance.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The coin balance, the flying coins and the counting bar, on a headless engine.</summary>
public class CoinTests
{
    /// <summary>A coin handler with its pool and one bar whose coins land at (100, 200); every shown number is noted.</summary>
    sealed class Coins : IDisposable
    {
        /// <summary>
        /// The coin prefab is an empty object, which is enough since only its transform and active
        /// state are read.
        /// </summary>
        public readonly GameFixture Game = GameFixture.WithFiles(
            ("Prefabs/Coin.template.json", """{ "name": "Coin", "transform": {} }"""));
        public readonly List<int> Shown = new();
        public CoinHandler Handler = null!;
        public CoinBar? Bar;
        public Text Text = null!;

        public SettingsStore Store => Game.Store;

        public Coins(int balance, int shown, bool bar = true)
        {
            // Stored before the handler is added, because a starting handler brings Coins up to
            // the balance and the bar shows the balance on its first frame.
            Store.SetInt("CoinCounter", balance);
            Store.SetInt("Coins", shown);
            Handler = Game.Add<CoinHandler>("CoinFlight", h => h.CoinsPrefeb = Resources.Load(Game.Engine, "Prefabs/Coin"));
            if (bar) MakeBar();
            // Subscribed last, so Shown begins empty whatever the set-up displayed.
            CoinHandler.Update_Coin += Shown.Add;
        }

        public CoinBar MakeBar()
        {
            var text = Game.Object("Count").AddComponent<Text>();
            var target = Game.Object("CoinPos");
            // The landing spot lies away from the origin, so a coin that never moved cannot pass
            // for one that arrived.
            target.Transform.Position = new Vector3(100, 200, 0);
            Text = text;
            Bar = Game.Add<CoinBar>("CoinBar", b => { b.CoinText = text; b.CoinPos = target.Transform; });
            Game.Host.Step(); // Start shows the balance
            return Bar;
        }

        /// <summary>
        /// Coins are children of the handler and pooled ones are inactive, so the active children
        /// are those in the air.
        /// </summary>
        public List<GameObject> Flying()
        {
            var list = new List<GameObject>();
            for (int i = 0; i < Handler.Transform.ChildCount; i++)
                if (Handler.Transform.GetChild(i).GameObject is { ActiveSelf: true } coin) list.Add(coin);
            return list;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Lists the numbers a count should show, without its starting value. The loop stops short of
    /// the target, which is then added once, so a shorter last step comes out right: 0 to 200 by 7
    /// gives 7, 14, ... 196, 200.
    /// </summary>
    static List<int> Steps(int from, int to, int step)
    {
        var list = new List<int>();
        for (long v = from + step; step > 0 ? v < to : v > to; v += step) list.Add((int)v);
        list.Add(to);
        return list;
    }

    [Theory]
    [InlineData(true, 50, 250, 7)]    // 200 / 30 = 6.67, rounded up: 57, 64, ... 246, 250
    [InlineData(false, 100, -100, -7)] // -6.67 rounded down: 93, 86, ... -96, -100; the balance goes below zero
    public void AChangeIsStoredAtOnceAndCountedToTheNewBalanceInRoundedSteps(bool add, int start, int end, int step)
    {
        using var coins = new Coins(start, start);
        Assert.Equal(start.ToString(), coins.Text.Value);

        if (add) coins.Bar!.AddCoin(); else coins.Bar!.SubtractCoin();
        Assert.Equal(end, coins.Store.GetInt("CoinCounter"));
        Assert.Equal(end, coins.Store.GetInt("Coins")); // handed on as the count starts
        Assert.Equal(new[] { start + step }, coins.Shown); // the first step is shown at once

        double began = coins.Game.Engine.Clock.Time;
        coins.Game.Host.RunUntil(() => coins.Shown.Count > 0 && coins.Shown[^1] == end, 3);
        Assert.Equal(Steps(start, end, step), coins.Shown);
        // A count takes about a second whatever the amount, because the step grows with the
        // distance.
        Assert.InRange(coins.Game.Engine.Clock.Time - began, 0.9, 1.05);
        Assert.Equal(end.ToString(), coins.Text.Value);
        coins.Game.Host.Run(0.5f);
        Assert.Equal(Steps(start, end, step).Count, coins.Shown.Count);
    }

    /// <summary>
    /// The first case has room for only 47 more coins before int.MaxValue, and the third is 48
    /// above int.MinValue, so adding or taking 200 has to stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 200, true, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, true, int.MaxValue)]
    [InlineData(-2147483600, 200, false, int.MinValue)]
    public void TheBalanceStopsAtTheLargestValueInsteadOfWrapping(int balance, int amount, bool add, int expected)
    {
        using var coins = new Coins(balance, balance);
        coins.Handler.Coins_Update(amount, add, false, 0.2f);
        coins.Game.Host.Run(1.5f);
        Assert.Equal((expected, expected.ToString()), (coins.Store.GetInt("CoinCounter"), coins.Text.Value));
    }

    [Fact]
    public void HandingOnTheValueAlreadyStoredShowsNothing()
    {
        using var coins = new Coins(80, 80);
        // Adding nothing leaves the balance equal to Coins, so there is no distance to count and
        // no number is announced.
        coins.Handler.Coins_Update(0, true, false, 0.2f);
        coins.Game.Host.Run(1.5f);
        Assert.Empty(coins.Shown);
        Assert.Equal("80", coins.Text.Value);
    }

    [Fact]
    public void ASecondChangeStopsTheRunningCountAndCountsAgainFromTheStoredValue()
    {
        using var coins = new Coins(50, 50);
        coins.Bar!.AddCoin();
        coins.Game.Host.Step(6);
        // The first number comes at once and three more within six frames, so the count is well
        // short of 250 when the second change arrives.
        Assert.Equal(new[] { 57, 64, 71, 78 }, coins.Shown);

        coins.Shown.Clear();
        coins.Bar.SubtractCoin(); // from the stored 250 (not the shown 78) down to 50
        coins.Game.Host.Run(2);
        // The step is -200 / 30 = -6.67, rounded to -7: 243, 236, ... 54, 50. A leftover of the
        // first count would add rising numbers in between.
        Assert.Equal(Steps(250, 50, -7), coins.Shown);
        Assert.Equal(50, coins.Store.GetInt("Coins"));
        Assert.Equal("50", coins.Text.Value);
    }

    [Fact]
    public void AFreshBarShowsTheBalanceNotTheLastCountedValue()
    {
        using var coins = new Coins(0, 0, bar: false);
        // Set after the handler has started, which would otherwise have levelled the two values,
        // and before the bar is made, so the bar has to choose between 120 and 80.
        coins.Store.SetInt("CoinCounter", 120);
        coins.Store.SetInt("Coins", 80);
        coins.MakeBar();
        Assert.Equal("120", coins.Text.Value);
        // A bar registers itself and its landing spot in the handler's static fields when it
        // starts; that is how flying coins find it.
        Assert.Same(coins.Bar, CoinHandler.Text_Target);
        Assert.Same(coins.Bar!.CoinPos, CoinHandler.Coin_pos);
    }

    [Fact]
    public void ThreeFlyingCoinsScatterGrowFlyIntoTheBarAndTheFirstToLandStartsTheCount()
    {
        using var coins = new Coins(40, 40);
        coins.Handler.Spread = 30;
        coins.Handler.Coin_Size = 1.5f;
        coins.Handler.Coins_Update(3, true, true, 0.2f, Vector2.Zero);
        Assert.Equal(43, coins.Store.GetInt("CoinCounter"));
        Assert.Equal(40, coins.Store.GetInt("Coins"));
        var flying = coins.Flying();
        Assert.Equal(3, flying.Count);
        // The pool holds ten coins, so three in the air leave seven.
        Assert.Equal(7, coins.Handler.PooledCoins);
        foreach (var coin in flying)
        {
            var p = coin.Transform.LocalPosition;
            Assert.True(MathF.Abs(p.X) <= 30 && MathF.Abs(p.Y) <= 30 && p.Z == 0, "scattered around the start: " + p);
            // Coins start at scale zero and grow during the delay and the growth time, so none
            // pops up at full size.
            Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
        }

        coins.Game.Host.Run(0.2f + 0.8f); // the delay, then the growth with its overshoot
        foreach (var coin in flying) Assert.Equal(new Vector3(1.5f, 1.5f, 0), coin.Transform.LocalScale);
        Assert.Empty(coins.Shown);

        // Nothing is counted until a coin has come home; the count starts in the frame the first one does.
        while (coins.Handler.PooledCoins == 7)
        {
            Assert.Empty(coins.Shown);
            coins.Game.Host.Step();
        }
        var home = flying.Single(c => !c.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(100, 200, 0), home.Transform.Position) < 0.01f, "landed on the bar's coin spot");
        Assert.Equal(new[] { 41 }, coins.Shown); // 3 / 30 rounds up to a step of 1
        Assert.Equal(43, coins.Store.GetInt("Coins"));

        coins.Game.Host.Run(2f);
        Assert.Equal(10, coins.Handler.PooledCoins);
        // If each landing started a count of its own, numbers would appear again here.
        Assert.Equal(new[] { 41, 42, 43 }, coins.Shown); // the other two only went back to the pool
        Assert.Equal("43", coins.Text.Value);
    }

    [Fact]
    public void TwoHundredCoinsWithAPoolOfTenFlyTenAndEndOnTheTotal()
    {
        using var coins = new Coins(0, 0);
        var collect = coins.Game.Object("Collect");
        collect.Transform.LocalPosition = new Vector3(-20, -60, 0);
        // The amount is larger than the pool, so ten coins stand for all 200: the balance takes
        // the full sum at once and the number of coins in the air is capped.
        coins.Bar!.AddCoin_withAnimation(collect.Transform);
        Assert.Equal(200, coins.Store.GetInt("CoinCounter"));
        Assert.Equal(10, coins.Flying().Count);
        Assert.Equal(0, coins.Handler.PooledCoins);
        Assert.Empty(coins.Shown);

        coins.Game.Host.Run(4);
        Assert.Equal(10, coins.Handler.PooledCoins);
        Assert.Equal(Steps(0, 200, 7), coins.Shown);
        Assert.Equal(200, coins.Store.GetInt("Coins"));
        Assert.Equal("200", coins.Text.Value);
    }

    [Fact]
    public void AChangeWhileCoinsAreInTheAirKeepsBothStoredValuesOnTheBalance()
    {
        using var coins = new Coins(50, 50);
        var from = coins.Game.Object("Collect").Transform;
        coins.Bar!.AddCoin_withAnimation(from); // 250, carried by coins still in the air
        coins.Bar.SubtractCoin();               // 50, counted now
        coins.Bar.AddCoin_withAnimation(from);  // 250 again, with no coin left in the pool: counted now
        coins.Game.Host.Run(4);
        Assert.Equal(250, coins.Store.GetInt("CoinCounter"));
        // Coins from the first flight land after later changes have been counted; they must not
        // put an older value back, so both stored values end on 50 + 200 - 200 + 200 = 250.
        Assert.Equal(250, coins.Store.GetInt("Coins"));
        Assert.Equal("250", coins.Text.Value);
        Assert.Equal(10, coins.Handler.PooledCoins);
    }

    [Fact]
    public void AFlightCutOffByASceneChangeIsSettledWhenTheNextHandlerStarts()
    {
        using var coins = new Coins(0, 0);
        coins.Bar!.AddCoin_withAnimation(coins.Game.Object("Collect").Transform);
        Assert.Equal(0, coins.Store.GetInt("Coins"));
        // The coins in the air are the handler's children and go with it, so no landing is left to
        // raise Coins from 0.
        coins.Game.Engine.Destroy(coins.Handler.GameObject);
        coins.Game.Host.Step();

        coins.Handler = coins.Game.Add<CoinHandler>("Next scene's handler", h => h.CoinsPrefeb = Resources.Load(coins.Game.Engine, "Prefabs/Coin"));
        // Already settled when Add returns, without another frame: the new handler takes over the
        // balance of 200.
        Assert.Equal(200, coins.Store.GetInt("Coins"));
        coins.Shown.Clear();
        coins.Bar.SubtractCoin(); // counts down from the 200 the bar shows, not from a stale 0
        coins.Game.Host.Run(2);
        // From a stale 0 there would be no distance to the new balance of 0 and nothing would be
        // shown; from 200 the count runs 193, 186, ... 4, 0.
        Assert.Equal(Steps(200, 0, -7), coins.Shown);
    }
}
