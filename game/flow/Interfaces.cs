namespace PuzzleSnacks;

/// <summary>How a level script reports that its rule is met: <c>LevelDone(true)</c> on the level controller.</summary>
public interface Interfaces
{
    void LevelDone(bool val);
}
