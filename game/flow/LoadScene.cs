using System.Collections;
using Platform;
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
        AdsBanners.Show_BannerAd_Medium(Engine);
    }

    IEnumerator Load()
    {
        yield return new WaitForSeconds(0.5f);
        var target = GameManager.Instance?.SceneName ?? "MainMenu";
        var load = Engine.Scenes.LoadSceneAsync(target);
        if (load == null) yield break;
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f)
        {
            if (Loading != null) Loading.FillAmount = load.Progress;
            yield return null;
        }
        if (Loading == null)
        {
            load.AllowSceneActivation = true;
            yield break;
        }
        Loading.DOFillAmount(1, 2.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            AdsBanners.Hide_BannerAd_Medium(Engine);
            load.AllowSceneActivation = true;
        });
    }
}
