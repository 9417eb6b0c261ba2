using System.Numerics;
using Platform;
using Platform.Tweening;

namespace PuzzleSnacks;

/// <summary>
/// Turns a <see cref="FlipBook"/>'s right page over to the left by itself, with no pointer: its corner
/// rises off the bottom edge and sweeps over in an arc to the far corner in <see cref="PageFlipTime"/>
/// seconds, and the turn is settled there as a finished one (the book raises its turn-finished event).
/// </summary>
public sealed class AutoFlip : Behaviour
{
    /// <summary>How high the corner rises over the bottom edge halfway through, as a share of a page's width.</summary>
    const float Lift = 0.35f;

    public FlipBook? ControledBook;
    public float PageFlipTime = 0.6f;

    float _elapsed;
    bool _turning, _asked;

    protected override void Awake() => ControledBook ??= GetComponent<FlipBook>();

    /// <summary>
    /// Starts turning the current right page over; nothing when the book is not shown or a page is already
    /// moving. A book shown in this very frame is first measured by its start-up: the turn begins right after.
    /// </summary>
    public void TurnPageLeft()
    {
        var book = ControledBook;
        if (book == null || !book.IsActiveAndEnabled || _turning || book.tweening || book.pageDragging) return;
        if (!book.Measured) { _asked = true; return; }
        _asked = false;
        book.DragRightPageToPoint(CornerAt(book, 0));
        if (!book.pageDragging) return; // no page left on the right
        book.tweening = true; // presses wait until the turn is over
        _elapsed = 0;
        _turning = true;
    }

    protected override void Update()
    {
        var book = ControledBook;
        if (_asked) TurnPageLeft();
        if (!_turning || book == null) return;
        _elapsed += Time.DeltaTime;
        Engine.Due.NextFrame();
        float t = PageFlipTime > 0 ? _elapsed / PageFlipTime : 1;
        if (t < 1)
        {
            book.UpdateBookRTLToPoint(CornerAt(book, Eases.Evaluate(Ease.InOutQuad, t)));
            return;
        }
        _turning = false;
        book.tweening = false;
        book.Flip();
    }

    /// <summary>The corner's place a share <paramref name="s"/> of the way over: an arc from the near bottom corner to the far one.</summary>
    static Vector3 CornerAt(FlipBook book, float s)
    {
        float pw = book.EndBottomRight.X, bottom = book.EndBottomRight.Y;
        float a = MathF.PI * s;
        // Never exactly on the bottom edge: there the fold would lie along the edge instead of across the page.
        return new Vector3(pw * MathF.Cos(a), bottom + pw * (Lift * MathF.Sin(a) + 0.01f), 0);
    }
}
