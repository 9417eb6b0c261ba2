using Platform;
using Platform.UI;

namespace PuzzleSnacks;

// The scratch tool's hook: the card is scratched only while the tool is held, and letting go asks the
// scratch phase whether the card is done.
public sealed partial class MyDragScript
{
    partial void ScratchPointerDown(PointerEventData eventData)
    {
        if (_Scratch!.Card.Exists()) _Scratch.Card!.InputEnabled = true;
    }

    partial void ScratchPointerUp(PointerEventData eventData)
    {
        if (_Scratch!.Card.Exists()) _Scratch.Card!.InputEnabled = false;
        _Scratch.Check_completion();
    }
}
