using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The win panel's collect control: the first press flies a win's coins from itself into the coin bar;
/// after that it shows it has been collected and takes no more presses.
/// </summary>
public sealed class CollectCoins : Behaviour
{
    public CoinBar? _bar;
    public GameObject? Ready;
    public GameObject? Done;

    public bool Collected { get; private set; }

    public void Collect()
    {
        if (Collected || _bar == null) return;
        Collected = true;
        SoundManager.Instance?.PlayBtnSound();
        _bar.AddCoin_withAnimation(Transform);
        if (GetComponent<Button>() is { } button) button.Interactable = false;
        Ready?.SetActive(false);
        Done?.SetActive(true);
    }
}
