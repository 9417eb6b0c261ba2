namespace Platform.Controls;

/// <summary>
/// Reports the erased share of a scratch card (0..1) through <see cref="OnProgress"/>: once when enabled and
/// then at once whenever the card changes, so a stroke made just before the tool is let go is counted when
/// it is. The share is read off the card's mask, kept up to date as it is painted, so each report costs nothing.
/// </summary>
public sealed class EraseProgress : Behaviour
{
    public ScratchCard? Card;
    public PersistentEvent<float> OnProgress = new();

    Action<ScratchCard>? _onChanged;
    ScratchCard? _watched;

    /// <summary>The share last reported.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable()
    {
        if (!Card.Exists()) return;
        _watched = Card;
        _watched!.Changed += _onChanged ??= Report;
        Report(_watched);
    }

    protected override void OnDisable()
    {
        if (_watched != null && _onChanged != null) _watched.Changed -= _onChanged;
        _watched = null;
    }

    void Report(ScratchCard card)
    {
        Progress = card.ErasedShare;
        OnProgress.Invoke(Progress);
    }
}
