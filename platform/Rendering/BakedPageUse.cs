namespace Platform.Rendering;

/// <summary>
/// Which baked atlas pages are on the GPU and when each was last drawn, so that pages follow what is on the
/// screen: a page not drawn for <see cref="KeepSeconds"/> of real time, or not drawn in the first frame after a
/// scene change, is let go (and read again from its baked file the next time one of its pictures is drawn).
/// Time is given by the caller, so the rule runs the same on any clock; nothing here allocates once the
/// pages are known.
/// </summary>
public sealed class BakedPageUse
{
    /// <summary>Seconds a page stays on the GPU without being drawn: long enough for a panel shown now and then, short enough for a scene left behind.</summary>
    public const double KeepSeconds = 4;

    bool[] _held = Array.Empty<bool>();
    double[] _lastDrawn = Array.Empty<double>();
    long[] _lastFrame = Array.Empty<long>();
    long _frame;
    bool _sceneChanged;

    /// <summary>How many pages are on the GPU.</summary>
    public int HeldCount { get; private set; }

    public bool IsHeld(int page) => page < _held.Length && _held[page];

    /// <summary>A page was uploaded for a picture drawn in this frame.</summary>
    public void Loaded(int page, double now)
    {
        if (page >= _held.Length)
        {
            int size = Math.Max(page + 1, _held.Length * 2);
            Array.Resize(ref _held, size);
            Array.Resize(ref _lastDrawn, size);
            Array.Resize(ref _lastFrame, size);
        }
        if (!_held[page]) HeldCount++;
        _held[page] = true;
        Drawn(page, now);
    }

    /// <summary>A picture on the page is drawn in this frame.</summary>
    public void Drawn(int page, double now)
    {
        _lastDrawn[page] = now;
        _lastFrame[page] = _frame;
    }

    /// <summary>Another scene is shown from the next frame on: what that frame does not draw is let go at its end.</summary>
    public void SceneChanged() => _sceneChanged = true;

    /// <summary>Ends a drawn frame: the pages to let go go into <paramref name="released"/> (cleared first) and count as gone.</summary>
    public void EndFrame(double now, List<int> released)
    {
        released.Clear();
        for (int p = 0; p < _held.Length; p++)
        {
            if (!_held[p]) continue;
            bool drawnNow = _lastFrame[p] == _frame;
            if (drawnNow || !_sceneChanged && now - _lastDrawn[p] <= KeepSeconds) continue;
            _held[p] = false;
            HeldCount--;
            released.Add(p);
        }
        _sceneChanged = false;
        _frame++;
    }

    /// <summary>Every page was let go at once (a new display scale).</summary>
    public void Clear()
    {
        Array.Clear(_held);
        HeldCount = 0;
    }
}
