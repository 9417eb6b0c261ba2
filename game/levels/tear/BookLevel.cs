using Platform;
using Platform.Audio;

namespace PuzzleSnacks;

/// <summary>The book level: won when the twelfth sheet has been turned. Its template calls <see cref="CheckLevelComp"/> after every turn.</summary>
public sealed class BookLevel : Behaviour
{
    const int SheetsToTurn = 12;

    public FlipBook? _Book;
    public AudioClip? BgClip;

    protected override void OnEnable() => SoundManager.Instance?.PlayBGSound(BgClip, false);

    public void CheckLevelComp()
    {
        if (_Book == null) return;
        Log.Info("_Book.currentPaper   " + _Book.currentPaper);
        if (_Book.currentPaper != SheetsToTurn) return;
        _Book.interactable = false;
        LevelCompletion.Report(Engine);
    }
}
