using Platform;
using Platform.Rendering;

namespace Desktop.Scenes;

/// <summary>Writes every pointer change the engine receives to standard output, one line each, for the window tests.</summary>
sealed class PointerLogScene : IPointerSink
{
    bool _announced;

    public PointerLogScene(Engine engine) => engine.Pointer.AddSink(this);

    public void OnPointer(in PointerSample sample)
    {
        Console.Out.WriteLine(FormattableString.Invariant($"pointer {sample.Action} {sample.Position.X:0.0} {sample.Position.Y:0.0}"));
        Console.Out.Flush();
    }

    public void Build(Engine engine, DrawList list)
    {
        list.Background = new Color(0.1f, 0.1f, 0.1f);
        if (_announced) return;
        _announced = true;
        Console.Out.WriteLine(FormattableString.Invariant($"ready {engine.Screen.Width}x{engine.Screen.Height}"));
        Console.Out.Flush();
    }
}
