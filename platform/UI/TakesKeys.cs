namespace Platform.UI;

/// <summary>
/// Makes its object a cover for the keys as its picture is one for the pointer: while it is shown, key
/// presses reach nothing of the scene under it (a loading panel over a level).
/// </summary>
public sealed class TakesKeys : Behaviour
{
    protected override void OnEnable() => Engine.Keyboard.Hold(this);

    protected override void OnDisable() => Engine.Keyboard.Release(this);
}
