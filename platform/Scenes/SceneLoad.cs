namespace Platform;

/// <summary>
/// A scene being loaded in the background. <see cref="Progress"/> rises over a few frames to 0.9
/// and holds there while <see cref="AllowSceneActivation"/> is false; once allowed, the scene
/// replaces the current one at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoad
{
    internal Data.Blueprint? Plan;
    internal int Steps;

    /// <summary>The scene that was active when the load was asked for; a held load dies with it.</summary>
    internal Scene? Requester;

    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed (the scene file is missing or wrong), or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once, right after the scene became active (or the load failed).</summary>
    public event Action<SceneLoad>? Completed;

    internal SceneLoad(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override string ToString() => SceneName + " " + Progress.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
