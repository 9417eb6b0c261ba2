namespace Platform.UI;

/// <summary>Lets the graphics of the canvas on the same object take pointer hits; a nested canvas needs its own.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    protected override void OnEnable() => EventSystem.Of(Engine);
}
