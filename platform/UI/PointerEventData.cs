using System.Numerics;

namespace Platform.UI;

/// <summary>The primary pointer's state as handlers see it; one instance per event system, updated in place.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer sample.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press (its pointer-down handler, or failing that its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that is or may be dragged: the nearest drag handler above the press hit.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost object under the pointer at the last sample.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost object under the pointer when it was pressed.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>
    /// True at each press; a pointer-down handler that turns false lets the drag begin with the first move
    /// (a piece turned by a degree or two), instead of past <see cref="EventSystem.DragThreshold"/>.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; internal set; }
    public bool IsHeld { get; internal set; }

    /// <summary>Set by a handler that consumed the event; cleared before each delivery.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}

/// <summary>One graphic under a screen point; results come topmost first.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, Vector3 WorldPosition);
