using Platform;

namespace PuzzleSnacks;

/// <summary>
/// A tube of the ball-sorting level: its balls are its children, and it is complete when it holds
/// exactly <see cref="Quantity"/> of them, every one named <see cref="BallName"/>.
/// </summary>
public sealed class SortBalls : Behaviour
{
    public BallLevel? _Level;
    public string BallName = "";
    public int Quantity = 7;

    /// <summary>The tube is complete (as of its last check).</summary>
    public bool val;

    public void CheckBalls()
    {
        var t = Transform;
        Log.Info(t.ChildCount + "   Balls in  " + BallName);
        bool complete = t.ChildCount == Quantity;
        for (int i = 0; complete && i < t.ChildCount; i++)
            complete = t.GetChild(i).GameObject.Name == BallName;
        val = complete;
        _Level?.Check_LevelComp(this);
    }
}
