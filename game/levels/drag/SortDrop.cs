using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A slot that always holds one item (its only child). Dropping an item from another slot swaps the
/// two; both slots then report whether their item's name is their own.
/// </summary>
public sealed class SortDrop : Behaviour, IDropHandler
{
    public bool isDrop = true;
    public int _place_no;
    public PlaceCounter? _counter;
    public AudioClip? Clip;

    protected override void Start() => PlaceSet();

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (!isDrop || !dragged.Exists()) return;
        SoundManager.Instance?.PlaySingleSound(Clip, false);
        var from = dragged!.Transform.Parent;
        var held = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

        dragged.Transform.SetParent(Transform, true);
        dragged.Transform.DOKill();
        dragged.Transform.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
        if (held != null)
        {
            held.SetParent(from, true);
            held.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
        }
        from?.GameObject.GetComponent<SortDrop>()?.PlaceSet();
        PlaceSet();
    }

    public void PlaceSet()
    {
        if (Transform.ChildCount == 0) return;
        bool status = Name == Transform.GetChild(0).GameObject.Name;
        _counter?.CheckLevel(_place_no, status, GetComponentInChildren<MyDragScript>());
    }
}
