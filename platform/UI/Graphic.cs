namespace Platform.UI;

/// <summary>Something drawn on a canvas: it has a colour and may take pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether pointer hits may land on this graphic.</summary>
    public bool RaycastTarget = true;
}
