namespace Platform;

/// <summary>
/// Something drawn over the whole game that runs in its place while it is up (see <see cref="Engine.Cover"/>):
/// it receives the pointer's changes and then its frame, while the game's own work stands still.
/// </summary>
public interface IGameCover : IPointerSink
{
    /// <summary>One frame while this cover is on top, with the real seconds since the last frame.</summary>
    void CoveredStep(float realSeconds);
}
