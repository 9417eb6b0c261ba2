using Platform;
using Platform.UI;
using PuzzleSnacks.Solving;

namespace PuzzleSnacks;

/// <summary>
/// The hint button of the gameplay scene. For the price of one subtraction on the coin bar it shows the
/// next step of the level's own solution still to do, as a finger that moves and taps on top of the
/// level without acting on it. It is shown as unavailable (grey, with a padlock, not pressable) while
/// the balance is below the price, while a hint is showing and once the level has ended, so no press
/// takes the balance below zero.
/// </summary>
public sealed class Hint : Behaviour
{
    public LevelGenerate? _level;
    public CoinBar? _bar;
    public HintFinger? Finger;
    public Image? Face;
    public Sprite? AvailableSprite;
    public Sprite? UnavailableSprite;
    public GameObject? Locked;

    Solution? _solution;
    ScriptedPlayer? _showing;
    Button? _button;
    bool? _shownAvailable;

    /// <summary>What a hint costs: what the coin bar's subtraction takes.</summary>
    public const int Price = CoinBar.Amount;

    public bool Showing => _showing != null;

    public bool Available =>
        _solution != null && !Showing && _bar != null
        && _level != null && _level.LevelObject != null && !_level.isLevelFinalize
        && Engine.Store.GetInt(CoinHandler.BalanceKey) >= Price;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_level == null) { Log.Error(GameObject.Path + ": the hint has no level controller"); return; }
        try { _solution = Solution.Load(AssetStore.Of(Engine), _level.Level); }
        catch (DataError e)
        {
            Log.Error("no hints for level " + _level.Level + ": " + e.Message);
        }
        ShowAvailability();
    }

    protected override void Update()
    {
        if (_showing != null && (_level == null || _level.isLevelFinalize || !_showing.Frame()))
        {
            if (_showing.Failure != null) Log.Info("hint stopped: " + _showing.Failure);
            Stop();
        }
        ShowAvailability();
        if (_showing != null) Engine.Due.NextFrame(); // the hand moves along the step
    }

    /// <summary>Bound to the button: pays and shows the next step, or does nothing while unavailable.</summary>
    public void ShowHint()
    {
        if (!Available) return;
        var root = _level!.LevelObject!;
        SolutionStep? step;
        try { step = StepProgress.Next(_solution!, root); }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            Log.Error("level " + _level.Level + " cannot tell its next step: " + e.Message);
            return;
        }
        if (step == null) return; // every step is done: the win is on its way
        var showing = ScriptedPlayer.Showing(Engine, root, step);
        if (!showing.Frame())
        {
            Log.Info("no hint to show for \"" + step + "\": " + showing.Failure);
            return;
        }
        SoundManager.Instance?.PlayBtnSound();
        _bar!.SubtractCoin();
        Log.Info("hint: " + step);
        _showing = showing;
        if (Finger != null) Finger.Player = showing;
        ShowAvailability();
    }

    void Stop()
    {
        _showing = null;
        if (Finger != null) Finger.Player = null;
    }

    void ShowAvailability()
    {
        bool available = Available;
        if (_shownAvailable == available) return;
        _shownAvailable = available;
        if (_button != null) _button.Interactable = available;
        if (Face != null && (available ? AvailableSprite : UnavailableSprite) is { } sprite) Face.Sprite = sprite;
        Locked?.SetActive(!available && !Showing);
    }
}
