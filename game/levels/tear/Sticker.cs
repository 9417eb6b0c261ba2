using System.Globalization;
using System.Numerics;

namespace PuzzleSnacks;

/// <summary>
/// A sheet peeled from its bottom-right corner. The corner moves with the pointer from where it was
/// grabbed, and a released sheet stays peeled exactly where it was let go: finishing the peel
/// (<see cref="PageCurl.TweenForward"/>) or laying it back (<see cref="PageCurl.TweenBack"/>) is up to
/// whatever the level binds to it. At start it is shown lifted at <see cref="StartCurl"/> with the fold
/// at <see cref="StartFolding"/>, as if pressed there for a moment; no pointer is pressed then, so the
/// corner does not follow the pointer during that moment (a window's first pointer report would move it).
/// </summary>
public sealed class Sticker : PageCurl
{
    const float StartPressSeconds = 0.05f;

    /// <summary>The fold angle of the start-up placement, in degrees (180 is taken off unless it is below −90).</summary>
    public float StartFolding;

    /// <summary>Where the corner is lifted to at start, from the bottom-right corner, in the panel's units.</summary>
    public Vector2 StartCurl;

    /// <summary>The fold angle of the last right-to-left placement.</summary>
    internal float T0_T1_Angle;

    bool _startHold;

    protected override void StartUp()
    {
        if (canvas == null) return; // the start-up press needs the pointer, which needs the canvas
        Grab(ebr + new Vector3(StartCurl, 0));
        OnMouseDragRightPage();
        if (!pageDragging) return;
        UpdateBookRTLToPoint(f, true);
        _startHold = true;
        Invoke(nameof(ReleasePage), StartPressSeconds);
    }

    protected override bool FollowsPointer => !_startHold;

    public override void ReleasePage()
    {
        _startHold = false;
        base.ReleasePage();
    }

    public void UpdateBookRTLToPoint(Vector3 followLocation, bool isStart)
    {
        T0_T1_Angle = PlaceRightToLeft(followLocation, isStart ? StartFolding : null);
        if (Log.Verbose) Log.Debug("T0_T1_Angle " + T0_T1_Angle.ToString(CultureInfo.InvariantCulture));
    }

    protected override void FollowRightToLeft(Vector3 followLocation) => UpdateBookRTLToPoint(followLocation, false);

    protected override void RightPagePressed()
    {
        if (!Engine.Pointer.WentDownThisFrame) return;
        Log.Info("Mouse Down");
        if (_startHold)
        {
            // A real press during the start-up moment takes over: the start's release must not end it.
            _startHold = false;
            CancelInvoke(nameof(ReleasePage));
        }
        // A sheet left peeled is taken again where its corner is; otherwise the press takes a sheet at rest.
        bool samePeeledSheet = mode == FlipMode.RightToLeft && currentPaper > EndFlippingPaper
            && Left != null && Left.Transform.Parent == ClippingPlane.Transform;
        Grab(samePeeledSheet ? c : ebr);
    }

    protected override void LeftPagePressed()
    {
        if (!Engine.Pointer.WentDownThisFrame) return;
        bool samePeeledSheet = mode == FlipMode.LeftToRight && Right != null && Right.Transform.Parent == ClippingPlane.Transform;
        Grab(samePeeledSheet ? c : ebl);
    }

    /// <summary>Remembers the press as an offset from the corner it takes, so the corner moves with the pointer from there.</summary>
    void Grab(Vector3 corner) => startMousepos = transformPoint(ScreenToWorld(PointerScreen)) - corner;

    /// <summary>
    /// Through a camera the point is the corner's place: the pointer's panel point less the offset of the
    /// press from the corner. On an overlay canvas it is the pointer's panel point itself.
    /// </summary>
    public override Vector3 transformPointMousePosition(Vector3 mouseScreenPos)
    {
        var local = transformPoint(ScreenToWorld(mouseScreenPos));
        return ThroughCamera ? local - startMousepos : local;
    }
}
