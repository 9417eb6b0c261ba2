namespace Platform.Rendering;

/// <summary>
/// Places rectangles on a fixed-size page in rows ("shelves"): each shelf is as tall as the first
/// rectangle put on it; later ones go on the first shelf they fit. Good enough for art of similar sizes.
/// </summary>
public sealed class ShelfPacker
{
    struct Shelf { public int Y, Height, X; }

    readonly List<Shelf> _shelves = new();
    int _nextShelfY;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Empty pixels kept around each rectangle so filtering never reads a neighbour.</summary>
    public int Padding { get; }

    public ShelfPacker(int width, int height, int padding = 2)
    {
        Width = width; Height = height; Padding = padding;
    }

    /// <summary>Finds room for a w × h rectangle; false when the page is too full for it.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int pw = w + Padding * 2, ph = h + Padding * 2;
        if (pw > Width || ph > Height) return false;

        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // Skip shelves much taller than needed so small pictures do not waste tall rows.
            if (s.Height < ph || s.X + pw > Width || s.Height > ph * 2) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (_nextShelfY + ph > Height) return TryAnyShelf(pw, ph, out x, out y);
            _shelves.Add(new Shelf { Y = _nextShelfY, Height = ph, X = 0 });
            _nextShelfY += ph;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X + Padding;
        y = shelf.Y + Padding;
        shelf.X += pw;
        _shelves[best] = shelf;
        return true;
    }

    // The page has no room for a new shelf: accept any shelf tall enough, however wasteful.
    bool TryAnyShelf(int pw, int ph, out int x, out int y)
    {
        x = y = 0;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < ph || s.X + pw > Width) continue;
            x = s.X + Padding;
            y = s.Y + Padding;
            s.X += pw;
            _shelves[i] = s;
            return true;
        }
        return false;
    }
}
