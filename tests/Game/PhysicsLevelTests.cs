using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Xunit;

namespace Tests.Game;

/// <summary>The world-space drag and the physics levels (basketball, ball sorting), played through the real pointer.</summary>
public sealed class PhysicsLevelTests
{
    const int Basketball = 20, SortingEasy = 25, SortingHard = 49;

    static GameObject TopBall(PlayedLevel game, string tube)
    {
        var t = game.Find(tube).Transform;
        var top = t.GetChild(0);
        for (int i = 1; i < t.ChildCount; i++) if (t.GetChild(i).Position.Y > top.Position.Y) top = t.GetChild(i);
        return top.GameObject;
    }

    static Vector2 XY(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    [Theory]
    [InlineData(0.1f, 0.1f / 60)] // the default: 0.17 % of the way a frame
    [InlineData(25f, 25f / 60)]   // what the sorting balls use
    [InlineData(60f, 1f)]         // frame time × speed of 1 or more: there in one frame
    [InlineData(500f, 1f)]
    public void AHeldObjectCoversFrameTimeTimesItsSpeedOfTheWayEachFrame(float speed, float share)
    {
        using var game = new PlayedLevel(SortingEasy);
        game.Host.Run(1.5f); // the balls have settled in their tubes
        var ball = TopBall(game, "Tube1");
        var drag = ball.GetComponent<DragObject>()!;
        var camera = Camera.Main(game.Engine)!;
        // A world unit on screen, wherever the level is scaled to.
        float unit = camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y - camera.WorldToScreenPoint(Vector3.Zero).Y;
        var at = ScreenPoints.CentreOf(ball);
        game.Host.Press(at);
        // First lifted clear of the tubes in one frame (and well below the level's top edge), so nothing
        // rubs or holds it back while the share is measured.
        drag.Drag_speed = 60;
        at += new Vector2(0, 1.5f * unit);
        game.Host.MoveTo(at);
        game.Host.Step(2);
        drag.Drag_speed = speed;
        var start = XY(ball);
        game.Host.MoveTo(at + new Vector2(unit, 0)); // one world unit to the right
        game.Host.Step(1); // the move asked for after this frame's updates happens at the next physics step
        Assert.Equal(share, XY(ball).X - start.X, 4);
        Assert.Equal(start.Y, XY(ball).Y, 4);
        game.Host.Step(1);
        Assert.Equal(1 - (1 - share) * (1 - share), XY(ball).X - start.X, 4);
        Assert.Equal(1, game.Sounds.Count("pick"));
    }

    [Fact]
    public void DroppingObjectsFloatWhileHeldOthersKeepTheirGravityAndADisabledOneOnlyNotesTheGrab()
    {
        using var game = new PlayedLevel(SortingEasy);
        var ball = TopBall(game, "Tube1");
        var drag = ball.GetComponent<DragObject>()!;
        var body = ball.GetComponent<Rigidbody2D>()!;
        var at = ScreenPoints.CentreOf(ball);

        game.Host.Press(at);
        Assert.Equal((true, 0f), (drag.isDrag, body.GravityScale));
        game.Host.Release(at);
        Assert.Equal((false, 1f), (drag.isDrag, body.GravityScale));

        drag.isDrop = false;
        body.GravityScale = 0.5f;
        game.Host.Press(at);
        game.Host.Release(at);
        Assert.Equal(0.5f, body.GravityScale);

        body.GravityScale = 0;
        drag.Enabled = false;
        int picks = game.Sounds.Count("pick");
        game.Host.Press(at + new Vector2(10, 5));
        Assert.True(drag.isDrag);
        Assert.Equal(ball.Transform.Position - drag.WorldPosition, drag.Offset);
        var start = XY(ball);
        game.Host.MoveTo(at + new Vector2(0, 150));
        game.Host.Step(5);
        Assert.Equal(start, XY(ball));
        Assert.Equal(picks, game.Sounds.Count("pick"));
    }

    [Fact]
    public void APressJustAboveATopBallTakesItAndAFastPullDownItsTubeDoesNotCarryItThroughTheOthers()
    {
        using var game = new PlayedLevel(SortingEasy);
        game.Host.Run(1.5f); // the balls have settled in their tubes
        string Order() => string.Join(",", Enumerable.Range(0, game.Find("Tube1").Transform.ChildCount)
            .Select(i => game.Find("Tube1").Transform.GetChild(i)).OrderBy(b => b.Position.Y).Select(b => b.Name));
        string before = Order();
        var ball = TopBall(game, "Tube1");
        var centre = ScreenPoints.CentreOf(ball);
        float radius = Vector2.Distance(centre, ScreenPoints.FromWorld(ball, ball.Transform.TransformPoint(new Vector3(ball.GetComponent<CircleCollider2D>()!.Radius, 0, 0))));
        var above = centre + new Vector2(0, radius + 2); // off the ball, within its reach

        game.Host.Press(above);
        Assert.True(ball.GetComponent<DragObject>()!.isDrag);
        game.Host.MoveTo(new Vector2(centre.X, -200)); // in one frame far below the window, straight down the tube
        game.Host.Step(20);
        game.Host.Release(new Vector2(centre.X, -200));
        game.Host.Run(1.5f);
        Assert.Same(ball, TopBall(game, "Tube1"));
        Assert.Equal(before, Order());
    }

    [Fact]
    public void ABallLetGoOverNoTubeGoesIntoTheTubeItLastTouched()
    {
        using var game = new PlayedLevel(SortingEasy);
        var ball = TopBall(game, "Tube1");
        var tube3 = game.Find("Tube3");
        var at = ScreenPoints.CentreOf(ball);
        var mouth3 = ScreenPoints.CentreOf(tube3);
        game.Host.Press(at);
        foreach (var p in new[] { new Vector2(at.X, mouth3.Y + 90), new Vector2(mouth3.X, mouth3.Y + 90), mouth3 - new Vector2(0, 30) })
        {
            game.Host.MoveTo(p);
            game.Host.Step(20);
        }
        Assert.Same(game.Find("Tube1").Transform, ball.Transform.Parent); // held: it only notes the tube
        Assert.Same(tube3, ball.GetComponent<Ball>()!.parent);
        game.Host.MoveTo(mouth3 + new Vector2(0, 150)); // out of the tube and its trigger, over nothing
        game.Host.Step(20);
        game.Host.Release(mouth3 + new Vector2(0, 150));
        Assert.Same(tube3.Transform, ball.Transform.Parent);
        Assert.Contains("3   Balls in  Red", game.Host.Engine.Log.Lines);
        Assert.Contains("1   Balls in  ", game.Host.Engine.Log.Lines);
        game.Host.Run(1.5f);
        Assert.Same(tube3.Transform, ball.Transform.Parent); // it fell into it
    }

    [Theory]
    [InlineData(7, "Red", 7, 0, true)]
    [InlineData(7, "Red", 7, 1, false)] // seven right ones and a stranger: the count is wrong
    [InlineData(7, "Red", 6, 0, false)]
    [InlineData(7, "Red", 6, 1, false)]
    [InlineData(0, "Red", 0, 0, true)]  // a tube for none is complete when empty
    [InlineData(0, "Red", 1, 0, false)]
    public void ATubeIsCompleteWithExactlyItsQuantityAllOfItsName(int quantity, string name, int matching, int strangers, bool complete)
    {
        using var game = new PlayedLevel(SortingEasy);
        var level = game.Level.GetComponent<BallLevel>()!;
        var tube = game.Find("Tube3").GetComponent<SortBalls>()!;
        tube.Quantity = quantity;
        tube.BallName = name;
        for (int i = 0; i < matching + strangers; i++)
            new GameObject(game.Host.Engine, i < matching ? name : "Blue", tube.Transform);
        tube.CheckBalls();
        Assert.Equal(complete, tube.val);
        Assert.Equal(complete, level._Switch.Contains(tube));
        Assert.Contains((matching + strangers) + "   Balls in  " + name, game.Host.Engine.Log.Lines);
    }

    [Fact]
    public void CompletingTheLastTubeFreezesEveryBallEvenTheHeldOneAndWins()
    {
        using var game = new PlayedLevel(SortingEasy);
        var level = game.Level.GetComponent<BallLevel>()!;
        var held = TopBall(game, "Tube2");
        var at = ScreenPoints.CentreOf(held);
        game.Host.Press(at);
        game.Host.MoveTo(at + new Vector2(0, 60));
        game.Host.Step(5);

        // Tube 1 was complete all along but is not counted until a move has it check again.
        var tube1 = game.Find("Tube1").GetComponent<SortBalls>()!;
        var tube2 = game.Find("Tube2").GetComponent<SortBalls>()!;
        tube1.val = tube2.val = true;
        level.Check_LevelComp(tube1);
        Assert.False(game.Controller.Won);
        level.Check_LevelComp(tube2);
        Assert.True(game.Controller.Won);

        var balls = new List<Ball>();
        game.Level.GetComponentsInChildren(balls, includeInactive: true);
        Assert.Equal(8, balls.Count);
        Assert.All(balls, b => Assert.False(b.Enabled || b.GetComponent<DragObject>()!.Enabled));
        var frozenAt = XY(held);
        game.Host.MoveTo(at + new Vector2(0, 200));
        game.Host.Step(3);
        Assert.Equal(frozenAt.X, XY(held).X, 3); // the finger no longer carries it (it only falls)
        game.Host.Release(at + new Vector2(0, 200));
        Assert.Same(game.Find("Tube2").Transform, held.Transform.Parent);
    }

    [Fact]
    public void TapsDoNothingUntilTheNextBasketballHasGrown()
    {
        using var game = new PlayedLevel(Basketball);
        var basket = game.Find("Hoop").GetComponent<BasketBall>()!;
        int Drops() => game.Host.Engine.Log.Lines.Count(l => l == "Drop_Ball");
        Assert.True(game.Host.RunUntil(() => basket.ball_ready, 1));
        var first = basket.Current_Ball!;
        Assert.Equal(new Vector3(0.7f), first.Transform.LocalScale);

        var anywhere = new Vector2(500, 300);
        game.Host.Tap(anywhere);
        Assert.Equal(1, Drops());
        Assert.Equal(2, first.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.NotSame(game.Find("Spot").Transform, first.Transform.Parent); // it no longer follows the claw
        for (int i = 0; i < 5; i++) { game.Host.Run(0.2f); game.Host.Tap(anywhere); } // up to 1.1 s after the drop
        Assert.Equal(1, Drops());
        game.Host.Run(0.2f);
        game.Host.Tap(anywhere);
        Assert.Equal(2, Drops());
    }

    [Fact]
    public void EveryPassThroughTheHoopCountsAndAWonGameStopsPoolingItsBalls()
    {
        using var game = new PlayedLevel(Basketball);
        var basket = game.Find("Hoop").GetComponent<BasketBall>()!;
        var hoop = game.Find("Hoop").Transform.Position;
        Assert.True(game.Host.RunUntil(() => basket.ball_ready, 1));
        var ball = basket.Current_Ball!;
        game.Host.Tap(new Vector2(10, 10));

        // Put the falling ball over the hoop twice: it counts twice.
        for (int pass = 0; pass < 2; pass++)
        {
            ball.Transform.Position = hoop + new Vector3(0, 1, 0);
            int before = basket.MaxBalls;
            Assert.True(game.Host.RunUntil(() => basket.MaxBalls == before - 1, 2));
        }
        Assert.Equal(3, basket.MaxBalls);
        Assert.Equal("3", basket.Counter!.Value);
        Assert.Equal(2, game.Sounds.Count("swish"));

        basket.MaxBalls = 1;
        ball.Transform.Position = hoop + new Vector3(0, 1, 0);
        int pooled = basket.Ball_Queue.Count;
        Assert.True(game.Host.RunUntil(() => !ball.ActiveSelf, 3));
        Assert.True(basket.isComplete);
        Assert.True(game.Controller.Won);
        Assert.Equal(pooled, basket.Ball_Queue.Count); // deactivated at the floor, not pooled
        Assert.Same(game.Level.Transform, ball.Transform.Parent);
    }

    [Fact]
    public void WithEveryBallInPlayTheNextOneComesAsSoonAsOneIsBack()
    {
        using var game = new PlayedLevel(Basketball);
        var basket = game.Find("Hoop").GetComponent<BasketBall>()!;
        Assert.True(game.Host.RunUntil(() => basket.ball_ready, 1));
        var away = basket.Ball_Queue.ToList();
        basket.Ball_Queue.Clear(); // the other three are all still falling
        game.Host.Tap(new Vector2(10, 10));
        basket.Current_Ball!.SetActive(false); // and so is this one, for as long as we like
        game.Host.Run(2f);
        Assert.False(basket.ball_ready);

        away[0].SetActive(true);
        basket.ResetBall(away[0]);
        Assert.True(game.Host.RunUntil(() => basket.ball_ready, 1));
        Assert.Same(away[0], basket.Current_Ball);
    }

    // Every ball of the hard sorting level lifted above its tube and let fall at once, again and again: fast
    // enough to pass through a tube's wall in one step, so their steps are cut into pieces, which costs the
    // frame nothing (the library's own sweep for hits allocates for every contact it looks at).
    [Fact]
    public void BallsFallingFastIntoTheirTubesAllocateNothingFromFrameToFrame()
    {
        using var game = new PlayedLevel(SortingHard, adsOffline: true);
        game.Controller.timeRemaining = 1e9f; // the countdown must not end the level meanwhile
        var balls = new List<Rigidbody2D>();
        game.Level.GetComponentsInChildren(balls);
        var rest = balls.ConvertAll(b => b.Transform.LocalPosition);
        var physics = Physics2D.Of(game.Engine);
        void Drops(int count)
        {
            for (int d = 0; d < count; d++)
            {
                for (int b = 0; b < balls.Count; b++)
                {
                    balls[b].Transform.LocalPosition = rest[b] + new Vector3(0, 300 + 10 * b, 0);
                    balls[b].Velocity = Vector2.Zero;
                }
                game.Host.Step(90);
            }
        }
        Drops(4);

        // Up to three windows, the last of which must allocate nothing: a one-off answer from another thread
        // may land in one on a busy machine, but falling balls that allocate do so in each.
        var windows = new List<long>();
        long split = physics.SplitSteps;
        for (int w = 0; w < 3 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = ThreadAllocations.Start();
            Drops(4);
            windows.Add(ThreadAllocations.Since(before));
        }
        Assert.True(physics.SplitSteps > split, "no ball fell fast enough to need its steps cut into pieces");
        Assert.Equal(0, physics.SweptSteps);
        Assert.True(windows[^1] == 0, "bytes allocated in each window of four drops: " + string.Join(", ", windows));
        for (int b = 0; b < balls.Count; b++) Assert.True(balls[b].Transform.LocalPosition.Y - rest[b].Y < 60, balls[b].GameObject.Path + " did not fall back into its tube");
    }
}
