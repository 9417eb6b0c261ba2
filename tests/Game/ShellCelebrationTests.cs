/*
 * Fires a confetti burst with fixed angle, speed and life, so that its flight can be checked at
 * chosen moments. Activating the object starts a burst, the host's frames move the pieces, and
 * pieces whose life is over are deactivated but kept as children for the next showing. The second
 * test holds the clock still and then measures the allocations of a flying burst.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.Game;

/// <summary>The confetti burst of the win celebration.</summary>
public class ShellCelebrationTests
{
    static readonly Sprite[] Confetti =
    {
        new() { Path = "art/a.svg", Width = 24, Height = 36 },
        new() { Path = "art/b.svg", Width = 30, Height = 30 },
    };

    static (HeadlessHost host, ParticleBurst burst) Burst(int count = 12)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject(host.Engine, "Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject(host.Engine, "Confetti", canvas.Transform, isRect: true);
        // Switched off before the component is added, so the values below are in place when a test
        // activates it and the pieces are launched.
        go.SetActive(false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Sprites = Confetti;
        burst.Count = count;
        burst.AngleMin = burst.AngleMax = 90; // straight up, so the flight is easy to follow
        burst.SpeedMin = burst.SpeedMax = 1000;
        // With a life of 2 s and a fade of 0.4 s, a piece stays opaque until 1.6 s and is gone
        // after 2 s.
        burst.LifeMin = burst.LifeMax = 2;
        burst.FadeSeconds = 0.4f;
        return (host, burst);
    }

    static List<RectTransform> Pieces(ParticleBurst burst)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < burst.Transform.ChildCount; i++) list.Add((RectTransform)burst.Transform.GetChild(i));
        return list;
    }

    [Fact]
    public void PiecesFlyUpFallBackFadeAndRetireAndEachShowingReusesThem()
    {
        var (host, burst) = Burst();
        using var _ = host;
        burst.GameObject.SetActive(true);
        var pieces = Pieces(burst);
        Assert.Equal(12, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.All(pieces, p => Assert.Contains(p.GetComponent<Image>()!.Sprite, Confetti));
        float start = pieces[0].AnchoredPosition.Y;

        host.Run(0.3f);
        float risen = pieces[0].AnchoredPosition.Y;
        Assert.True(risen > start + 100, "pieces are thrown upward");
        // This reaches 1.5 s, just before the fade; the next runs reach 1.8 s, inside it, and 2.1
        // s, past the end of life.
        host.Run(1.2f);
        Assert.True(pieces[0].AnchoredPosition.Y < risen, "gravity brings them back down");
        Assert.Equal(1f, pieces[0].GetComponent<Image>()!.Color.A, 3);
        host.Run(0.3f);
        Assert.InRange(pieces[0].GetComponent<Image>()!.Color.A, 0.01f, 0.99f); // fading in its last moments
        host.Run(0.3f);
        Assert.Equal(0, burst.AliveCount);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));

        burst.GameObject.SetActive(false);
        burst.GameObject.SetActive(true);
        Assert.Equal(12, burst.AliveCount);
        // The same child objects in the same order: the second showing added none.
        Assert.Equal(pieces, Pieces(burst));
    }

    [Fact]
    public void ABurstRunsOnScaledTimeAndAllocatesNothingWhileFlying()
    {
        var (host, burst) = Burst(count: 60);
        using var _ = host;
        burst.GameObject.SetActive(true);
        var piece = Pieces(burst)[0];
        // A few frames go by first, so that one-time start-up allocations stay out of the
        // measurement below.
        host.Step(5);

        host.Engine.Clock.TimeScale = 0;
        var held = piece.AnchoredPosition;
        host.Run(0.5f);
        Assert.Equal(held, piece.AnchoredPosition);
        host.Engine.Clock.TimeScale = 1;

        long before = ThreadAllocations.Start();
        host.Run(1f);
        Assert.Equal(0, ThreadAllocations.Since(before));
        Assert.NotEqual(held, piece.AnchoredPosition);
        // The pieces have flown for a little over 1 s of their 2 s, so none has retired and the
        // measurement covered all 60.
        Assert.Equal(60, burst.AliveCount);
    }
}
