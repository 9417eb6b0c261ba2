using Platform.Rendering;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>How a frame differs from the one before it.</summary>
enum FrameChange
{
    /// <summary>Exactly the same picture.</summary>
    Same,
    /// <summary>The same items in the same order, some of them drawn differently (moved, recoloured, another text, a mask painted).</summary>
    Parts,
    /// <summary>Items came, went or changed their picture, or the background changed.</summary>
    Whole,
}

/// <summary>
/// Remembers what the last frame drew, so the window can skip presenting a frame that would show exactly
/// the same picture (an idle menu), and redraw only the items that changed when the rest stands (a countdown's
/// second): the copy is by value (vertices, items, text runs, masks' versions), since a text's runs may be
/// rewritten in place by the next frame. Allocates nothing once warmed up.
/// </summary>
sealed class FrameMemory
{
    readonly List<DrawVertex> _vertices = new(4096);
    readonly List<DrawItem> _items = new(512);
    readonly List<TextRun> _runs = new(64);
    readonly List<int> _firstRun = new(512);
    readonly List<int> _maskVersions = new(512);
    Color _background;
    bool _valid;

    /// <summary>Forgets the last frame, so the next one counts as changed whole.</summary>
    public void Forget() => _valid = false;

    /// <summary>
    /// How <paramref name="list"/> differs from the remembered frame, which it then replaces. For
    /// <see cref="FrameChange.Parts"/>, <paramref name="changed"/> holds a flag for each item (cleared first).
    /// </summary>
    public FrameChange Compare(DrawList list, List<bool> changed)
    {
        changed.Clear();
        var change = _valid ? Differences(list, changed) : FrameChange.Whole;
        if (change != FrameChange.Same) Remember(list);
        return change;
    }

    FrameChange Differences(DrawList list, List<bool> changed)
    {
        if (list.Background != _background || list.Items.Count != _items.Count || list.Vertices.Count != _vertices.Count) return FrameChange.Whole;
        var now = CollectionsMarshal.AsSpan(list.Vertices);
        var then = CollectionsMarshal.AsSpan(_vertices);
        bool any = false;
        for (int i = 0; i < _items.Count; i++)
        {
            var a = list.Items[i];
            var b = _items[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Sprite, b.Sprite) || a.RepeatTexture != b.RepeatTexture || !ReferenceEquals(a.Mask, b.Mask)
                || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return FrameChange.Whole;
            bool differs = a.Kind == DrawKind.Text ? !SameText(a, b, i)
                : !MemoryMarshal.AsBytes(now.Slice(a.FirstVertex, a.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(then.Slice(b.FirstVertex, b.VertexCount)))
                  || a.Mask != null && a.Mask.Version != _maskVersions[i];
            changed.Add(differs);
            any |= differs;
        }
        return any ? FrameChange.Parts : FrameChange.Same;
    }

    bool SameText(in DrawItem a, in DrawItem b, int index)
    {
        if (a.C0 != b.C0 || a.C1 != b.C1 || a.C2 != b.C2 || a.C3 != b.C3 || a.FontSize != b.FontSize || a.Alignment != b.Alignment
            || a.OutlineColor != b.OutlineColor || a.OutlineWidth != b.OutlineWidth) return false;
        var runs = a.Runs ?? Array.Empty<TextRun>();
        int first = _firstRun[index], count = (index + 1 < _firstRun.Count ? _firstRun[index + 1] : _runs.Count) - first;
        if (runs.Length != count) return false;
        for (int r = 0; r < runs.Length; r++)
            if (!runs[r].Equals(_runs[first + r])) return false;
        return true;
    }

    void Remember(DrawList list)
    {
        _background = list.Background;
        _vertices.Clear();
        _vertices.AddRange(CollectionsMarshal.AsSpan(list.Vertices));
        _items.Clear();
        _runs.Clear();
        _firstRun.Clear();
        _maskVersions.Clear();
        foreach (var item in list.Items)
        {
            var copy = item;
            _firstRun.Add(_runs.Count);
            _maskVersions.Add(item.Mask?.Version ?? 0);
            if (item.Kind == DrawKind.Text)
            {
                _runs.AddRange(item.Runs ?? Array.Empty<TextRun>());
                copy.Runs = null; // compared through the copied runs
            }
            _items.Add(copy);
        }
        _valid = true;
    }
}
