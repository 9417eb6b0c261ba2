using Platform;
using Platform.Rendering;
using Platform.UI;
using PuzzleSnacks.Solving;

namespace PuzzleSnacks;

/// <summary>
/// Draws a hint's finger on top of the level, where the finger of the step being shown is, at the
/// size of its canvas; while no hint is shown, the keyboard's or gamepad's virtual pointer when it is
/// shown, pressed down while it is held. Give it no pointer hits ("RaycastTarget": false).
/// </summary>
public sealed class HintFinger : Graphic
{
    public Sprite? Picture;

    /// <summary>The step being shown, or null.</summary>
    public ScriptedPlayer? Player { get; set; }

    protected override void Populate(DrawList list, in Affine toScreen, Color color)
    {
        if (Picture == null) return;
        var m = toScreen.Then(Transform.World);
        float unit = MathF.Sqrt(m.A * m.A + m.B * m.B); // screen pixels per unit of this canvas
        if (Player != null) FingerPicture.Draw(list, Picture, Player.Finger, Player.FingerDown, FingerPicture.Width * unit, color.A);
        else if (VirtualPointer.Of(Engine) is { IsShown: true } pointer)
            FingerPicture.Draw(list, Picture, pointer.Position, pointer.IsPressed, FingerPicture.Width * unit, color.A);
    }
}
