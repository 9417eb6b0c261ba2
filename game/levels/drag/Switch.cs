using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// One sliding on/off switch. A tap flips it with a short slide; the new state exists only when
/// the slide ends, and taps during the slide are ignored. Reports every flip to its level.
/// A tap also flips the switches it is <see cref="Linked"/> to (a panel whose switches flip their
/// neighbours); while any of them still slides the tap is ignored, so every tap flips the whole group.
/// </summary>
public sealed class Switch : Behaviour, IPointerDownHandler
{
    public AudioClip? _clip;
    public Switch_Level? _Level;
    public Image? Off;
    public Image? On;
    public GameObject? Btn;
    public bool isON = true;
    public bool inProcess;
    public float pos;

    /// <summary>Flipped together with this one by a tap on it; none by default.</summary>
    public Switch?[] Linked = Array.Empty<Switch?>();

    protected override void Start()
    {
        pos = Btn?.Transform.LocalPosition.X ?? 0;
        Toggle(0, true);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (inProcess) return;
        foreach (var s in Linked) if (s != null && s.inProcess) return;
        Toggle(0.3f, false);
        // Silent: the tapped switch's click stands for the whole group.
        foreach (var s in Linked) s?.Toggle(0.3f, true);
    }

    public void Toggle(float t, bool isStart)
    {
        if (inProcess) return;
        inProcess = true;
        if (!isStart) SoundManager.Instance?.PlayGameSound(_clip);
        bool turningOn = !isON;
        float knobX = turningOn ? -pos : pos;
        void Finished()
        {
            isON = turningOn;
            inProcess = false;
            _Level?.Check_LevelComp(this);
        }
        if (t <= 0)
        {
            // The start toggle takes no time: a tween would only land on the next frame, and a tap
            // in that frame would be ignored as if the switch were still sliding.
            if (On != null) On.Color = On.Color.WithAlpha(turningOn ? 1 : 0);
            if (Off != null) Off.Color = Off.Color.WithAlpha(turningOn ? 0 : 1);
            if (Btn != null) Btn.Transform.LocalPosition = Btn.Transform.LocalPosition with { X = knobX };
            Finished();
            return;
        }
        On?.DOFade(turningOn ? 1 : 0, t).SetEase(Ease.Linear);
        Off?.DOFade(turningOn ? 0 : 1, t).SetEase(Ease.Linear);
        if (Btn == null) { Finished(); return; }
        Btn.Transform.DOLocalMoveX(knobX, t).SetEase(Ease.Linear).OnComplete(Finished);
    }
}
