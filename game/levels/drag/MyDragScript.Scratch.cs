using Platform;
using Platform.UI;

namespace PuzzleSnacks;

// The scratch tool's hook: the card is scratched only while the tool is held, and letting go asks the
// scratch phase whether the card is done.
public sealed partial class MyDragScript
{
    partial void ScratchPointerDown(PointerEventData eventData)
    {
        _Scratch!.HoldTool(true);
    }

    partial void ScratchPointerUp(PointerEventData eventData)
    {
        _Scratch!.HoldTool(false);
        _Scratch.Check_completion();
    }
}
