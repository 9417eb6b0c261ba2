namespace Platform.Controls;

/// <summary>Owns a scratch card and says whether the card follows the pointer itself (<see cref="InputEnabled"/>) or its drag point.</summary>
public sealed class ScratchCardManager : Behaviour
{
    public ScratchCard? Card;

    /// <summary>On: the card is scratched wherever the pointer is held. Off: it follows the card's drag point.</summary>
    public bool InputEnabled = true;

    protected override void Awake()
    {
        if (Card.Exists()) Card!.Manager = this;
    }
}
