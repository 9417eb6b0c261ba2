using System.Numerics;
using Platform;
using Platform.Controls;
using Platform.UI;
using Xunit;

namespace Tests.UI;

/// <summary>A vertical list: a 200 × 300 viewport centred at (270, 480) holding a 200 × 900 content, its top at the viewport's top.</summary>
public sealed class ScrollViewTests : IDisposable
{
    readonly UiFixture _ui = new();
    readonly ScrollView _scroll;
    readonly RectTransform _content;
    readonly List<Vector2> _changes = new();

    public ScrollViewTests()
    {
        var viewport = _ui.Image("Viewport", 270, 480, 200, 300).RectTransform;
        viewport.GameObject.AddComponent<Mask>();
        _content = _ui.Image("Content", 0, 0, 200, 900, viewport).RectTransform;
        _content.AnchorMin = _content.AnchorMax = new Vector2(0.5f, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll = viewport.GameObject.AddComponent<ScrollView>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.OnValueChanged.AddListener(_changes.Add);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    float Y => _content.AnchoredPosition.Y;

    /// <summary>Press at (270, from), move to (270 + sideways, to) in even steps a frame apart, and (unless told) let go.</summary>
    void Drag(float from, float to, int steps = 10, float sideways = 0, bool release = true)
    {
        var host = _ui.Host;
        host.Press(new Vector2(270, from));
        for (int i = 1; i <= steps; i++) host.MoveTo(new Vector2(270 + sideways * i / steps, from + (to - from) * i / steps));
        if (release) host.Release(new Vector2(270 + sideways, to));
    }

    [Fact]
    public void TheContentFollowsThePointerAlongItsAxisAndSaysWhereItIs()
    {
        Drag(400, 550, sideways: 80, release: false);
        Assert.Equal(150, Y, 2); // the content keeps to the point where it was grabbed
        Assert.Equal(0, _content.AnchoredPosition.X);
        Assert.NotEmpty(_changes);
        // 600 of room below the view: 150 moved of it, seen from the bottom edge.
        Assert.Equal(1 - 150 / 600f, _changes[^1].Y, 3);
    }

    [Fact]
    public void PastAnEdgeTheContentGivesWayLessAndSpringsBackWhenLetGo()
    {
        Drag(450, 250, release: false); // 200 down: past the top edge
        Assert.InRange(Y, -120, -40);
        _ui.Host.Release(new Vector2(270, 250));
        _ui.Host.Run(0.6f);
        Assert.Equal(0, Y, 1);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void LetGoMovingItGlidesOnSlowingDownAndAPressStopsIt()
    {
        Drag(350, 550, steps: 5); // fast: 40 pixels a frame
        float atRelease = Y;
        _ui.Host.Run(0.1f);
        float early = Y - atRelease;
        Assert.True(early > 20, "glides on after the release: " + early);
        _ui.Host.Run(0.1f);
        Assert.True(Y - atRelease - early < early, "and slows down");

        _ui.Host.Press(new Vector2(270, 400));
        float held = Y;
        _ui.Host.Run(0.3f);
        Assert.Equal(held, Y);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void AFlickMovedAndLetGoWithinOneSlowFrameStillGlidesOn()
    {
        // At a few frames a second a quick flick's whole move and its release reach the game in one frame.
        _ui.Host.FrameTime = 0.25f;
        _ui.Host.Press(new Vector2(270, 350));
        _ui.Engine.Pointer.Move(new Vector2(270, 450));
        _ui.Engine.Pointer.Release(new Vector2(270, 450));
        _ui.Host.Step();
        float atRelease = Y;
        Assert.Equal(100, atRelease, 2);
        _ui.Host.Run(0.5f);
        Assert.True(Y - atRelease > 50, "glides on after the release: " + (Y - atRelease));
    }

    [Fact]
    public void ClampedContentStopsAtTheEdge()
    {
        _scroll.MovementType = ScrollMovement.Clamped;
        Drag(450, 250);
        Assert.Equal(0, Y);
        Drag(340, 620, steps: 5); // a quick 280 up of the 600 there is
        _ui.Host.Run(1);
        Assert.Equal(600, Y, 2); // the glide stops at the bottom edge
    }

    [Fact]
    public void DisabledItTakesNoDragsAndStandsStill()
    {
        Drag(350, 550, steps: 5);
        _scroll.Enabled = false;
        float stopped = Y;
        _ui.Host.Run(0.3f);
        Assert.Equal(stopped, Y);
        Drag(500, 350);
        Assert.Equal(stopped, Y);
    }
}
