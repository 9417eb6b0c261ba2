namespace PuzzleSnacks;

/// <summary>The game's process-wide singletons, forgotten together when a fresh game starts in the same process.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.ForgetInstance();
        SoundManager.ForgetInstance();
        AdsManager.ForgetInstance();
        GotoScene.ForgetInstance();
        MyDragScript.ForgetSubscribers();
        CoinHandler.ForgetLinks();
        BallLevel.ForgetSubscribers();
    }
}
