using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture placed in the world with its <see cref="Pivot"/> on its object and drawn through the main
/// camera, sorted with the camera's canvases by sorting layer, order and distance. Its size in world
/// units is the picture's size over <see cref="PixelsPerUnit"/>, scaled by the transform (under a
/// camera canvas, whose units are reference pixels, a <see cref="PixelsPerUnit"/> of 1 draws it at its
/// authored size).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;
    public string SortingLayerName = SortingLayers.Default;
    public float PixelsPerUnit = 100f;
    public bool FlipX, FlipY;

    /// <summary>The point of the picture that sits on the object, as a fraction of its size from the bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The picture's size in world units before the transform's scale.</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(PixelsPerUnit, 1e-6f);

    internal void Populate(DrawList list, in Affine toScreen)
    {
        var size = Size;
        var lo = -Pivot * size;
        var hi = lo + size;
        var m = toScreen.Then(Transform.World);
        float u0 = FlipX ? 1 : 0, u1 = 1 - u0, v0 = FlipY ? 0 : 1, v1 = 1 - v0;
        list.Quad(Sprite,
            m.Apply(new Vector2(lo.X, lo.Y)), m.Apply(new Vector2(lo.X, hi.Y)),
            m.Apply(new Vector2(hi.X, hi.Y)), m.Apply(new Vector2(hi.X, lo.Y)),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), Color);
    }
}
