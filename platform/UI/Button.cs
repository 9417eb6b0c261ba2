namespace Platform.UI;

/// <summary>
/// A pressable control: a click (press and release over it without dragging) raises <see cref="OnClick"/>
/// while it is interactable and no alpha group above it turns interaction off. Its target graphic
/// (the graphic on the same object unless set) is tinted darker while pressed and greyed while not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public PersistentEvent OnClick = new();
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    bool _pressed;
    Graphic? _tinted;

    /// <summary>Interactable itself and not inside a group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>Presses the button as a click would (the keyboard's Enter on the focused one); false when it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    // Interactability may change from anywhere (a group above); the tint follows every frame, while the
    // button can be seen: on a page of a list out of view it is drawn by nobody, and a long list's buttons
    // would cost every frame for nothing. The list refreshes it when its page comes into view.
    protected override void LateUpdate() => RefreshTint();

    protected override bool RunsOutOfView => false;

    protected override void OnDisable()
    {
        _pressed = false;
        if (_tinted.Exists()) _tinted!.StateTint = Color.White;
        _tinted = null;
    }

    internal void RefreshTint()
    {
        if (!ReferenceEquals(_tinted, TargetGraphic) && _tinted.Exists()) _tinted!.StateTint = Color.White;
        _tinted = TargetGraphic;
        if (!_tinted.Exists()) return;
        _tinted!.StateTint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : Color.White;
    }
}
