namespace PuzzleSnacks;

/// <summary>The direction of the turn in progress.</summary>
public enum FlipMode
{
    RightToLeft = 0,
    LeftToRight = 1,
}
