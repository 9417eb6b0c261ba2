using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A slot of a sum that shows whatever is dropped on it and sends the previous tile home. Every
/// drop counts as a placement; the slot's flag says whether the tile's name is its own. Tiles are
/// never re-parented: "home" is their own parent's origin. A tile picked up off the slot leaves it
/// empty (its flag false), so a level is won only while every blank really holds its number.
/// </summary>
public sealed class MathLevel : Behaviour, IDropHandler
{
    public int _place_no;
    public PlaceCounter? _counter;
    public GameObject? _name;

    MyDragScript? _shown;
    Action<MyDragScript>? _onPicked;

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (!dragged.Exists()) return;
        if (_name.Exists())
        {
            _name!.Transform.DOKill();
            _name.Transform.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
        }
        _counter?.CheckLevel();
        dragged!.Transform.DOKill();
        dragged.Transform.DOMove(Transform.Position, 0.2f).SetEase(Ease.Linear);
        _name = dragged;
        Watch(dragged.GetComponent<MyDragScript>());
        PlaceSet();
    }

    void Watch(MyDragScript? drag)
    {
        _onPicked ??= TileLeft;
        if (_shown != null) _shown.PickedUp -= _onPicked;
        _shown = drag;
        if (drag != null) drag.PickedUp += _onPicked;
    }

    void TileLeft(MyDragScript drag)
    {
        Watch(null);
        _name = null;
        _counter?.CheckLevel(_place_no, false, drag);
    }

    public void PlaceSet()
    {
        if (!_name.Exists()) return;
        _counter?.CheckLevel(_place_no, Name == _name!.Name, _name.GetComponent<MyDragScript>());
    }
}
