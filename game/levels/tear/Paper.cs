using Platform;

namespace PuzzleSnacks;

/// <summary>One sheet of a book or a sticker pad: the page objects of its two faces, each an image with an alpha group.</summary>
[Serializable]
public sealed class Paper
{
    public GameObject? Front;
    public GameObject? Back;
}
