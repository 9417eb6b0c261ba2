using Platform;

namespace PuzzleSnacks;

/// <summary>A row of switches: won when exactly <see cref="Quantity"/> of them are on at once.</summary>
public sealed class Switch_Level : Behaviour
{
    public List<Switch> _Switch = new();
    public int Quantity;

    public void Check_LevelComp(Switch _switch)
    {
        if (_switch.isON) _Switch.Add(_switch);
        else _Switch.Remove(_switch);
        if (_Switch.Count != Quantity) return;
        foreach (var s in _Switch) s.Enabled = false;
        Done();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
