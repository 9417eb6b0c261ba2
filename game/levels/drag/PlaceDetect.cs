using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A slot that takes only the item of its own name: swallows it (no more dragging, no more drops
/// here) and counts one placement, on the level's counter and, in the light level, on its light.
/// </summary>
public sealed class PlaceDetect : Behaviour, IDropHandler
{
    public AudioClip? Clip;
    public PlaceCounter? _counter;

    /// <summary>The light of the socket level, which comes on after two correct drops.</summary>
    public OnLights? _count;

    protected override void Start()
    {
        // Only the drawn outline takes drops, not the see-through corners of the picture.
        if (_counter != null && GetComponent<Image>() is { } image) image.AlphaHitTestMinimumThreshold = 0.5f;
    }

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag;
        if (!dragged.Exists()) return;
        if (dragged!.Name != Name)
        {
            // The item then goes where its own release setting says; say why, for whoever is building a level.
            if (Log.Verbose) Log.Debug("drop refused: slot " + GameObject.Path + " takes only an item named \"" + Name + "\", not \"" + dragged.Name + "\"");
            return;
        }
        _count?.CheckLevel();
        _counter?.CheckLevel();
        if (dragged.GetComponent<Image>() is { } itemImage) itemImage.RaycastTarget = false;
        SoundManager.Instance?.PlaySingleSound(Clip, false);
        if (GetComponent<Image>() is { } ownImage) ownImage.RaycastTarget = false;
        var drag = dragged.GetComponent<MyDragScript>();
        if (drag != null)
        {
            drag.Remove_Canvas();
            drag.Enabled = false;
        }
        dragged.Transform.SetParent(Transform, true);
        // The item's own return move, started on its release, would carry it back out of the slot.
        dragged.Transform.DOKill();
        dragged.Transform.DOLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.Linear);
    }
}
