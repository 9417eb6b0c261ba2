using Platform;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// Writes every pointer change the engine receives, and each new size of the game's frame, to standard
/// output, one line each, for the window tests.
/// </summary>
sealed class PointerLogScene : IPointerSink
{
    bool _announced;
    int _screenVersion = -1;

    public PointerLogScene(Engine engine) => engine.Pointer.AddSink(this);

    public void OnPointer(in PointerSample sample)
    {
        Console.Out.WriteLine(FormattableString.Invariant($"pointer {sample.Action} {sample.Position.X:0.0} {sample.Position.Y:0.0}"));
        Console.Out.Flush();
    }

    public void Build(Engine engine, DrawList list)
    {
        list.Background = new Color(0.1f, 0.1f, 0.1f);
        if (_announced && _screenVersion == engine.Screen.Version) return;
        Console.Out.WriteLine(FormattableString.Invariant($"{(_announced ? "screen" : "ready")} {engine.Screen.Width}x{engine.Screen.Height}"));
        Console.Out.Flush();
        _announced = true;
        _screenVersion = engine.Screen.Version;
    }
}
