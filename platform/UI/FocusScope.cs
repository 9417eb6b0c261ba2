namespace Platform.UI;

/// <summary>
/// A screen or popup the keyboard and gamepad move around in: the buttons under it (but not under a scope
/// of their own) take the focus in turn. The newest scope shown has the focus; it starts on <see cref="Main"/>
/// when it opens and, when it closes, the scope under it gets the focus back where it left it.
/// With <see cref="Pointer"/> on (a level), the arrows, the stick and Space drive the virtual pointer
/// instead, and only Tab reaches its buttons.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The main action, where the focus starts; the first button in reading order when unset.</summary>
    public Button? Main;

    /// <summary>The arrows, the left stick and Space move and press the virtual pointer here (see <see cref="VirtualPointer"/>).</summary>
    public bool Pointer;

    /// <summary>The button that has (or, under a newer scope, had) the focus.</summary>
    public Button? Focused { get; internal set; }

    /// <summary>Puts the focus on a button of this scope (for one made or chosen at run time, like the level to play).</summary>
    public void Focus(Button button) => Focused = button;

    protected override void OnEnable() => FocusNavigator.Of(Engine).Open(this);

    protected override void OnDisable() => FocusNavigator.Of(Engine).Close(this);
}

/// <summary>A container that can bring a descendant into view when it takes the focus (a paged list turns to its page).</summary>
public interface IShowsFocus
{
    void ShowFocused(Transform descendant);
}

/// <summary>
/// A focusable control that Left and Right (the D-pad, the stick) change while it has the focus, instead of
/// moving the focus: a slider. Up and Down still leave it.
/// </summary>
public interface IAdjustable
{
    /// <summary>One step: −1 is left (less), +1 right (more).</summary>
    void Adjust(int step);
}
