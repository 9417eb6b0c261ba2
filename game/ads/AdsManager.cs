using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The advertising layer's entry point. No advertising network is connected in this build, so every
/// request behaves as "nothing can be shown": an interstitial's continuation runs at once and a
/// reward is never granted. Survives scene changes; a later copy removes itself.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>What runs after an interstitial (or at once when none can be shown).</summary>
    public delegate void LoadingComplete();

    /// <summary>What runs when a rewarded advertisement grants its reward.</summary>
    public delegate void Delegate_Reward();

    public static AdsManager? Instance { get => GameStatics.Current.AdsManager; set => GameStatics.Current.AdsManager = value; }

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        else { Engine.Destroy(GameObject); return; }
        Engine.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Shows an interstitial, then continues; with none to show the continuation runs inside this call.</summary>
    public void Show_Ad_Inter(LoadingComplete? complete, bool showLoading)
    {
        complete?.Invoke();
    }

    /// <summary>Shows a rewarded advertisement; the reward callback runs only if one was shown and earned.</summary>
    public void Show_Ad_Reward(Delegate_Reward? reward)
    {
        Log.Info("Rewarded ad is not ready");
    }

    /// <summary>Forgets the process-wide instance, so a fresh game in the same process (a new engine) makes its own.</summary>
}
