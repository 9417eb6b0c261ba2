/*
 * Checks the tween shortcuts on transforms, images and canvas groups against a headless engine.
 * The constructor builds one item under a moved and scaled parent, and xUnit makes a new instance
 * per case, so tweens never meet leftovers of another case. Cases drives one shared theory: start
 * a tween, step to the middle, compare, step to the end, compare. Rotation has its own tests,
 * because it must choose a direction and deal with angles that differ by full turns. The last test
 * plays several tweens as one timeline.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    /// <summary>
    /// At 0.125 s a frame, Step(4) is half of a one-second tween and Step(8) all of it. An eighth
    /// is exact in binary, so the frame times add up without rounding.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.125f };
    readonly RectTransform _item;
    readonly Image _image;
    readonly CanvasGroup _group;

    /// <summary>An item at local (1,2,3) under a parent at (10,0,0) scaled by 2, so world and local differ.</summary>
    public TransformTweenTests()
    {
        var parent = new GameObject(_host.Engine, "parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2);
        var go = new GameObject(_host.Engine, "item", parent, isRect: true);
        _item = go.RectTransform!;
        // The item's world position is 10 + 2*1 = 12, 2*2 = 4 and 2*3 = 6. World moves in Cases
        // therefore start at (12, 4, 6) and local ones at (1, 2, 3), so a mix-up of the two spaces
        // changes the readings.
        _item.LocalPosition = new Vector3(1, 2, 3);
        _image = go.AddComponent<Image>();
        _group = go.AddComponent<CanvasGroup>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only the key passes through the theory; the test looks up the delegates in Cases. These take
    /// the fixture as a parameter because the table is static while the item belongs to one test
    /// instance.
    /// </summary>
    public static TheoryData<string> Kinds() => new(Cases.Keys);

    // What each tween starts, what it reads back, and the expected reading halfway and at the end (Linear).
    static readonly Dictionary<string, (Func<TransformTweenTests, Tween> start, Func<TransformTweenTests, Vector3> read, Vector3 half, Vector3 end)> Cases = new()
    {
        ["DOMove"] = (f => f._item.DOMove(new Vector3(20, 0, 0), 1), f => f._item.Position, new(16, 2, 3), new(20, 0, 0)),
        ["DOMoveX"] = (f => f._item.DOMoveX(20, 1), f => f._item.Position, new(16, 4, 6), new(20, 4, 6)),
        ["DOMoveY"] = (f => f._item.DOMoveY(0, 1), f => f._item.Position, new(12, 2, 6), new(12, 0, 6)),
        ["DOMoveZ"] = (f => f._item.DOMoveZ(0, 1), f => f._item.Position, new(12, 4, 3), new(12, 4, 0)),
        ["DOLocalMove"] = (f => f._item.DOLocalMove(new Vector3(3, 2, 1), 1), f => f._item.LocalPosition, new(2, 2, 2), new(3, 2, 1)),
        ["DOLocalMoveX"] = (f => f._item.DOLocalMoveX(3, 1), f => f._item.LocalPosition, new(2, 2, 3), new(3, 2, 3)),
        ["DOLocalMoveY"] = (f => f._item.DOLocalMoveY(0, 1), f => f._item.LocalPosition, new(1, 1, 3), new(1, 0, 3)),
        ["DOLocalMoveZ"] = (f => f._item.DOLocalMoveZ(5, 1), f => f._item.LocalPosition, new(1, 2, 4), new(1, 2, 5)),
        ["DOScale float"] = (f => f._item.DOScale(3, 1), f => f._item.LocalScale, new(2, 2, 2), new(3, 3, 3)),
        ["DOScale vector"] = (f => f._item.DOScale(new Vector3(3, 1, 0), 1), f => f._item.LocalScale, new(2, 1, 0.5f), new(3, 1, 0)),
        ["DOScaleX"] = (f => f._item.DOScaleX(3, 1), f => f._item.LocalScale, new(2, 1, 1), new(3, 1, 1)),
        ["DOScaleY"] = (f => f._item.DOScaleY(0, 1), f => f._item.LocalScale, new(1, 0.5f, 1), new(1, 0, 1)),
        ["DOPivot"] = (f => f._item.DOPivot(new Vector2(1, 0), 1), f => new(f._item.Pivot, 0), new(0.75f, 0.25f, 0), new(1, 0, 0)),
        ["DOAnchorPos"] = (f => f._item.DOAnchorPos(new Vector2(5, 6), 1), f => new(f._item.AnchoredPosition, 0), new(3, 4, 0), new(5, 6, 0)),
        ["DOAnchorPosX"] = (f => f._item.DOAnchorPosX(5, 1), f => new(f._item.AnchoredPosition, 0), new(3, 2, 0), new(5, 2, 0)),
        ["DOAnchorPosY"] = (f => f._item.DOAnchorPosY(-6, 1), f => new(f._item.AnchoredPosition, 0), new(1, -2, 0), new(1, -6, 0)),
        ["DOSizeDelta"] = (f => f._item.DOSizeDelta(new Vector2(200, 0), 1), f => new(f._item.SizeDelta, 0), new(150, 50, 0), new(200, 0, 0)),
        ["Image.DOFillAmount"] = (f => f._image.DOFillAmount(0, 1), f => new(f._image.FillAmount, 0, 0), new(0.5f, 0, 0), new(0, 0, 0)),
        ["Graphic.DOFade"] = (f => f._image.DOFade(0, 1), f => new(f._image.Color.A, f._image.Color.R, 0), new(0.5f, 1, 0), new(0, 1, 0)),
        ["Graphic.DOColor"] = (f => f._image.DOColor(new Color(0, 0.5f, 1, 0), 1), f => new(f._image.Color.R, f._image.Color.G, f._image.Color.A), new(0.5f, 0.75f, 0.5f), new(0, 0.5f, 0)),
        ["CanvasGroup.DOFade"] = (f => f._group.DOFade(0, 1), f => new(f._group.Alpha, 0, 0), new(0.5f, 0, 0), new(0, 0, 0)),
    };

    /// <summary>
    /// Compares by distance, since world positions pass through the parent's scale and may pick up
    /// rounding.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindMovesItsValueAndTargetsItsComponent(string kind)
    {
        var (start, read, half, end) = Cases[kind];
        // The halfway values in Cases hold only for a linear curve, so the default ease is
        // replaced.
        var tween = start(this).SetEase(Ease.Linear);
        // Target is what killing by target goes by, so each shortcut has to register the component
        // it was called on.
        Assert.True(tween.Target == _item || tween.Target == _image || tween.Target == _group);
        _host.Step(4);
        Near(half, read(this), kind + " halfway");
        _host.Step(4);
        Near(end, read(this), kind + " at the end");
        // A finished tween must drop out by itself in the very frame that reaches the end.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void SingleAxisTweensOnOneObjectRunSideBySide()
    {
        // Each tween may write only its own axis. If one wrote the whole vector from its start
        // values, it would undo the other: Y ends after 0.5 s and must still be 10 when X arrives
        // at 5.
        _item.DOLocalMoveX(5, 1).SetEase(Ease.Linear);
        _item.DOLocalMoveY(10, 0.5f).SetEase(Ease.Linear);
        _image.Color = new Color(1, 0, 0);
        _image.DOFade(0, 1);
        _host.Step(2);
        _image.Color = _image.Color with { G = 1 }; // a colour change meanwhile survives the fade
        _host.Step(6);
        Assert.Equal(new Vector3(5, 10, 3), _item.LocalPosition);
        // Red comes from before the fade, green from the change during it and alpha from the fade,
        // so the fade must rewrite alpha alone.
        Assert.Equal(new Color(1, 1, 0, 0), _image.Color);
    }

    /// <summary>
    /// Fast turns by the shortest way: 350 to 10 is +20, passing 360 halfway, and 0 to 270 is -90,
    /// passing -45. The angle is not wrapped on the way, yet the end is the angle asked for: 720 to
    /// 80 passes 760 and then reads 80, not 800. FastBeyond360 runs through the plain difference,
    /// so 350 to 10 is -340 and passes 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 360f, 10f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f, 350f)]
    [InlineData(0f, 270f, RotateMode.Fast, -45f, 270f)]
    [InlineData(720f, 80f, RotateMode.Fast, 760f, 80f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, 180f, 10f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f, 720f)]
    public void LocalRotationTakesTheShortWayUnlessToldOtherwise(float from, float to, RotateMode mode, float half, float end)
    {
        _item.LocalRotation = from;
        _item.DOLocalRotate(new Vector3(0, 0, to), 1, mode).SetEase(Ease.Linear);
        _host.Step(4);
        Assert.Equal(half, _item.LocalRotation, 3);
        _host.Step(4);
        Assert.Equal(end, _item.LocalRotation, 3);
    }

    [Fact]
    public void WorldRotationTurnsTheShortWayUnderATurnedParent()
    {
        _item.Parent!.LocalRotation = 90;
        _item.LocalRotation = 0; // world 90
        _item.DORotate(new Vector3(0, 0, -170), 1).SetEase(Ease.Linear); // 90 -> 190: +100
        _host.Step(4);
        Assert.Equal(140, _item.Rotation, 3);
        _host.Step(4);
        // The turn ends at world 190, which reads as -170. Local rotation is that less the
        // parent's 90, hence 100.
        Assert.Equal(-170, _item.Rotation, 3);
        Assert.Equal(100, _item.LocalRotation, 3);
    }

    /// <summary>
    /// The result lies above -180 and up to 180, so an exact half turn comes out positive whichever
    /// way it is written. Full turns drop out first: -725 to 0 is 725, which leaves 5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-725f, 0f, 5f)]
    [InlineData(45f, 45f, 0f)]
    public void ShortestTurnStaysWithinHalfATurn(float from, float to, float turn) =>
        Assert.Equal(turn, RotationTween.ShortestTurn(from, to), 3);

    [Fact]
    public void HammerSwingTimeline()
    {
        // Fade in, then after 0.2 s swing to 80° and back (two yoyo passes); the blow lands at 0.4 s.
        _host.FrameTime = 0.05f;
        _image.Color = _image.Color with { A = 0 };
        var log = new List<string>();
        // Rounded to two digits because adding 0.05 repeatedly in floating point drifts away from
        // figures like 0.6.
        float Now() => (float)Math.Round(_host.Engine.Clock.Time, 2);
        _image.DOFade(1, 0.2f).SetEase(Ease.Linear);
        _item.LocalRotation = 0;
        // The delay is spent once, before the first pass, so the times are 0.2 + 0.2 = 0.4 for the
        // blow and 0.6 for the return. The first step callback has to see the full 80 degrees
        // before the way back begins.
        _item.DOLocalRotate(new Vector3(0, 0, 80), 0.2f).SetDelay(0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnStart(() => log.Add("swing " + Now()))
            .OnStepComplete(() => log.Add("step " + Now() + " at " + _item.LocalRotation))
            .OnComplete(() => log.Add("done " + Now()));
        // Three frames are 0.15 s, still inside the delay, so the rotation must be untouched.
        _host.Step(3);
        Assert.Equal(0, _item.LocalRotation);
        // Sixteen frames make 0.8 s, past the end at 0.6, so a repeated callback would show up in
        // the log.
        _host.Step(13);
        Assert.Equal(new[] { "swing 0.2", "step 0.4 at 80", "step 0.6 at 0", "done 0.6" }, log);
        Assert.Equal(1, _image.Color.A);
    }
}
