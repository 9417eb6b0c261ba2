using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Moves the keyboard and gamepad focus between the buttons of the newest open <see cref="FocusScope"/>, one
/// per engine (<see cref="Of"/>), once a frame after layout: Tab and Shift+Tab go forward and back in reading
/// order (rows from the top, left to right; a paged list's items in their own order), the arrows, the D-pad and
/// the left stick to the nearest button that way, Enter and Space press the focused one. The ring
/// (<see cref="RingRound"/>, <see cref="RingWide"/>) shows on the focused button from the first key or pad
/// input and hides when the mouse or a finger presses; the first move while it is hidden only shows it.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Stick deflection (after its dead zone) that counts as a push towards a direction, and the one that lets go.</summary>
    const float StickPush = 0.5f, StickRest = 0.3f;
    /// <summary>Ring margin outside the focused button, in its canvas units.</summary>
    const float RingMargin = 10;
    /// <summary>Screen pixels by which controls of one row may sit higher or lower.</summary>
    const float RowTolerance = 24;

    readonly Engine _engine;
    readonly List<FocusScope> _scopes = new();
    readonly List<Button> _order = new();
    readonly List<Vector2> _centres = new();
    FocusScope? _top;
    Vector2 _stickDir;
    GameObject? _ring;
    Image? _ringImage;

    /// <summary>The ring drawn around a squarish focused button, and around a wide one.</summary>
    public Sprite? RingRound, RingWide;

    /// <summary>True while the ring is shown (keys or the pad were used since the last press of the mouse or a finger).</summary>
    public bool RingShown { get; private set; }

    readonly VirtualPointer _virtualPointer;

    internal FocusNavigator(Engine engine)
    {
        _engine = engine;
        _virtualPointer = VirtualPointer.Of(engine);
        engine.AddFrameHook(FrameStage.Focus, _ => Step());
    }

    public static FocusNavigator Of(Engine engine) => engine.Service<FocusNavigator>();

    /// <summary>The newest open scope, which has the focus; null when none is open.</summary>
    public FocusScope? Top
    {
        get
        {
            for (int i = _scopes.Count - 1; i >= 0; i--)
                if (_scopes[i].IsActiveAndEnabled) return _scopes[i];
            return null;
        }
    }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => Top?.Focused is { } b && Focusable(b) ? b : null;

    internal void Open(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Close(FocusScope scope)
    {
        _scopes.Remove(scope);
        scope.Focused = null; // opened again, it starts on its main action
    }

    void Step()
    {
        var top = Top;
        var keys = _engine.Keyboard;
        if (top != _top) { _top = top; Settle(top); }
        if (_engine.Pointer.WentDownThisFrame && !_virtualPointer.IsShown) RingShown = false;
        if (top == null) { ShowRing(null); return; }
        if (top.Focused != null && !Focusable(top.Focused)) Settle(top); // it went away: back to the main action

        var dir = StickDirection(top.Pointer);
        if (keys.WasPressed(Key.Tab)) Move(top, +1);
        else if (keys.WasPressed(Key.BackTab)) Move(top, -1);
        else if (!top.Pointer && keys.WasPressed(Key.Left)) Sideways(top, -1);
        else if (!top.Pointer && keys.WasPressed(Key.Right)) Sideways(top, +1);
        else if (!top.Pointer && keys.WasPressed(Key.Up)) Move(top, new Vector2(0, 1));
        else if (!top.Pointer && keys.WasPressed(Key.Down)) Move(top, new Vector2(0, -1));
        else if (dir.Y == 0 && dir.X != 0) Sideways(top, (int)dir.X);
        else if (dir != Vector2.Zero) Move(top, dir);
        else if (keys.WasPressed(Key.Enter) || (!top.Pointer && keys.WasPressed(Key.Space))) Press(top);
        ShowRing(RingShown ? Focused?.GameObject : null);
    }

    // A newly topmost scope: the focus it kept (given back), else its main action, else its first button.
    // A pointer scope starts with none: its buttons are for Tab only.
    void Settle(FocusScope? scope)
    {
        if (scope == null) return;
        if (scope.Focused == null || !Focusable(scope.Focused))
        {
            scope.Focused = null;
            if (scope.Main != null && Focusable(scope.Main) && Owns(scope, scope.Main)) scope.Focused = scope.Main;
            else if (!scope.Pointer) { Collect(scope); scope.Focused = _order.Count > 0 ? _order[0] : null; }
        }
        if (scope.Focused != null) _engine.Log.Info("focus on " + scope.Focused.GameObject.Path);
    }

    void Move(FocusScope scope, int step)
    {
        if (Reveal(scope)) return;
        Collect(scope);
        if (_order.Count == 0) return;
        int at = scope.Focused != null ? _order.IndexOf(scope.Focused) : -1;
        at = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : (at + step + _order.Count) % _order.Count;
        FocusOn(scope, _order[at]);
    }

    void Move(FocusScope scope, Vector2 dir)
    {
        if (Reveal(scope)) return;
        Collect(scope);
        if (_order.Count == 0) return;
        if (scope.Focused == null) { FocusOn(scope, _order[0]); return; }
        var from = ScreenPoints.CentreOf(scope.Focused.GameObject);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            if (ReferenceEquals(_order[i], scope.Focused)) continue;
            var d = _centres[i] - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along < 1 || along < across / 2) continue; // more beside than that way
            float score = along + 2 * across; // straight ahead beats nearer but off to the side
            if (score < bestScore) { bestScore = score; best = _order[i]; }
        }
        if (best != null) FocusOn(scope, best);
    }

    // A focused control that takes Left and Right itself (a slider) changes; any other gives the focus that way.
    void Sideways(FocusScope scope, int step)
    {
        if (RingShown && scope.Focused != null && scope.Focused.IsInteractable() && scope.Focused.GetComponent<IAdjustable>() is { } control)
        {
            control.Adjust(step);
            return;
        }
        Move(scope, new Vector2(step, 0));
    }

    // The first move while the ring is hidden only shows where the focus is.
    bool Reveal(FocusScope scope)
    {
        if (RingShown && scope.Focused != null) return false;
        RingShown = true;
        return scope.Focused != null;
    }

    void Press(FocusScope scope)
    {
        RingShown = true;
        var b = scope.Focused;
        if (b == null) return;
        _engine.Log.Info("key pressed " + b.GameObject.Path);
        b.Press();
    }

    void FocusOn(FocusScope scope, Button button)
    {
        scope.Focused = button;
        _engine.Log.Info("focus on " + button.GameObject.Path);
        button.GetComponentInParent<IShowsFocus>()?.ShowFocused(button.Transform);
    }

    // The stick as one push at a time towards its main axis, like the arrows (the virtual pointer reads it in a pointer scope).
    Vector2 StickDirection(bool pointerScope)
    {
        var s = _engine.Gamepad.LeftStick;
        if (_stickDir != Vector2.Zero)
        {
            if (Vector2.Dot(s, _stickDir) < StickRest) _stickDir = Vector2.Zero;
            return Vector2.Zero;
        }
        if (pointerScope || s.Length() < StickPush) return Vector2.Zero;
        _stickDir = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        return _stickDir;
    }

    /// <summary>The scope's focusable buttons in reading order into <see cref="_order"/>, their screen centres into <see cref="_centres"/>.</summary>
    void Collect(FocusScope scope)
    {
        _order.Clear();
        _centres.Clear();
        Gather(scope, scope.Transform);
        // Reading order: by the row of where each sits (a paged list's items all sit where the list is, in their own order).
        int n = _order.Count;
        var keys = new (Vector2 At, int Row, int Index)[n];
        for (int i = 0; i < n; i++)
        {
            var mask = _order[i].GetComponentInParent<Mask>();
            keys[i] = (mask != null && !ReferenceEquals(mask.GameObject, _order[i].GameObject) ? ScreenPoints.CentreOf(mask.GameObject) : _centres[i], 0, i);
        }
        // Rows first, from the top: a control within a little of the row's first one is on that row.
        Array.Sort(keys, static (a, b) => b.At.Y.CompareTo(a.At.Y));
        for (int i = 1, row = 0; i < n; i++)
        {
            if (keys[row].At.Y - keys[i].At.Y > RowTolerance) row = i;
            keys[i].Row = row;
        }
        Array.Sort(keys, static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.At.X != b.At.X ? a.At.X.CompareTo(b.At.X) : a.Index.CompareTo(b.Index));
        var buttons = _order.ToArray();
        var centres = _centres.ToArray();
        for (int i = 0; i < n; i++) { _order[i] = buttons[keys[i].Index]; _centres[i] = centres[keys[i].Index]; }
    }

    void Gather(FocusScope scope, Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (!ReferenceEquals(t, scope.Transform) && t.GameObject.GetComponent<FocusScope>() != null) return; // a scope of its own
        var b = t.GameObject.GetComponent<Button>();
        if (b != null && Focusable(b)) { _order.Add(b); _centres.Add(ScreenPoints.CentreOf(b.GameObject)); }
        for (int i = 0; i < t.ChildCount; i++) Gather(scope, t.GetChild(i));
    }

    static bool Focusable(Button b) => b.Exists() && b.IsInteractable();

    static bool Owns(FocusScope scope, Button b) => b.Transform.IsChildOf(scope.Transform);

    /// <summary>
    /// Puts the ring on a control (over its content: it moves, is clipped and goes away with it), or takes it
    /// away (null). A cover's own controls use it too; the game's next frame puts it back where the focus is.
    /// </summary>
    public void ShowRing(GameObject? on)
    {
        if (on == null)
        {
            if (_ring.Exists() && _ring!.ActiveSelf) _ring.SetActive(false);
            return;
        }
        if (!_ring.Exists())
        {
            _ring = new GameObject(_engine, "FocusRing", isRect: true);
            _ringImage = _ring.AddComponent<Image>();
            _ringImage.RaycastTarget = false;
        }
        var rect = _ring!.RectTransform!;
        if (!ReferenceEquals(rect.Parent, on.Transform) || rect.SiblingIndex != on.Transform.ChildCount - 1)
        {
            rect.SetParent(on.Transform, false);
            rect.SetAsLastSibling();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(RingMargin * 2, RingMargin * 2);
            var size = on.RectTransform?.Rect.Size ?? Vector2.One;
            _ringImage!.Sprite = size.X > size.Y * 1.4f ? RingWide ?? RingRound : RingRound ?? RingWide;
        }
        if (!_ring.ActiveSelf) _ring.SetActive(true);
    }
}
