using System.Collections;
using Platform;
using Platform.Audio;
using Platform.Tweening;

namespace PuzzleSnacks;

/// <summary>
/// Decides when a drop-slot level is won. Way 1: one flag per slot, all true at once (the slots
/// report their state). Way 2: a count of placements that must hit its target exactly. The tissue
/// list is revealed one entry at a time by <see cref="NextTissue"/>.
/// </summary>
public sealed class PlaceCounter : Behaviour
{
    public AudioClip? BgClip;

    // ---- Way 1 ----
    public GameObject? OnShade1;
    public GameObject? OnShade2;
    public bool[] Checks = Array.Empty<bool>();

    // ---- Way 2 ----
    public int levelPlaces;

    // ---- Tissues ----
    public GameObject?[] Tissue = Array.Empty<GameObject?>();

    public int _place;
    public int _tissue;
    public bool LevelComp;

    readonly WaitForSeconds _endDelay = new(0.2f);

    protected override void OnEnable() => SoundManager.Instance?.PlayBGSound(BgClip, false);

    /// <summary>Way 2: one more placement. Only reaching the target exactly wins.</summary>
    public void CheckLevel()
    {
        _place += 1;
        if (_place == levelPlaces) Done();
    }

    /// <summary>Way 1: slot <paramref name="val_no"/> now holds the right thing or not.</summary>
    public void CheckLevel(int val_no, bool status, MyDragScript? _drag)
    {
        if (LevelComp) return;
        if (val_no < 0 || val_no >= Checks.Length)
        {
            Log.Error(GameObject.Path + ": slot number " + val_no + " is outside the " + Checks.Length + " checks; report ignored");
            return;
        }
        Checks[val_no] = status;
        for (int i = 0; i < Checks.Length; i++) if (!Checks[i]) return;
        LevelComp = true;
        if (OnShade1 != null)
        {
            OnShade1.SetActive(true);
            OnShade2?.SetActive(true);
        }
        StartRoutine(Set_levelEnd(_drag));
    }

    public IEnumerator Set_levelEnd(MyDragScript? _drag)
    {
        yield return _endDelay;
        if (_drag != null) _drag.OffAllDrag();
        Done();
    }

    public void NextTissue()
    {
        _tissue += 1;
        if (_tissue >= Tissue.Length) return;
        var tissue = Tissue[_tissue];
        if (tissue == null) return;
        tissue.SetActive(true);
        tissue.Transform.DOScaleY(1, 0.3f).SetEase(Ease.OutBack);
    }

    public void Done() => LevelCompletion.Report(Engine);
}
