using Microsoft.Xna.Framework.Graphics;

namespace Platform.Rendering;

/// <summary>An axis-aligned box in screen pixels.</summary>
public struct ScreenBounds
{
    public float MinX, MinY, MaxX, MaxY;

    public static ScreenBounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

    public ScreenBounds(float minX, float minY, float maxX, float maxY) { MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY; }

    public readonly bool IsEmpty => MinX > MaxX || MinY > MaxY;

    public void Add(float x, float y)
    {
        if (x < MinX) MinX = x;
        if (x > MaxX) MaxX = x;
        if (y < MinY) MinY = y;
        if (y > MaxY) MaxY = y;
    }

    public void Add(in ScreenBounds b)
    {
        if (b.MinX < MinX) MinX = b.MinX;
        if (b.MaxX > MaxX) MaxX = b.MaxX;
        if (b.MinY < MinY) MinY = b.MinY;
        if (b.MaxY > MaxY) MaxY = b.MaxY;
    }

    public readonly ScreenBounds Intersect(in ScreenBounds b) =>
        new(MathF.Max(MinX, b.MinX), MathF.Max(MinY, b.MinY), MathF.Min(MaxX, b.MaxX), MathF.Min(MaxY, b.MaxY));

    // Half a pixel of margin: two pictures that meet at an edge may both touch the pixels along it.
    public readonly bool Overlaps(in ScreenBounds b) =>
        MinX < b.MaxX + 0.5f && b.MinX < MaxX + 0.5f && MinY < b.MaxY + 0.5f && b.MinY < MaxY + 0.5f;
}

/// <summary>
/// Gathers a frame's triangles into as few draw calls as the drawing order allows. Each item's vertices
/// (one picture, one text's glyphs) form a segment with its texture, sampler and screen bounds; a segment
/// joins the latest batch of the same texture and sampler when nothing in the batches after it overlaps
/// it, so texts between pictures no longer split the pictures' batch where they do not overlap. Segments
/// wholly outside the clip rectangle (the screen, or a mask's bounds) are dropped: they would show nothing.
/// Arrays grow to the largest frame and stay, so a frame allocates nothing once warmed up. Generic in the
/// texture only so that it can be checked without a graphics device.
/// </summary>
public sealed class DrawBatcher<TTexture> where TTexture : class
{
    struct Segment
    {
        public int First, Count, Next;
        public ScreenBounds Bounds;
    }

    /// <summary>One draw call: a texture, a sampler and a chain of segments drawn in order.</summary>
    public struct Batch
    {
        public TTexture Texture;
        public SamplerState Sampler;
        internal int FirstSegment, LastSegment;
        internal ScreenBounds Bounds;
    }

    VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[8192];
    int _vertexCount;
    Segment[] _segments = new Segment[256];
    int _segmentCount;
    Batch[] _batches = new Batch[32];
    int _batchCount;

    // The open segment: vertices from _openFirst with this texture and sampler.
    TTexture? _openTexture;
    SamplerState? _openSampler;
    int _openFirst;
    ScreenBounds _openBounds = ScreenBounds.Empty;

    /// <summary>Segments wholly outside this box are dropped.</summary>
    public ScreenBounds Clip = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public int BatchCount => _batchCount;
    public ref readonly Batch BatchAt(int i) => ref _batches[i];

    /// <summary>Starts (or goes on with) a segment of this texture and sampler, with room for <paramref name="vertices"/> more.</summary>
    public void Use(TTexture texture, SamplerState sampler, int vertices)
    {
        if (_openTexture != null && (!ReferenceEquals(texture, _openTexture) || !ReferenceEquals(sampler, _openSampler))) EndSegment();
        if (_openTexture == null)
        {
            _openTexture = texture;
            _openSampler = sampler;
            _openFirst = _vertexCount;
            _openBounds = ScreenBounds.Empty;
        }
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
    }

    /// <summary>Adds a vertex to the open segment (room was made by <see cref="Use"/>).</summary>
    public void Put(in VertexPositionColorTexture v)
    {
        _vertices[_vertexCount++] = v;
        _openBounds.Add(v.Position.X, v.Position.Y);
    }

    /// <summary>Closes the open segment, if any, and files it into a batch.</summary>
    public void EndSegment()
    {
        if (_openTexture == null) return;
        int count = _vertexCount - _openFirst;
        var texture = _openTexture;
        var sampler = _openSampler!;
        _openTexture = null;
        _openSampler = null;
        if (count < 3 || !_openBounds.Overlaps(Clip) || _openBounds.IsEmpty)
        {
            _vertexCount = _openFirst; // nothing of it would show
            return;
        }
        Place(texture, sampler, _openFirst, count, _openBounds);
    }

    void Place(TTexture texture, SamplerState sampler, int first, int count, in ScreenBounds bounds)
    {
        for (int b = _batchCount - 1; b >= 0; b--)
        {
            ref var batch = ref _batches[b];
            if (ReferenceEquals(batch.Texture, texture) && ReferenceEquals(batch.Sampler, sampler))
            {
                Append(ref batch, first, count, bounds);
                return;
            }
            if (Overlaps(batch, bounds)) break;
        }
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        int s = NewSegment(first, count, bounds);
        _batches[_batchCount++] = new Batch { Texture = texture, Sampler = sampler, FirstSegment = s, LastSegment = s, Bounds = bounds };
    }

    bool Overlaps(in Batch batch, in ScreenBounds bounds)
    {
        if (!batch.Bounds.Overlaps(bounds)) return false;
        for (int s = batch.FirstSegment; s >= 0; s = _segments[s].Next)
            if (_segments[s].Bounds.Overlaps(bounds)) return true;
        return false;
    }

    void Append(ref Batch batch, int first, int count, in ScreenBounds bounds)
    {
        batch.Bounds.Add(bounds);
        ref var last = ref _segments[batch.LastSegment];
        if (last.First + last.Count == first)
        {
            // Straight after the batch's last vertices: one longer segment.
            last.Count += count;
            last.Bounds.Add(bounds);
            return;
        }
        int s = NewSegment(first, count, bounds);
        _segments[batch.LastSegment].Next = s;
        batch.LastSegment = s;
    }

    int NewSegment(int first, int count, in ScreenBounds bounds)
    {
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_segmentCount] = new Segment { First = first, Count = count, Next = -1, Bounds = bounds };
        return _segmentCount++;
    }

    /// <summary>
    /// The vertices of batch <paramref name="i"/>, contiguous: the array holding them, from <paramref name="offset"/>
    /// on, <paramref name="count"/> of them. Straight from the gathered vertices when the batch is one segment,
    /// else copied in order into <paramref name="scratch"/> (grown as needed).
    /// </summary>
    public VertexPositionColorTexture[] VerticesOf(int i, ref VertexPositionColorTexture[] scratch, out int offset, out int count)
    {
        ref var batch = ref _batches[i];
        ref var head = ref _segments[batch.FirstSegment];
        if (head.Next < 0)
        {
            offset = head.First;
            count = head.Count;
            return _vertices;
        }
        count = 0;
        for (int s = batch.FirstSegment; s >= 0; s = _segments[s].Next) count += _segments[s].Count;
        if (scratch.Length < count) Array.Resize(ref scratch, Math.Max(scratch.Length * 2, count));
        int at = 0;
        for (int s = batch.FirstSegment; s >= 0; s = _segments[s].Next)
        {
            ref var seg = ref _segments[s];
            Array.Copy(_vertices, seg.First, scratch, at, seg.Count);
            at += seg.Count;
        }
        offset = 0;
        return scratch;
    }

    /// <summary>Forgets every batch (after they were drawn); the clip rectangle stays.</summary>
    public void Clear()
    {
        _openTexture = null;
        _openSampler = null;
        _vertexCount = _segmentCount = _batchCount = 0;
    }
}
