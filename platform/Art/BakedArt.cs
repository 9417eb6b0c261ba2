using System.Text;

namespace Platform.Art;

/// <summary>
/// The SVG art rasterised when the game is built (tools/ArtBaker, run by the desktop build) into a folder
/// beside the executable: every picture's shape (size and hit mask) and its pixels at the display scales
/// baked, packed onto atlas pages of premultiplied RGBA (compressed), the hit masks in a file of their own read as each
/// picture is first loaded (a start needs few of them). A start whose pictures are all found here never
/// loads Skia. An entry counts only for the SVG bytes it was made from (their content hash), so a file
/// changed since is drawn from its SVG until the next build bakes it again.
/// </summary>
public sealed class BakedArt
{
    public const string FolderName = "baked-art";
    public const string IndexName = "art.index";
    const string MasksName = "masks.bin";
    static ReadOnlySpan<byte> Tag => "PSA1"u8;

    /// <summary>Where a picture's pixels are: a page and the rectangle on it.</summary>
    public readonly record struct Placement(int Page, int X, int Y, int Width, int Height);

    /// <summary>
    /// One baked picture: the hash of the SVG it was made from, its size, where its hit mask is in the masks
    /// file (and that mask's checksum), and a placement per baked scale (or none).
    /// </summary>
    public sealed record Entry(string Path, string ContentHash, float Width, float Height, int MaskWidth, int MaskHeight,
        long MaskOffset, ulong MaskChecksum, Placement?[] Placements);

    readonly Dictionary<string, Entry> _entries;

    public string Folder { get; }
    public IReadOnlyList<float> Scales { get; }
    public IReadOnlyList<(int Width, int Height)> Pages { get; }
    public int Count => _entries.Count;

    BakedArt(string folder, float[] scales, (int, int)[] pages, Dictionary<string, Entry> entries)
    {
        Folder = folder; Scales = scales; Pages = pages; _entries = entries;
    }

    /// <summary>The baked folder among the running program's data files (<see cref="ProgramFolder"/>).</summary>
    public static string BesideExecutable => Path.Combine(ProgramFolder.Data, FolderName);

    /// <summary>The baked art in <paramref name="folder"/>, or null when there is none; a damaged index is logged and ignored.</summary>
    public static BakedArt? Open(string folder, Log? log)
    {
        var index = Path.Combine(folder, IndexName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(index); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try { return Parse(folder, bytes); }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException)
        {
            log?.Error("art: the baked pictures in " + folder + " cannot be read (" + e.Message + "); drawing from the SVGs");
            return null;
        }
    }

    static BakedArt Parse(string folder, byte[] bytes)
    {
        if (bytes.Length < Tag.Length + 8 || !bytes.AsSpan(0, Tag.Length).SequenceEqual(Tag)) throw new InvalidDataException("not a baked art index");
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (BitConverter.ToUInt64(bytes, bytes.Length - 8) != CacheEntryFile.Checksum(body, default)) throw new InvalidDataException("checksum mismatch");
        using var reader = new BinaryReader(new MemoryStream(bytes, Tag.Length, bytes.Length - 8 - Tag.Length, writable: false), Encoding.UTF8);
        var scales = new float[ReadCount(reader, 64)];
        for (int i = 0; i < scales.Length; i++) scales[i] = reader.ReadSingle();
        var pages = new (int, int)[ReadCount(reader, 1 << 16)];
        for (int i = 0; i < pages.Length; i++) pages[i] = (reader.ReadInt32(), reader.ReadInt32());
        int entries = ReadCount(reader, 1 << 20);
        var map = new Dictionary<string, Entry>(entries, StringComparer.Ordinal);
        for (int i = 0; i < entries; i++)
        {
            string path = reader.ReadString(), hash = reader.ReadString();
            float w = reader.ReadSingle(), h = reader.ReadSingle();
            int mw = reader.ReadInt32(), mh = reader.ReadInt32();
            if (mw <= 0 || mh <= 0 || mw > ArtPipeline.MaskResolution || mh > ArtPipeline.MaskResolution) throw new InvalidDataException("bad mask size for " + path);
            long maskOffset = reader.ReadInt64();
            ulong maskChecksum = reader.ReadUInt64();
            if (maskOffset < 0) throw new InvalidDataException("bad mask offset for " + path);
            var placements = new Placement?[scales.Length];
            for (int s = 0; s < scales.Length; s++)
            {
                int page = reader.ReadInt32(), x = reader.ReadInt32(), y = reader.ReadInt32(), pw = reader.ReadInt32(), ph = reader.ReadInt32();
                if (page < 0) continue;
                if (page >= pages.Length || x < 0 || y < 0 || pw <= 0 || ph <= 0 || x + pw > pages[page].Item1 || y + ph > pages[page].Item2)
                    throw new InvalidDataException("bad placement for " + path);
                placements[s] = new Placement(page, x, y, pw, ph);
            }
            map[path] = new Entry(path, hash, w, h, mw, mh, maskOffset, maskChecksum, placements);
        }
        return new BakedArt(folder, scales, pages, map);
    }

    static int ReadCount(BinaryReader reader, int max)
    {
        int n = reader.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException("bad count " + n);
        return n;
    }

    /// <summary>The picture baked from exactly these SVG bytes, or null.</summary>
    public Entry? Find(string relative, string contentHash) =>
        _entries.TryGetValue(relative, out var e) && e.ContentHash == contentHash ? e : null;

    /// <summary>The picture's size and hit mask, read from the masks file; a damaged mask throws <see cref="InvalidDataException"/>.</summary>
    public SpriteShape ShapeOf(Entry entry)
    {
        var alpha = new byte[entry.MaskWidth * entry.MaskHeight];
        using (var file = File.OpenHandle(Path.Combine(Folder, MasksName)))
            if (RandomAccess.Read(file, alpha, entry.MaskOffset) != alpha.Length) throw new InvalidDataException("the hit mask of " + entry.Path + " is cut short");
        if (CacheEntryFile.Checksum(alpha, default) != entry.MaskChecksum) throw new InvalidDataException("the hit mask of " + entry.Path + " is damaged");
        return new SpriteShape(entry.Width, entry.Height, alpha, entry.MaskWidth, entry.MaskHeight);
    }

    /// <summary>Where the picture's pixels are at this display scale, or null when that scale was not baked.</summary>
    public Placement? PlacementOf(Entry entry, float scale)
    {
        for (int i = 0; i < Scales.Count; i++) if (Scales[i] == scale) return entry.Placements[i];
        return null;
    }

    /// <summary>A page's pixels, premultiplied RGBA rows from the top.</summary>
    public byte[] ReadPage(int page)
    {
        var (w, h) = Pages[page];
        var pixels = new byte[w * h * 4];
        using var rows = OpenPage(page);
        rows.Read(pixels, h);
        return pixels;
    }

    /// <summary>A page's pixels to read a band of rows at a time, so that no reader needs a whole page of memory.</summary>
    public PageRows OpenPage(int page)
    {
        var (w, h) = Pages[page];
        return new PageRows(PagePath(Folder, page), w, h);
    }

    /// <summary>The rows of one page, read from the top; a file that holds fewer or more pixels than the page's size throws <see cref="InvalidDataException"/>.</summary>
    public sealed class PageRows : IDisposable
    {
        readonly string _path;
        readonly FileStream _file;
        readonly System.IO.Compression.ZLibStream _pixels;

        public int Width { get; }
        public int Height { get; }
        /// <summary>Rows read so far.</summary>
        public int Row { get; private set; }

        internal PageRows(string path, int width, int height)
        {
            _path = path; Width = width; Height = height;
            _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            _pixels = new System.IO.Compression.ZLibStream(_file, System.IO.Compression.CompressionMode.Decompress);
        }

        /// <summary>Reads up to <paramref name="rows"/> rows into the start of <paramref name="into"/>; the number read (0 at the end).</summary>
        public int Read(byte[] into, int rows)
        {
            rows = Math.Min(rows, Height - Row);
            int length = rows * Width * 4, done = 0;
            while (done < length)
            {
                int n = _pixels.Read(into, done, length - done);
                if (n <= 0) throw new InvalidDataException(_path + " does not hold " + Width + "x" + Height + " pixels");
                done += n;
            }
            Row += rows;
            if (rows > 0 && Row == Height && _pixels.ReadByte() >= 0) throw new InvalidDataException(_path + " does not hold " + Width + "x" + Height + " pixels");
            return rows;
        }

        public void Dispose()
        {
            _pixels.Dispose();
            _file.Dispose();
        }
    }

    // Pages are zlib-compressed: flat-coloured art shrinks some thirty times, and unpacking costs less than reading it whole.
    static string PagePath(string folder, int page) => Path.Combine(folder, PageFileName(page));

    /// <summary>The file of a page in the baked folder: premultiplied RGBA rows from the top, zlib-compressed.</summary>
    public static string PageFileName(int page) => "page-" + page + ".rgba.z";

    /// <summary>One picture to bake: its SVG's hash, its shape, and a placement per scale.</summary>
    public sealed record Baking(string Path, string ContentHash, SpriteShape Shape, Placement?[] Placements);

    /// <summary>
    /// Writes a baked folder afresh: the pages and masks, then the index (so a folder cut short has no index
    /// and counts as missing). <paramref name="pages"/> gives each page's size and pixels.
    /// </summary>
    public static void Write(string folder, IReadOnlyList<float> scales, IReadOnlyList<(int Width, int Height, byte[] Pixels)> pages, IReadOnlyList<Baking> pictures)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i].Pixels.Length != pages[i].Width * pages[i].Height * 4) throw new ArgumentException("page " + i + " does not match its size");
            var packed = new MemoryStream();
            using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(pages[i].Pixels);
            AtomicFile.Write(PagePath(folder, i), packed.ToArray());
        }
        var masks = new MemoryStream();
        var entries = new List<Entry>(pictures.Count);
        foreach (var p in pictures)
        {
            entries.Add(new Entry(p.Path, p.ContentHash, p.Shape.Width, p.Shape.Height, p.Shape.MaskWidth, p.Shape.MaskHeight,
                masks.Position, CacheEntryFile.Checksum(p.Shape.Alpha, default), p.Placements));
            masks.Write(p.Shape.Alpha);
        }
        AtomicFile.Write(Path.Combine(folder, MasksName), masks.ToArray());
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Tag);
            writer.Write(scales.Count);
            foreach (var s in scales) writer.Write(s);
            writer.Write(pages.Count);
            foreach (var p in pages) { writer.Write(p.Width); writer.Write(p.Height); }
            writer.Write(entries.Count);
            foreach (var e in entries)
            {
                writer.Write(e.Path);
                writer.Write(e.ContentHash);
                writer.Write(e.Width);
                writer.Write(e.Height);
                writer.Write(e.MaskWidth);
                writer.Write(e.MaskHeight);
                writer.Write(e.MaskOffset);
                writer.Write(e.MaskChecksum);
                for (int s = 0; s < scales.Count; s++)
                {
                    var p = e.Placements[s] ?? new Placement(-1, 0, 0, 0, 0);
                    writer.Write(p.Page); writer.Write(p.X); writer.Write(p.Y); writer.Write(p.Width); writer.Write(p.Height);
                }
            }
        }
        var body = stream.ToArray();
        var index = new byte[body.Length + 8];
        body.CopyTo(index, 0);
        BitConverter.TryWriteBytes(index.AsSpan(body.Length), CacheEntryFile.Checksum(body, default));
        AtomicFile.Write(Path.Combine(folder, IndexName), index);
    }
}
