namespace Platform.UI;

/// <summary>Opacity over an object and everything below it, and whether that part takes pointer hits.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: hits pass through this part to whatever lies below it.</summary>
    public bool BlocksRaycasts = true;

    public bool Interactable = true;

    /// <summary>Off: groups further up do not affect this part.</summary>
    public bool IgnoreParentGroups;
}
