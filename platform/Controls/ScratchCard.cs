using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Controls;

/// <summary>What a scratch card's brush does: take the card's picture away, or paint it back.</summary>
public enum ScratchMode { Erase = 0, Restore = 1 }

/// <summary>
/// A picture on a canvas behind a mask that a round brush erases or paints back along the path it moves, the
/// whole swept path at once, so a fast stroke leaves no gaps. The brush is where the pointer is held while its
/// <see cref="ScratchCardManager"/>'s own pointer input is on (or while it has none), otherwise wherever
/// <see cref="DragPoint"/> is (a tool the player drags). Nothing is painted while <see cref="InputEnabled"/> is off.
/// The brush follows every pointer change, so corners within one frame are kept. A stroke that starts anew begins where the brush is when <see cref="ResetAllowed"/>, or else goes on from
/// where the last stroke ended. The erased share counts only the part the picture covers.
/// </summary>
public sealed class ScratchCard : Graphic, IPointerSink
{
    public Sprite? Sprite;
    public ScratchMode Mode = ScratchMode.Erase;
    public bool InputEnabled = true;
    public bool ResetAllowed = true;

    /// <summary>Diameter of the brush in the card's units, before <see cref="BrushScale"/>.</summary>
    public float BrushSize = 64;
    public Vector2 BrushScale = Vector2.One;

    /// <summary>Mask texels per card unit along each side.</summary>
    public float MaskResolution = 0.5f;

    /// <summary>The point the brush follows while the manager's pointer input is off.</summary>
    public Transform? DragPoint;

    internal ScratchCardManager? Manager;

    /// <summary>Raised whenever the mask changed: after each stroke that changed it, and after a fill or a clear.</summary>
    public event Action<ScratchCard>? Changed;

    PaintMask? _mask;
    Vector2 _last;
    bool _hasLast, _stroking;

    /// <summary>The mask over the picture, made at its first use from the card's size.</summary>
    public PaintMask Mask => _mask ??= new PaintMask(
        Math.Max(1, (int)MathF.Ceiling(RectTransform.Rect.Width * MaskResolution)),
        Math.Max(1, (int)MathF.Ceiling(RectTransform.Rect.Height * MaskResolution)), Sprite);

    /// <summary>The share of the picture erased, 0..1.</summary>
    public float ErasedShare => 1 - Mask.CoveredShare;

    /// <summary>Erases the whole picture at once.</summary>
    public void FillInstantly()
    {
        Mask.Fill(0);
        Changed?.Invoke(this);
    }

    /// <summary>Shows the whole picture again at once.</summary>
    public void ClearInstantly()
    {
        Mask.Fill(255);
        Changed?.Invoke(this);
    }

    // The brush is followed at every pointer change, not once a frame: several moves may arrive in one
    // frame, and joining only the frame's last point to the one before would cut the corners between them.
    protected override void OnEnable() => Engine.Pointer.AddSink(this);
    protected override void OnDisable()
    {
        Engine.Pointer.RemoveSink(this);
        _stroking = false;
    }

    void IPointerSink.OnPointer(in PointerSample sample)
    {
        if (IsActiveAndEnabled) Follow();
    }

    // Between pointer changes the drag point may still move (a tool gliding home).
    protected override void Update() => Follow();

    void Follow()
    {
        if (!TryBrushPoint(out var point)) { _stroking = false; return; }
        if (_stroking && point == _last) return;
        var from = point;
        if (!_stroking && !ResetAllowed && _hasLast) from = _last;
        if (_stroking) from = _last;
        Paint(from, point);
        _last = point;
        _hasLast = _stroking = true;
    }

    /// <summary>Paints a stroke between two points in the card's local units, as the brush would.</summary>
    public void Paint(Vector2 from, Vector2 to)
    {
        var mask = Mask;
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var perUnit = new Vector2(mask.Width / r.Width, mask.Height / r.Height);
        var radius = BrushScale * (BrushSize * 0.5f) * perUnit;
        int version = mask.Version;
        mask.Stroke(ToTexels(from, r, perUnit), ToTexels(to, r, perUnit), radius, Mode == ScratchMode.Erase ? (byte)0 : (byte)255);
        if (mask.Version != version) Changed?.Invoke(this);
    }

    static Vector2 ToTexels(Vector2 local, Rect r, Vector2 perUnit) => new((local.X - r.X) * perUnit.X, (r.YMax - local.Y) * perUnit.Y);

    bool TryBrushPoint(out Vector2 local)
    {
        local = default;
        if (!InputEnabled) return false;
        bool ownPointer = Manager == null || !Manager.IsActiveAndEnabled || Manager.InputEnabled;
        if (ownPointer)
        {
            var pointer = Engine.Pointer;
            if (!pointer.IsHeld) return false;
            local = ScreenPoints.ToLocal(Transform, pointer.Position);
            return true;
        }
        if (!DragPoint.Exists()) return false;
        var p = Transform.InverseTransformPoint(DragPoint!.Position);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    protected internal override void Populate(DrawList list, in Affine toScreen, Color color)
    {
        if (Sprite == null) return;
        ScreenCorners(toScreen, RectTransform.Rect, out var bl, out var tl, out var tr, out var br);
        list.Quad(Sprite, bl, tl, tr, br, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), color, mask: Mask);
    }
}
