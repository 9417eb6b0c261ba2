using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

// Where the sheet in hand lies: the panel's fixed points, the corner's reach, the fold and the two turns' layouts,
// and the panel's own frame.
public abstract partial class PageCurl
{
    // ---- Geometry --------------------------------------------------------------------------

    /// <summary>The spine's ends, the bottom outer corners and the two radii, from the panel's size now.</summary>
    public void CalcCurlCriticalPoints()
    {
        var size = BookPanel.Rect.Size;
        float w = size.X, h = size.Y;
        sb = new Vector3(0, -h / 2, 0);
        ebr = new Vector3(w / 2, -h / 2, 0);
        ebl = new Vector3(-w / 2, -h / 2, 0);
        st = new Vector3(0, h / 2, 0);
        radius1 = Distance2D(sb, ebr);
        radius2 = MathF.Sqrt(w / 2 * (w / 2) + h * h);
    }

    /// <summary>The mask and the four shadows get sizes and pivots that cover a page at any fold angle.</summary>
    void SizeMaskAndShadows()
    {
        var size = BookPanel.Rect.Size;
        float pw = size.X / 2, h = size.Y;
        ClippingPlane.RectTransform.SizeDelta = new Vector2(2 * pw + h, 3 * h);
        float sh = pw / 2 + MathF.Sqrt(pw * pw + h * h);
        float a = pw / 2 / sh;
        Shade(Shadow, pw, sh, new Vector2(1, a));
        Shade(ShadowLTR, pw, sh, new Vector2(0, a));
        Shade(RightPageShadow, pw, sh, new Vector2(0, a));
        Shade(LeftPageShadow, pw, sh, new Vector2(1, a));
    }

    static void Shade(Image shadow, float width, float height, Vector2 pivot)
    {
        shadow.RectTransform.SizeDelta = new Vector2(width, height);
        shadow.RectTransform.Pivot = pivot;
    }

    /// <summary>
    /// The corner's place when pulled toward <paramref name="followLocation"/>: never farther than a page
    /// width from the spine's bottom, nor than the page diagonal from its top.
    /// </summary>
    public Vector3 Calc_C_Position(Vector3 followLocation)
    {
        f = followLocation;
        float dx = followLocation.X - sb.X, dy = followLocation.Y - sb.Y;
        Vector3 p;
        if (MathF.Sqrt(dx * dx + dy * dy) < radius1) p = followLocation;
        else
        {
            float a = MathF.Atan2(dy, dx);
            p = new Vector3(sb.X + radius1 * MathF.Cos(a), sb.Y + radius1 * MathF.Sin(a), sb.Z);
        }
        dx = p.X - st.X;
        dy = p.Y - st.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= radius2) return p;
        float b = MathF.Atan2(dy, dx);
        return new Vector3(st.X + radius2 * MathF.Cos(b), st.Y + radius2 * MathF.Sin(b), st.Z);
    }

    /// <summary>
    /// The fold for corner <paramref name="c"/> of a sheet whose resting corner is <paramref name="bookCorner"/>:
    /// the line through their midpoint square to the segment between them. Returns the direction from
    /// that midpoint to where the fold meets the bottom edge (<paramref name="t1"/>), in degrees.
    /// </summary>
    public float Calc_T0_T1_Angle(Vector3 c, Vector3 bookCorner, out Vector3 t1)
    {
        float mx = (c.X + bookCorner.X) / 2, my = (c.Y + bookCorner.Y) / 2;
        float phi = MathF.Atan2(bookCorner.Y - my, bookCorner.X - mx);
        float k = MathF.Tan(phi);
        float x = mx - (bookCorner.Y - my) * k;
        x = normalizeT1X(x, bookCorner, sb);
        t1 = new Vector3(x, sb.Y, 0);
        return MathF.Atan2(sb.Y - my, x - mx) * Rad2Deg;
    }

    /// <summary>
    /// Keeps a fold's bottom point on the sheet's bottom edge: never past the spine, and never beyond the
    /// sheet's own corner, where a corner pulled almost straight up from rest would put it (a fold nearly
    /// level with the bottom edge meets it far away: the sheet was laid out a million units off).
    /// </summary>
    public float normalizeT1X(float t1, Vector3 corner, Vector3 sb)
    {
        if (corner.X < sb.X && t1 > sb.X) return sb.X;
        if (corner.X > sb.X && t1 < sb.X) return sb.X;
        if (corner.X > sb.X && t1 > corner.X) return corner.X;
        if (corner.X < sb.X && t1 < corner.X) return corner.X;
        return t1;
    }

    /// <summary>
    /// Lays out a right-to-left turn with the corner pulled toward <paramref name="followLocation"/>;
    /// <paramref name="startAngle"/>, when given, replaces the fold angle. Returns the angle used.
    /// </summary>
    protected float PlaceRightToLeft(Vector3 followLocation, float? startAngle) => LayTurn(FlipMode.RightToLeft, followLocation, startAngle);

    /// <summary>Lays out a left-to-right turn with the corner pulled toward <paramref name="followLocation"/>.</summary>
    public void UpdateBookLTRToPoint(Vector3 followLocation) => LayTurn(FlipMode.LeftToRight, followLocation, null);

    /// <summary>
    /// One turn's layout: the face that follows the corner lies on the mask across the fold, mirrored; the face
    /// it uncovers lies under the mask at the sheet's resting place. The fold's shadow rides the mask and then
    /// the turning face; the other shadow darkens the uncovered face. Returns the fold angle (before the mask's
    /// quarter turn of a right-to-left turn).
    /// </summary>
    float LayTurn(FlipMode turn, Vector3 followLocation, float? startAngle)
    {
        bool rtl = turn == FlipMode.RightToLeft;
        mode = turn;
        f = followLocation;
        var turning = (rtl ? Right! : Left!).Transform;
        var lying = (rtl ? Left! : Right!).Transform;
        var foldShadow = rtl ? Shadow : ShadowLTR;
        var faceShadow = rtl ? ShadowLTR : Shadow;
        var plane = ClippingPlane.RectTransform;
        if (enableShadowEffect)
        {
            var onPlane = foldShadow.RectTransform;
            onPlane.SetParent(plane, true);
            onPlane.LocalPosition = Vector3.Zero;
            onPlane.LocalRotation = 0;
            var onFace = faceShadow.RectTransform;
            onFace.SetParent(lying, true);
            onFace.AnchoredPosition = Vector2.Zero;
            onFace.LocalRotation = 0;
            faceShadow.GameObject.SetActive(true);
        }
        turning.SetParent(plane, true);
        lying.SetParent(BookPanel, true);

        c = Calc_C_Position(followLocation);
        float angle = Calc_T0_T1_Angle(c, rtl ? ebr : ebl, out var t1);
        float planeAngle;
        if (rtl)
        {
            if (startAngle is float given) angle = given;
            if (angle >= -90) angle -= 180;
            planeAngle = angle + 90;
        }
        else
        {
            if (angle < 0) angle += 180;
            planeAngle = angle -= 90;
        }

        var foldBottom = BookPanel.TransformPoint(t1);
        if (rtl) plane.Pivot = new Vector2(1, 0.35f);
        plane.LocalRotation = planeAngle;
        plane.Position = foldBottom;
        var pageShadow = (rtl ? RightPageShadow : LeftPageShadow).Transform;
        pageShadow.LocalRotation = planeAngle;
        pageShadow.Position = foldBottom;
        turning.Position = BookPanel.TransformPoint(c);
        // The turning face is mirrored across the fold: a left-to-right one also turns half round.
        turning.LocalRotation = MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * Rad2Deg - (rtl ? 0 : 180) - planeAngle;

        lying.SetParent(plane, true);
        lying.SetAsFirstSibling();
        foldShadow.Transform.SetParent(turning, true);
        return angle;
    }

    /// <summary>The right-to-left placement of the kind, as a drag and a tween run it.</summary>
    protected abstract void FollowRightToLeft(Vector3 followLocation);

    // ---- Frames ------------------------------------------------------------------------------

    /// <summary>A world point to the panel's frame (z dropped).</summary>
    public Vector3 transformPoint(Vector3 global)
    {
        var local = BookPanel.InverseTransformPoint(global);
        return new Vector3(local.X, local.Y, 0);
    }

    /// <summary>
    /// The pointer's screen position in the panel's frame: through the canvas's camera at its plane
    /// distance when the canvas is drawn by a camera, else (an overlay, whose world units are screen pixels) as it is.
    /// </summary>
    public virtual Vector3 transformPointMousePosition(Vector3 mouseScreenPos) => transformPoint(ScreenToWorld(mouseScreenPos));

    /// <summary>True when the canvas is drawn by a camera, so that screen points go through it.</summary>
    protected bool ThroughCamera => canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.RenderCamera != null;

    protected Vector3 ScreenToWorld(Vector3 screen) => ThroughCamera
        ? canvas!.RenderCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, canvas.PlaneDistance))
        : screen;

    protected Vector3 PointerScreen => new(Engine.Pointer.Position, 0);

    internal static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
