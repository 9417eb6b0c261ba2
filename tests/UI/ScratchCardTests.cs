using System.Numerics;
using Platform;
using Platform.Controls;
using Platform.UI;
using Xunit;

namespace Tests.UI;

/// <summary>A 200 × 100 card centred at (270, 480) on a pixel canvas, its mask 100 × 50 texels, a brush 20 across.</summary>
public sealed class ScratchCardTests : IDisposable
{
    readonly UiFixture _ui = new();
    readonly ScratchCard _card;
    readonly ScratchCardManager _manager;
    readonly EraseProgress _progress;
    readonly RectTransform _tool;
    readonly List<float> _reports = new();

    public ScratchCardTests()
    {
        var go = _ui.Rect("Card", 270, 480, 200, 100).GameObject;
        go.SetActive(false);
        _card = go.AddComponent<ScratchCard>();
        _card.Sprite = new Sprite { Path = "card.svg", Width = 200, Height = 100 };
        _card.BrushSize = 20;
        _manager = go.AddComponent<ScratchCardManager>();
        _manager.Card = _card;
        _progress = go.AddComponent<EraseProgress>();
        _progress.Card = _card;
        _progress.OnProgress.AddListener(_reports.Add);
        _tool = _ui.Rect("Tool", 100, 100, 10, 10);
        _card.DragPoint = _tool;
        go.SetActive(true);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Card-local point (centre origin) to the screen.</summary>
    static Vector2 Screen(float x, float y) => new(270 + x, 480 + y);

    /// <summary>Every texel whose centre lies within <paramref name="r"/> texels of the segment has the value.</summary>
    void AssertAlongSegment(Vector2 a, Vector2 b, float r, byte value)
    {
        var mask = _card.Mask;
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                if (Vector2.Distance(p, a + ab * t) <= r) Assert.True(mask[x, y] == value, $"texel {x},{y} is {mask[x, y]}");
            }
    }

    [Fact]
    public void AFastStrokeErasesItsWholePathAndRestorePaintsItBack()
    {
        // One frame from the left edge to the right, 160 pixels: no gaps between the two ends.
        _ui.Host.Press(Screen(-80, 20));
        _ui.Host.MoveTo(Screen(80, -20));
        _ui.Host.Release(Screen(80, -20));
        // Card (-80, 20) is texel (10, 15); (80, -20) is (90, 35); the brush radius is 5 texels.
        AssertAlongSegment(new Vector2(10, 15), new Vector2(90, 35), 4.4f, 0);
        Assert.Equal(255, _card.Mask[50, 5]);

        _card.FillInstantly();
        _card.Mode = ScratchMode.Restore;
        _ui.Host.Press(Screen(-80, -30));
        _ui.Host.MoveTo(Screen(80, 30));
        _ui.Host.Release(Screen(80, 30));
        AssertAlongSegment(new Vector2(10, 40), new Vector2(90, 10), 4.4f, 255);
        Assert.Equal(0, _card.Mask[50, 45]);
    }

    [Fact]
    public void MovesThatArriveInOneFrameEachJoinTheStrokeSoNoCornerIsCut()
    {
        var pointer = _ui.Engine.Pointer;
        pointer.Press(Screen(-80, 30));
        pointer.Move(Screen(80, 30));
        pointer.Move(Screen(80, -30));
        pointer.Move(Screen(-80, -30));
        _ui.Host.Step();
        // Texels: (10, 10) → (90, 10) → (90, 40) → (10, 40); the diagonal between them stays untouched.
        AssertAlongSegment(new Vector2(10, 10), new Vector2(90, 10), 4.4f, 0);
        AssertAlongSegment(new Vector2(90, 10), new Vector2(90, 40), 4.4f, 0);
        AssertAlongSegment(new Vector2(90, 40), new Vector2(10, 40), 4.4f, 0);
        Assert.Equal(255, _card.Mask[50, 25]);
    }

    [Fact]
    public void TheReportedShareIsThatOfTheStrokeAndFillAndClearReportAtOnce()
    {
        Assert.Equal([0f], _reports); // reported once on enabling
        // A band 20 high straight across: a fifth of the card, less the two rounded ends cut off at its edges.
        _card.Paint(new Vector2(-100, 0), new Vector2(100, 0));
        Assert.Equal(2, _reports.Count); // at once, not at the end of the frame
        Assert.InRange(_reports[^1], 0.19f, 0.21f);
        Assert.Equal(_card.ErasedShare, _reports[^1]);
        _card.Paint(new Vector2(-100, 0), new Vector2(100, 0));
        _ui.Host.Step(3);
        Assert.Equal(2, _reports.Count); // nothing changed, nothing said

        _card.FillInstantly();
        Assert.Equal(1f, _reports[^1]);
        _card.ClearInstantly();
        Assert.Equal(0f, _reports[^1]);
        _progress.Enabled = false;
        _card.FillInstantly();
        Assert.Equal(0f, _reports[^1]); // a disabled tracker says nothing
    }

    [Fact]
    public void OnlyThePartThePictureCoversCounts()
    {
        // Opaque on the left half only: erasing the right half erases nothing that counts.
        var sprite = UiFixture.MaskedSprite(200, 100, [255, 255, 0, 0], [255, 255, 0, 0]);
        var go = _ui.Rect("Half", 270, 200, 200, 100).GameObject;
        go.SetActive(false);
        var card = go.AddComponent<ScratchCard>();
        card.Sprite = sprite;
        card.InputEnabled = false;
        card.BrushSize = 10;
        go.SetActive(true);
        for (int y = -50; y <= 50; y += 5) card.Paint(new Vector2(10, y), new Vector2(100, y));
        Assert.Equal(0f, card.ErasedShare, 3);
        card.Paint(new Vector2(-50, -60), new Vector2(-50, 60)); // a band 10 wide of the 100 that count
        Assert.InRange(card.ErasedShare, 0.09f, 0.11f);
    }

    [Fact]
    public void WithTheManagersInputOffTheCardFollowsItsDragPointWhileItsOwnInputIsOn()
    {
        _manager.InputEnabled = false;
        _card.InputEnabled = false;
        _tool.AnchoredPosition = new Vector2(200, 480); // card (-70, 0)
        _ui.Host.Press(Screen(60, 0)); // the pointer is not the brush now
        _ui.Host.Step(2);
        Assert.Equal(0f, _card.ErasedShare);

        _card.InputEnabled = true;
        _ui.Host.Step();
        _tool.AnchoredPosition = new Vector2(300, 480); // card (30, 0): a stroke from where it was
        _ui.Host.Step();
        AssertAlongSegment(new Vector2(15, 25), new Vector2(65, 25), 4.4f, 0);
        Assert.Equal(255, _card.Mask[80, 25]); // under the pointer

        // Off, moved, on again: without a reset the new stroke joins on to the last one.
        _card.InputEnabled = false;
        _ui.Host.Step();
        _tool.AnchoredPosition = new Vector2(300, 460);
        _ui.Host.Step();
        _card.ResetAllowed = false;
        _tool.AnchoredPosition = new Vector2(300, 440); // card (30, -40)
        _card.InputEnabled = true;
        _ui.Host.Step();
        AssertAlongSegment(new Vector2(65, 25), new Vector2(65, 45), 4.4f, 0);
    }

    [Fact]
    public void ScratchingAndReportingEveryFrameAllocatesNothing()
    {
        var host = _ui.Host;
        host.Press(Screen(-90, 0));
        for (int i = 0; i < 30; i++) host.MoveTo(Screen(-90 + 6 * (i % 30), 40 * MathF.Sin(i)));
        _reports.Capacity = 1000;
        // Up to three strokes of 120 moves: on a busy machine something of the runtime's may land in one, but a
        // scratch that allocates does so in each.
        var strokes = new List<long>();
        for (int s = 0; s < 3 && (strokes.Count == 0 || strokes[^1] != 0); s++)
        {
            long before = ThreadAllocations.Start();
            for (int i = 0; i < 120; i++) host.MoveTo(Screen(-90 + 6 * (i % 30), 40 * MathF.Sin(i * 0.7f)));
            strokes.Add(ThreadAllocations.Since(before));
        }
        Assert.True(strokes[^1] == 0, "bytes allocated in each stroke: " + string.Join(", ", strokes));
        Assert.True(_reports.Count > 100);
    }
}
