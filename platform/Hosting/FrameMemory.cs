using Platform.Rendering;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Remembers what the last presented frame drew, so the window can skip presenting a frame that would
/// show exactly the same picture (an idle menu): the copy is by value (vertices, items, text runs),
/// since a text's runs may be rewritten in place by the next frame. Allocates nothing once warmed up.
/// </summary>
sealed class FrameMemory
{
    readonly List<DrawVertex> _vertices = new(4096);
    readonly List<DrawItem> _items = new(512);
    readonly List<TextRun> _runs = new(64);
    readonly List<int> _runCounts = new(64);
    Color _background;
    bool _valid;

    /// <summary>Forgets the last frame, so the next one is presented whatever it holds.</summary>
    public void Forget() => _valid = false;

    /// <summary>True when <paramref name="list"/> draws what the remembered frame drew; otherwise remembers it.</summary>
    public bool SameAsLast(DrawList list)
    {
        if (_valid && Equal(list)) return true;
        Remember(list);
        return false;
    }

    bool Equal(DrawList list)
    {
        if (list.Background != _background || list.Items.Count != _items.Count) return false;
        var vertices = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list.Vertices));
        if (!vertices.SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_vertices)))) return false;
        int run = 0, text = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var a = list.Items[i];
            var b = _items[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Sprite, b.Sprite) || a.RepeatTexture != b.RepeatTexture
                || a.FirstVertex != b.FirstVertex || a.VertexCount != b.VertexCount) return false;
            if (a.Kind != DrawKind.Text) continue;
            if (a.C0 != b.C0 || a.C1 != b.C1 || a.C2 != b.C2 || a.C3 != b.C3 || a.FontSize != b.FontSize || a.Alignment != b.Alignment
                || a.OutlineColor != b.OutlineColor || a.OutlineWidth != b.OutlineWidth) return false;
            var runs = a.Runs ?? Array.Empty<TextRun>();
            if (runs.Length != _runCounts[text++]) return false;
            for (int r = 0; r < runs.Length; r++, run++)
                if (!runs[r].Equals(_runs[run])) return false;
        }
        return true;
    }

    void Remember(DrawList list)
    {
        _background = list.Background;
        _vertices.Clear();
        _vertices.AddRange(CollectionsMarshal.AsSpan(list.Vertices));
        _items.Clear();
        _runs.Clear();
        _runCounts.Clear();
        foreach (var item in list.Items)
        {
            var copy = item;
            if (item.Kind == DrawKind.Text)
            {
                var runs = item.Runs ?? Array.Empty<TextRun>();
                _runCounts.Add(runs.Length);
                _runs.AddRange(runs);
                copy.Runs = null; // compared through the copied runs
            }
            _items.Add(copy);
        }
        _valid = true;
    }
}
