using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A pair of sock holders on the line. A dropped sock swaps with the sock on the same side of this
/// pair (left holders have a capital "L" in their name); both pairs then report whether their socks
/// match, which the second character of each sock's name tells.
/// </summary>
public sealed class SocksSort : Behaviour, IDropHandler
{
    public int _place_no;
    public GameObject? Left;
    public GameObject? Right;
    public PlaceCounter? _counter;

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (!dragged.Exists()) return;
        var from = dragged!.Transform.Parent;
        if (from == null) return;
        var target = from.GameObject.Name.Contains('L') ? Left : Right;
        if (target == null) return;
        var held = target.Transform.ChildCount > 0 ? target.Transform.GetChild(0) : null;

        dragged.Transform.SetParent(target.Transform, true);
        dragged.Transform.DOKill();
        dragged.Transform.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
        if (held != null)
        {
            held.DOKill();
            held.SetParent(from, true);
            held.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
        }
        from.Parent?.GameObject.GetComponent<SocksSort>()?.PlaceSet();
        PlaceSet();
    }

    public void PlaceSet()
    {
        var left = Left != null && Left.Transform.ChildCount > 0 ? Left.Transform.GetChild(0).GameObject.Name : null;
        var right = Right != null && Right.Transform.ChildCount > 0 ? Right.Transform.GetChild(0).GameObject.Name : null;
        bool status = left is { Length: > 1 } && right is { Length: > 1 } && left[1] == right[1];
        _counter?.CheckLevel(_place_no, status, GetComponentInChildren<MyDragScript>());
    }
}
