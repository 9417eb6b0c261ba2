using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture placed in the world, centred on its object and drawn through the main camera, sorted
/// with the camera's canvases by sorting layer, order and distance. Its size in world units is the
/// picture's size over <see cref="PixelsPerUnit"/>, scaled by the transform.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;
    public string SortingLayerName = SortingLayers.Default;
    public float PixelsPerUnit = 100f;
    public bool FlipX, FlipY;

    /// <summary>The picture's size in world units before the transform's scale.</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / MathF.Max(PixelsPerUnit, 1e-6f);

    internal void Populate(DrawList list, in Affine toScreen)
    {
        var half = Size * 0.5f;
        var m = toScreen.Then(Transform.World);
        float u0 = FlipX ? 1 : 0, u1 = 1 - u0, v0 = FlipY ? 0 : 1, v1 = 1 - v0;
        list.Quad(Sprite,
            m.Apply(new Vector2(-half.X, -half.Y)), m.Apply(new Vector2(-half.X, half.Y)),
            m.Apply(new Vector2(half.X, half.Y)), m.Apply(new Vector2(half.X, -half.Y)),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), Color);
    }
}
