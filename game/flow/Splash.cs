using System.Collections;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>The splash screen: fills its bar over six seconds, then opens the first scene directly.</summary>
public sealed class Splash : Behaviour
{
    public Image? Loading;
    public string First_Scene = "MainMenu";

    protected override void Start() => StartRoutine(Load());

    IEnumerator Load()
    {
        yield return null;
        if (Loading == null) { Engine.Scenes.LoadScene(First_Scene); yield break; }
        Loading.DOFillAmount(1, 6f).SetEase(Ease.Linear).OnComplete(() => Engine.Scenes.LoadScene(First_Scene));
    }
}
