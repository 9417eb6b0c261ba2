namespace PuzzleSnacks;

/// <summary>The game's process-wide singletons, forgotten together when a fresh game starts in the same process.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.ResetForTests();
        SoundManager.ResetForTests();
        AdsManager.ResetForTests();
        GotoScene.ResetForTests();
        MyDragScript.ResetForTests();
        BallLevel.ResetForTests();
    }
}
