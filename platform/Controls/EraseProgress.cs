namespace Platform.Controls;

/// <summary>
/// Reports the erased share of a scratch card (0..1) through <see cref="OnProgress"/>: once when enabled and
/// then at the end of every frame in which the card changed. The share is read off the card's mask, kept up
/// to date as it is painted, so reporting every frame costs nothing.
/// </summary>
public sealed class EraseProgress : Behaviour
{
    public ScratchCard? Card;
    public PersistentEvent<float> OnProgress = new();

    int _seen = -1;

    /// <summary>The share last reported.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable() => _seen = -1;

    protected override void LateUpdate()
    {
        if (!Card.Exists()) return;
        var mask = Card!.Mask;
        if (mask.Version == _seen) return;
        _seen = mask.Version;
        Progress = Card.ErasedShare;
        OnProgress.Invoke(Progress);
    }
}
