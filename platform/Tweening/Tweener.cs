namespace Platform.Tweening;

// Placeholder until the tweening layer lands.
public sealed class Tweener
{
    public Tweener(Engine engine) { }
    internal void Update(float scaled, float unscaled) { }
}
