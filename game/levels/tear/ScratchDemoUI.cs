using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Controls;

namespace PuzzleSnacks;

/// <summary>
/// The scratch phase of a level: sets its card up to be erased or painted back with the dragged tool, keeps
/// the latest erased share, and wins when at most 3 % of the card is left to do, tested when the tool is let go.
/// A ticket with more windows lists their scratch phases in <see cref="Also"/>: the one tool scratches them all
/// and the win waits for every one.
/// </summary>
public sealed class ScratchDemoUI : Behaviour
{
    const float DoneShare = 0.03f;

    public AudioClip?[] Clip = Array.Empty<AudioClip?>();
    public ScratchCardManager? CardManager;
    public ScratchCard? Card;
    public EraseProgress? EraseProgress;
    public MyDragScript? Drag;
    public ScratchMode SelectMode;
    public Animator? _Anim;
    public float Progress;
    public bool isdraw;

    /// <summary>Further cards scratched by this phase's tool; none by default.</summary>
    public ScratchDemoUI?[] Also = Array.Empty<ScratchDemoUI?>();

    AudioClip? Loop => Clip.Length > 0 ? Clip[0] : null;
    ScratchCard? ManagedCard => CardManager != null ? CardManager.Card : null;

    protected override void Start()
    {
        EraseProgress?.OnProgress.AddListener(OnEraseProgress);
        OnDropdown(SelectMode != ScratchMode.Erase ? 1 : 0);
        Log.Info("Demo UI");
    }

    protected override void Update()
    {
        if (isdraw) return;
        HoldToDraw.Step(this, Loop, _Anim);
    }

    /// <summary>Sets the card's mode (0 erase, 1 restore) and sets it up again.</summary>
    public void OnDropdown(int id)
    {
        Progress = 0;
        if (ManagedCard != null) ManagedCard.Mode = (ScratchMode)id;
        if (CardManager != null) CardManager.InputEnabled = false;
        Invoke(nameof(wait), 0.005f);
    }

    void wait()
    {
        if (_Anim != null) _Anim.Speed = 0;
        if (Card != null) Card.ResetAllowed = true;
        if (EraseProgress != null) EraseProgress.Enabled = true;
        var card = ManagedCard;
        if (card == null) return;
        Log.Info(card.Mode.ToString());
        if (card.Mode == ScratchMode.Restore)
        {
            if (Card != null) Card.BrushScale = Vector2.One;
            card.FillInstantly();
        }
        else
        {
            if (Card != null) Card.BrushScale = new Vector2(0.9f, 0.9f);
            card.ClearInstantly();
        }
    }

    public void OnEraseProgress(float progress) => Progress = progress;

    /// <summary>
    /// The win test. Restoring, what is left is the erased share; erasing, it is the share still covered,
    /// so scratching a card clean wins rather than leaving it untouched. Finishing completes the card the
    /// way it was going: painted back whole, or erased whole.
    /// </summary>
    public void Check_completion()
    {
        if (LeftToDo() > DoneShare) return;
        foreach (var other in Also) if (other != null && other.LeftToDo() > DoneShare) return;
        if (Drag.Exists()) Drag!.GameObject.SetActive(false);
        Finish();
        foreach (var other in Also) other?.Finish();
        _Anim?.SetTrigger("Complete");
        Done();
    }

    bool Erasing => ManagedCard is { Mode: ScratchMode.Erase };

    float LeftToDo() => Erasing ? 1 - Progress : Progress;

    void Finish()
    {
        if (Erasing) ManagedCard!.FillInstantly();
        else ManagedCard?.ClearInstantly();
    }

    /// <summary>The tool is pressed or let go: its cards take its strokes only while it is held.</summary>
    public void HoldTool(bool held)
    {
        if (Card.Exists()) Card!.InputEnabled = held;
        foreach (var other in Also) if (other != null && other.Card.Exists()) other.Card!.InputEnabled = held;
    }

    public void speed(float sp)
    {
        if (_Anim != null) _Anim.Speed = sp;
    }

    public void HeartBeatSound() => SoundManager.Instance?.PlayGameSound(Clip.Length > 1 ? Clip[1] : null);

    public void DrawDone()
    {
        SoundManager.Instance?.PlayBGSound(Loop, true);
        isdraw = true;
        if (_Anim != null) _Anim.Speed = 1;
        Log.Info("Draw Done");
    }

    public void ResetInput()
    {
        if (Card != null) Card.ResetAllowed = true;
    }

    public void Done() => LevelCompletion.Report(Engine);
}
