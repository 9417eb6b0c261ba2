using Platform;

namespace PuzzleSnacks;

/// <summary>The level-end actions bound to the win panel, the fail panel and the more-time popup.</summary>
public sealed partial class LevelGenerate
{
    /// <summary>Extra time is a fixed 40 seconds: the countdown is set to it, not increased by it.</summary>
    const float ExtraTime = 40;

    public void WatchAdTimer(bool val)
    {
        if (Won || Lost) return; // the popup's buttons act once, and never after the level has ended
        if (val)
        {
            AdsManager.Instance?.Show_Ad_Reward(ForThisLevel(() =>
            {
                if (Won || Lost) return;
                timeRemaining = ExtraTime;
                timerIsRunning = true;
                isLevelFinalize = false;
                TimerPopup(false);
            }));
            return;
        }
        Lost = true;
        TimerPopup(false);
        StartRoutine(Wait_Panel(false, 0));
    }

    /// <summary>A skip wins the level from playing, the more-time popup or the fail panel; a won level has nothing to skip.</summary>
    public void SkipLevel()
    {
        if (Won) return;
        AdsManager.Instance?.Show_Ad_Reward(ForThisLevel(() => LevelDone(true)));
    }

    /// <summary>
    /// A reward for this level only. The ad layer keeps the latest reward callback for good, so one that runs
    /// after the player has left the level grants nothing: it would store this level as won from another scene.
    /// </summary>
    AdsManager.Delegate_Reward ForThisLevel(Action grant) => () =>
    {
        if (this.Exists()) grant();
        else Engine.Log.Info("A reward for a level that has been left: nothing granted");
    };

    public void LoadLevel() => ShowInterThen(() =>
    {
        SoundManager.Instance?.PlayBGSound(null, true);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    });

    public void Home() => ShowInterThen(() => _scene?.LoadSceneWithAd("MainMenu"));

    void ShowInterThen(AdsManager.LoadingComplete next)
    {
        if (AdsManager.Instance != null) AdsManager.Instance.Show_Ad_Inter(next, false);
        else next(); // no ad layer at all: go on at once, as when no advertisement can be shown
    }
}
