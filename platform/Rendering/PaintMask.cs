using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A grid of coverage values a picture is drawn through (255 shows the picture, 0 hides it), painted at run
/// time with round brush strokes. Row 0 is at the top. Some texels count towards <see cref="CoveredShare"/>
/// (those the picture covers, when a picture is given), and the sum over them is kept up to date as strokes
/// change texels, so the share costs nothing to read. Changes since the renderer last looked are kept as a
/// rectangle and a version number.
/// </summary>
public sealed class PaintMask
{
    readonly byte[] _values;
    readonly bool[] _counted;
    readonly int _countedTexels;
    long _countedSum;
    int _dirtyX0, _dirtyY0, _dirtyX1, _dirtyY1;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Coverage values, row by row from the top.</summary>
    public ReadOnlySpan<byte> Values => _values;

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A mask of <paramref name="width"/> × <paramref name="height"/> texels, all showing. Only texels where
    /// <paramref name="picture"/> is at least half opaque count (every texel without a picture).
    /// </summary>
    public PaintMask(int width, int height, Sprite? picture = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a mask needs a positive size");
        Width = width;
        Height = height;
        _values = new byte[width * height];
        _counted = new bool[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool counts = picture == null || picture.AlphaAt((x + 0.5f) / width, 1 - (y + 0.5f) / height) >= 0.5f;
                _counted[y * width + x] = counts;
                if (counts) _countedTexels++;
            }
        if (_countedTexels == 0) { Array.Fill(_counted, true); _countedTexels = width * height; }
        Fill(255);
    }

    /// <summary>The share of the counted texels that show the picture, 0..1.</summary>
    public float CoveredShare => (float)(_countedSum / (255.0 * _countedTexels));

    public byte this[int x, int y] => _values[y * Width + x];

    /// <summary>Sets every texel to <paramref name="value"/>.</summary>
    public void Fill(byte value)
    {
        Array.Fill(_values, value);
        _countedSum = (long)value * _countedTexels;
        MarkDirty(0, 0, Width, Height);
    }

    /// <summary>
    /// Paints a stroke from <paramref name="from"/> to <paramref name="to"/> (texel units, y down) with an
    /// elliptic brush of radii <paramref name="radius"/>, moving texels towards <paramref name="target"/>:
    /// the whole swept shape, so a long fast stroke leaves no gaps. Its rim is softened over about a texel.
    /// </summary>
    public void Stroke(Vector2 from, Vector2 to, Vector2 radius, byte target)
    {
        float rx = MathF.Max(radius.X, 0.5f), ry = MathF.Max(radius.Y, 0.5f);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(from.X, to.X) - rx - 1));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(from.X, to.X) + rx + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(from.Y, to.Y) - ry - 1));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(from.Y, to.Y) + ry + 1));
        if (x0 >= x1 || y0 >= y1) return;

        // In units of the brush's radii the brush is a unit circle and the stroke a capsule around a segment.
        var a = new Vector2(from.X / rx, from.Y / ry);
        var ab = new Vector2(to.X / rx, to.Y / ry) - a;
        float abLength = ab.LengthSquared();
        float soft = MathF.Min(rx, ry); // texels per brush radius, for a rim about one texel wide
        bool changed = false;
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) / rx, (y + 0.5f) / ry);
                float t = abLength > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / abLength, 0, 1) : 0;
                float distance = Vector2.Distance(p, a + ab * t);
                float cover = Math.Clamp((1 - distance) * soft + 0.5f, 0, 1);
                if (cover <= 0) continue;
                int i = row + x;
                byte old = _values[i];
                int painted = target >= old
                    ? Math.Max(old, (int)(old + (target - old) * cover + 0.5f))
                    : Math.Min(old, (int)(old - (old - target) * cover + 0.5f));
                if (painted == old) continue;
                _values[i] = (byte)painted;
                if (_counted[i]) _countedSum += painted - old;
                changed = true;
            }
        }
        if (changed) MarkDirty(x0, y0, x1, y1);
    }

    void MarkDirty(int x0, int y0, int x1, int y1)
    {
        if (_dirtyX1 <= _dirtyX0 || _dirtyY1 <= _dirtyY0) { _dirtyX0 = x0; _dirtyY0 = y0; _dirtyX1 = x1; _dirtyY1 = y1; }
        else
        {
            _dirtyX0 = Math.Min(_dirtyX0, x0); _dirtyY0 = Math.Min(_dirtyY0, y0);
            _dirtyX1 = Math.Max(_dirtyX1, x1); _dirtyY1 = Math.Max(_dirtyY1, y1);
        }
        Version++;
    }

    /// <summary>The texels changed since the last call (x0, y0 inclusive, x1, y1 exclusive); false when none.</summary>
    public bool TakeChanges(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = _dirtyX0; y0 = _dirtyY0; x1 = _dirtyX1; y1 = _dirtyY1;
        _dirtyX0 = _dirtyY0 = _dirtyX1 = _dirtyY1 = 0;
        return x1 > x0 && y1 > y0;
    }
}
