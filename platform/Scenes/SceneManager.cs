namespace Platform;

// Placeholder until data-driven scenes land.
public sealed class SceneManager
{
    public SceneManager(Engine engine) { }
    internal void EndOfFrame() { }
}
