using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// Tells whether a pencil has another pencil on top of it. On each press on a pencil it writes its verdict
/// to the log; <see cref="IsPencilOnTop"/> is what the lifting asks before a pencil may be taken.
/// </summary>
public sealed class TopmostImageDetector2D : Behaviour
{
    public const string PencilTag = "Pencil";

    public Camera? mainCamera;

    protected override void Update()
    {
        var pointer = Engine.Pointer;
        if (!pointer.WentDownThisFrame) return;
        var camera = mainCamera ?? Camera.Main(Engine);
        if (camera == null) return;
        var p = camera.ScreenToWorldPoint(new Vector3(pointer.Position, 0));
        var hit = Physics2D.Of(Engine).Raycast(new Vector2(p.X, p.Y), Vector2.Zero);
        if (!hit.Hit || !hit.GameObject!.CompareTag(PencilTag)) return;
        Log.Info(IsPencilOnTop(hit.GameObject) ? "There's a pencil on top. Cannot lift up." : "No pencil on top. Lift up the pencil.");
    }

    /// <summary>
    /// True when the first collider met coming straight down from just above the pencil (its local y scale,
    /// as world units, above its position) is another pencil.
    /// </summary>
    public bool IsPencilOnTop(GameObject pencil)
    {
        var t = pencil.Transform;
        var origin = new Vector2(t.Position.X, t.Position.Y + t.LocalScale.Y);
        var hit = Physics2D.Of(Engine).Raycast(origin, new Vector2(0, -1));
        return hit.Hit && hit.GameObject!.CompareTag(PencilTag) && hit.GameObject != pencil;
    }
}
