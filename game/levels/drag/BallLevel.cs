using Platform;

namespace PuzzleSnacks;

public delegate void OffDrag();

/// <summary>
/// The ball-sorting level's rule: the tubes that report themselves complete are listed, and when
/// exactly <see cref="Quantity"/> are complete at once every ball stops being draggable and the
/// level is won.
/// </summary>
public sealed class BallLevel : Behaviour
{
    public List<SortBalls> _Switch = new();
    public int Quantity;

    /// <summary>Every enabled ball listens here to switch its drag off at the win.</summary>
    public static event OffDrag? _Drag { add => GameSingletons.Current.BallDrag += value; remove => GameSingletons.Current.BallDrag -= value; }

    public void Check_LevelComp(SortBalls _switch)
    {
        if (_switch.val) _Switch.Add(_switch);
        else _Switch.Remove(_switch);
        if (_Switch.Count != Quantity) return;
        GameSingletons.Current.BallDrag?.Invoke();
        Done();
    }

    public void Done() => LevelCompletion.Report(Engine);
}
