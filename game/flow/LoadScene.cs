using System.Collections;
using Platform;
using Platform.Ads;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The loading screen: loads the scene named by the game state in the background, fills its bar
/// and lets the scene in only after the bar is full, at least three seconds after it appeared.
/// </summary>
public sealed class LoadScene : Behaviour
{
    public Image? Loading;

    protected override void Start()
    {
        StartRoutine(Load());
        AdsManager.Instance?.Show_BannerAd_Medium(AdPosition.Center);
    }

    IEnumerator Load()
    {
        yield return new WaitForSeconds(0.5f);
        var target = GameManager.Instance?.SceneName ?? "MainMenu";
        var load = Engine.Scenes.LoadSceneAsync(target);
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f)
        {
            if (load.IsDone) yield break; // not a scene of the build: the engine has said so
            if (Loading != null) Loading.FillAmount = load.Progress;
            yield return null;
        }
        if (Loading != null)
        {
            Loading.DOFillAmount(1, FillSeconds).SetEase(Ease.Linear).OnComplete(() => Activate(load));
            yield break;
        }
        // Without a bar the screen still keeps its time, so the banner shows as long as ever.
        yield return new WaitForSeconds(FillSeconds);
        Activate(load);
    }

    const float FillSeconds = 2.5f;

    void Activate(SceneLoad load)
    {
        AdsManager.Instance?.Hide_BannerAd_Medium();
        load.AllowSceneActivation = true;
    }
}
