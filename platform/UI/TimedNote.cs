namespace Platform.UI;

/// <summary>
/// A short note over everything (a toast) that shows for a few real seconds and goes by itself; shown again
/// while it is up, it starts its seconds over. The note's objects are made by the kind that derives from it.
/// </summary>
public abstract class TimedNote : Behaviour
{
    float _left;

    /// <summary>The note's root object, hidden while the note is not up.</summary>
    protected GameObject? Note { get; set; }

    /// <summary>The note is up now.</summary>
    public bool IsShowing => Note != null && Note.ActiveSelf;

    protected void ShowFor(float seconds)
    {
        if (Note == null) return;
        Note.SetActive(true);
        _left = seconds;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if ((_left -= Engine.Clock.UnscaledDeltaTime) <= 0) Note!.SetActive(false);
        else Engine.Due.InRealSeconds(_left); // an idle window wakes to take it away
    }
}
