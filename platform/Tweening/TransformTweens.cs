/*
 * Starts tweens on transforms and rectangles. Each method that makes a tween wraps a getter, a
 * setter and an end value in a ValueTween or RotationTween, hands it to the engine's Tweens with
 * the component as target, and returns the Tween so that options can be chained. The getter is
 * first needed when the tween starts, after any delay, so moves made before then count towards the
 * start value. The target is what DOKill selects by, and its destruction ends the tween. World and
 * local rotation differ in the property they drive and in landOnAskedAngle.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Tweens of a transform's position, scale and z rotation, and of a rectangle's layout values.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Single-number tweens pass through here, single axes included. Tween.Launch turns a negative
    /// or NaN duration into 0, and such a tween still lands on its end in a later frame's update,
    /// not inside this call.
    /// </summary>
    static Tween Float(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        t.Engine.Tweens.Run(new ValueTween<float, FloatBlend>(get, set, end), t, duration);

    /// <summary>
    /// One tween carries both components, so they share one ease and arrive together; use two
    /// single-axis tweens to time them apart.
    /// </summary>
    static Tween Vector2(Transform t, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        t.Engine.Tweens.Run(new ValueTween<Vector2, Vector2Blend>(get, set, end), t, duration);

    /// <summary>
    /// This method and the one above share their names with types. The compiler tells them apart by
    /// position: Vector3(...) calls the method, while new Vector3(...) and parameter types mean the
    /// struct.
    /// </summary>
    static Tween Vector3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        t.Engine.Tweens.Run(new ValueTween<Vector3, Vector3Blend>(get, set, end), t, duration);

    // ---- World position ------------------------------------------------------------------------

    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Vector3(t, () => t.Position, v => t.Position = v, end, duration);

    // Single-axis tweens leave the other axes live, so another tween may move them meanwhile.
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration);

    /// <summary>
    /// The setter reads the position again at each write and replaces only Y. Running beside
    /// DOMoveX this gives a diagonal path, but a DOMove running at the same time writes all three
    /// axes and competes with it.
    /// </summary>
    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration);

    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        Float(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration);

    // ---- Local position ------------------------------------------------------------------------

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Vector3(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>
    /// Drives LocalPosition, so the end is a local coordinate; a DOMoveX on the same transform
    /// would compete with it for the same placement.
    /// </summary>
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration);

    // ---- Scale -----------------------------------------------------------------------------------

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Vector3(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>
    /// Gives all three axes the same end, so 1.5 takes a scale of (1, 2, 1) to (1.5, 1.5, 1.5) and
    /// its proportions are lost. With SetRelative the number is an offset on each axis, not a
    /// factor.
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) =>
        DOScale(t, new Vector3(end), duration);

    /// <summary>
    /// Like the other scale tweens this drives LocalScale, although the name does not say Local.
    /// </summary>
    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration);

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration);

    public static Tween DOScaleZ(this Transform t, float end, float duration) =>
        Float(t, () => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, end, duration);

    // ---- Rotation (only z turns in this engine) -------------------------------------------------

    /// <summary>Turns the world rotation to <paramref name="euler"/>.Z degrees; x and y are ignored.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        t.Engine.Tweens.Run(new RotationTween(() => t.Rotation, v => t.Rotation = v, euler.Z, mode, landOnAskedAngle: false), t, duration);

    /// <summary>Turns the local rotation to <paramref name="euler"/>.Z degrees; x and y are ignored.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        t.Engine.Tweens.Run(new RotationTween(() => t.LocalRotation, v => t.LocalRotation = v, euler.Z, mode, landOnAskedAngle: true), t, duration);

    // ---- Rectangle layout ------------------------------------------------------------------------

    public static Tween DOPivot(this RectTransform t, Vector2 end, float duration) =>
        Vector2(t, () => t.Pivot, v => t.Pivot = v, end, duration);

    /// <summary>
    /// The rectangle itself is the target, so DOKill on it ends its layout tweens together with its
    /// moves, scales and turns.
    /// </summary>
    public static Tween DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Vector2(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration);

    /// <summary>
    /// Y is read back at each write, so a DOAnchorPosY with another duration or ease can run
    /// alongside.
    /// </summary>
    public static Tween DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Float(t, () => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration);

    public static Tween DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Float(t, () => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration);

    /// <summary>
    /// Writes SizeDelta alone; a change of pivot or anchored position needs its own tween beside
    /// this one.
    /// </summary>
    public static Tween DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Vector2(t, () => t.SizeDelta, v => t.SizeDelta = v, end, duration);

    // ---- Killing -----------------------------------------------------------------------------------

    /// <summary>Kills the tweens whose target is this component (a transform's moves, an image's fades...).</summary>
    public static int DOKill(this Component c, bool complete = false) => c.Engine.Tweens.Kill(c, complete);
}
