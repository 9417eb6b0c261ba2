/*
 * Builds a tiny headless scene by hand and checks where the mascot stands, which way it faces and
 * which animator state it is in as game time passes. The nested Walk fixture creates the goal, the
 * mascot and its waypoints, then runs the first step. The tests advance its host by fractions of a
 * second and read position, scale and state. Timing adds up within a test, so the order of the
 * runs matters: an assertion holds for the total time walked so far.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;
using PuzzleSnacks;
using Xunit;

namespace Tests.Game;

/// <summary>The loading screen's walking mascot, on plain world transforms.</summary>
public class ShellLoadingCharacterTests
{
    sealed class Walk : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LoadingCharacter Mascot;
        public readonly Animator Animator;
        public readonly Transform Goal;

        /// <summary>
        /// The points become waypoints in the order given. They are added while the mascot is
        /// inactive, so the list is complete before it starts walking.
        /// </summary>
        public Walk(float speed, params Vector2[] points)
        {
            var e = Host.Engine;
            Goal = new GameObject(e, "Goal").Transform;
            Goal.Position = new Vector3(10, 1, 0);
            var go = new GameObject(e, "Mascot", isRect: true);
            // Kept inactive until speed, goal, waypoints and scale are set, because activating it
            // sooner could start the walk with half of them missing.
            go.SetActive(false);
            go.AddComponent<Image>();
            Animator = go.AddComponent<Animator>();
            Animator.States = new[] { State("Idle"), State("Walk"), State("Win") };
            Animator.Transitions = new[] { new AnimatorTransition { Trigger = "Walk", To = "Walk" }, new AnimatorTransition { Trigger = "Win", To = "Win" } };
            Mascot = go.AddComponent<LoadingCharacter>();
            Mascot.t = speed;
            Mascot.Toilet = Goal;
            foreach (var p in points)
            {
                var point = new GameObject(e, "P").Transform;
                point.Position = new Vector3(p, 5); // z is dropped on the way
                Mascot.points.Add(point);
            }
            // Half size differs from the 0.7 that facing a direction sets, so a test can tell a
            // mascot that has not turned from one that has.
            go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            go.SetActive(true);
            Host.Step(); // Start
        }

        static AnimatorState State(string name) => new()
        {
            Name = name,
            Clip = new AnimationClip
            {
                Tracks = new[] { new AnimationTrack { Property = AnimatedProperty.Picture, Keys = new[] { new AnimationKey { Picture = new Sprite { Path = name + ".svg", Width = 120, Height = 120 } } } } },
            },
        };

        public Vector3 Position => Mascot.Transform.Position;
        public Vector3 Scale => Mascot.Transform.LocalScale;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithoutWaypointsItOnlyStartsWalkingInPlace()
    {
        using var walk = new Walk(1);
        walk.Host.Run(2);
        Assert.Equal("Walk", walk.Animator.CurrentState);
        Assert.Equal(Vector3.Zero, walk.Position);
    }

    [Fact]
    public void OneWaypointTakesATenthOfASecondWithoutTurningThenItHopsOntoTheGoal()
    {
        using var walk = new Walk(1, new Vector2(-4, 0));
        walk.Host.Run(0.1f);
        Assert.Equal(new Vector3(-4, 0, 0), walk.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), walk.Scale);
        walk.Host.Run(0.1f);
        // The goal is about 14 units away, which would take 14 s at speed 1, so arriving within
        // 0.1 s shows that the hop does not use the walking speed.
        Assert.Equal(walk.Goal.Position, walk.Position);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0), walk.Scale); // faced right for the hop
        Assert.Equal("Win", walk.Animator.CurrentState);
    }

    [Fact]
    public void LegsLastDistanceOverSpeedAndTheMascotFacesItsWay()
    {
        // 3 units left at 1.5 a second: 2 s; then 2 units straight up: facing kept.
        using var walk = new Walk(1.5f, new Vector2(3, 0), new Vector2(0, 0), new Vector2(0, 2));
        walk.Host.Run(0.1f);
        Assert.Equal(new Vector3(3, 0, 0), walk.Position);
        walk.Host.Run(1f);
        Assert.Equal(1.5f, walk.Position.X, 1);
        Assert.Equal(new Vector3(-0.7f, 0.7f, 0), walk.Scale);
        walk.Host.Run(1f);
        Assert.Equal(0, walk.Position.X, 2);
        walk.Host.Run(0.7f);
        // About 2.8 s in, the upward leg has run roughly 0.7 s, and 0.7 × 1.5 gives a height near
        // 1.05. The range leaves room for frame rounding at the joins between legs.
        Assert.Equal(0, walk.Position.X, 3);
        Assert.InRange(walk.Position.Y, 0.8f, 1.1f);
        Assert.Equal(new Vector3(-0.7f, 0.7f, 0), walk.Scale);
        Assert.Equal("Walk", walk.Animator.CurrentState);
        walk.Host.Run(1f);
        Assert.Equal("Win", walk.Animator.CurrentState);
        Assert.Equal(walk.Goal.Position, walk.Position);
    }
}
