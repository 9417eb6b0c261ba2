using System.Globalization;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Controls;
using Platform.Tweening;

namespace PuzzleSnacks;

/// <summary>
/// A paper strip pulled off a roll by scrolling it down: the strip can only come further out, the roll
/// shrinks as it does, a rolling sound plays every 1000 units, and once enough is out the strip tears
/// off, slides away and the level is won.
/// </summary>
public sealed class TissueLevel : Behaviour
{
    const float FullRoll = 1.9075f;
    const float TornRoll = 0.9136772f;
    const float SoundEvery = 1000f;

    /// <summary>How far the strip comes out, in the strip's units, before it tears: a longer roll takes more pulls.</summary>
    public float Length = 32600f;

    public AudioClip?[] _clip = Array.Empty<AudioClip?>();
    public float scale = 1;
    public Transform? Roll;
    public RectTransform? Tissue;
    public ScrollView? _scroll;
    public bool isDone;
    public float lastpos = -1;
    public float PosY;

    Animator? _animator;
    float _loggedY = float.NaN;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (Tissue != null) PosY = Tissue.AnchoredPosition.Y - SoundEvery;
    }

    protected override void Update()
    {
        if (isDone || Tissue == null) return;
        float a = Tissue.AnchoredPosition.Y;
        // The ratchet: the strip never goes back up.
        if (a < lastpos) lastpos = a;
        else Tissue.AnchoredPosition = Tissue.AnchoredPosition with { Y = lastpos };
        float b = Tissue.AnchoredPosition.Y;
        float r = b / Length;
        scale = r + FullRoll;
        // The pull is logged as it changes, not on every frame the strip stands still.
        if (b != _loggedY)
        {
            _loggedY = b;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{b}     {a}    {r}    {b}"));
        }
        if (scale <= TornRoll)
        {
            TearOff();
            return;
        }
        if (Roll == null) return;
        float y = Roll.LocalScale.Y;
        float k = Math.Clamp(10 * Time.DeltaTime, 0, 1);
        Roll.LocalScale = new System.Numerics.Vector3(Roll.LocalScale.X, y + (scale - y) * k, 0);
    }

    void TearOff()
    {
        isDone = true;
        SoundManager.Instance?.PlayGameSound(_clip.Length > 1 ? _clip[1] : null);
        if (_animator != null) _animator.Enabled = true;
        if (Roll != null) Roll.GameObject.SetActive(false);
        if (_scroll != null) _scroll.Enabled = false;
        var strip = Tissue!;
        strip.DOAnchorPosY(strip.AnchoredPosition.Y - 1500, 0.5f).SetEase(Ease.Linear).OnComplete(Done);
    }

    /// <summary>Bound to the scroll view's moved event: one rolling sound for each 1000 units of new pull.</summary>
    public void ScrollSound()
    {
        if (Tissue == null || !(PosY > Tissue.AnchoredPosition.Y)) return;
        PosY = Tissue.AnchoredPosition.Y - SoundEvery;
        SoundManager.Instance?.PlaySingleSound(_clip.Length > 0 ? _clip[0] : null, true);
    }

    public void Done() => LevelCompletion.Report(Engine);
}
