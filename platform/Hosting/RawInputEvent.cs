namespace Platform;

public enum RawInputKind : byte { MouseMove, MouseDown, MouseUp, FingerDown, FingerMove, FingerUp, KeyDown, KeyUp }

/// <summary>
/// One input event as the window system reported it. Mouse events carry window points (top-left
/// origin); finger events carry fractions of the window and the finger's id; key events carry the
/// SDL key code in <see cref="Id"/> and the modifier bits in <see cref="X"/>.
/// </summary>
public readonly record struct RawInputEvent(RawInputKind Kind, float X, float Y, long Id);

/// <summary>Takes raw input events one by one, in arrival order.</summary>
public interface IRawInputSink
{
    void OnRawInput(in RawInputEvent e);
}
