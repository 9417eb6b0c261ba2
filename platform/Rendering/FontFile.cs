using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Checks a TrueType or OpenType file before it reaches the glyph rasteriser, which trusts the file's
/// offsets and would read past its end (and crash the process) on a truncated or garbage file. Every
/// table the rasteriser reads must lie inside the file and agree with the glyph count.
/// </summary>
public static class FontFile
{
    /// <summary>Fonts are a few megabytes at most; a bigger file is not one the game should load.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>Reads and checks the font at <paramref name="path"/>; a <see cref="DataError"/> names <paramref name="shownName"/> and what is wrong.</summary>
    public static byte[] Read(string path, string? shownName = null)
    {
        shownName ??= path;
        byte[] bytes;
        try { bytes = SmallFile.Read(path, MaxBytes); }
        catch (FileNotFoundException) { throw new DataError(shownName, null, null, "the font file is missing"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new DataError(shownName, null, null, "cannot read the font file: " + e.Message);
        }
        var problem = Problem(bytes);
        if (problem != null) throw new DataError(shownName, null, null, "not a usable TrueType or OpenType font: " + problem);
        return bytes;
    }

    /// <summary>What makes the bytes unusable as a font, or null when the rasteriser can read them safely.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "the file is too short";
        int start = 0;
        if (Tag(file, 0) == "ttcf")
        {
            // A collection: the first font in it is the one used.
            if (file.Length < 16 || U32(file, 8) < 1) return "the collection holds no font";
            long first = U32(file, 12);
            if (first > file.Length - 12) return "the collection's first font lies outside the file";
            start = (int)first;
        }
        uint version = U32(file, start);
        bool outlines = version == 0x00010000 || Tag(file, start) == "true", compact = Tag(file, start) == "OTTO";
        if (!outlines && !compact) return "it does not start like a font file";

        int count = U16(file, start + 4);
        if (count == 0 || start + 12 + 16L * count > file.Length) return "its table directory does not fit in the file";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = start + 12 + 16 * i;
            long offset = U32(file, record + 8), length = U32(file, record + 12);
            string tag = Tag(file, record);
            if (offset + length > file.Length) return "table '" + tag + "' lies outside the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(needed)) return "it has no '" + needed + "' table";

        var head = tables["head"];
        if (head.Length < 54 || U32(file, head.Offset + 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int unitsPerEm = U16(file, head.Offset + 18), locaFormat = (short)U16(file, head.Offset + 50);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return "its size unit (unitsPerEm " + unitsPerEm + ") is out of range";

        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(file, maxp.Offset + 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(file, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) return "its 'hhea' table gives " + metrics + " metrics for " + glyphs + " glyphs";
        if (tables["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table is too short";

        var cmapProblem = CharacterMapProblem(file, tables["cmap"]);
        if (cmapProblem != null) return cmapProblem;

        if (tables.TryGetValue("glyf", out var glyf))
        {
            if (!tables.TryGetValue("loca", out var loca)) return "it has glyph outlines but no 'loca' table";
            if (locaFormat is not (0 or 1)) return "its glyph index format " + locaFormat + " is unknown";
            int entry = locaFormat == 0 ? 2 : 4;
            if (loca.Length < (glyphs + 1L) * entry) return "its 'loca' table is too short for " + glyphs + " glyphs";
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                int at = loca.Offset + g * entry;
                long offset = entry == 2 ? U16(file, at) * 2L : U32(file, at);
                if (offset < previous || offset > glyf.Length) return "glyph " + g + " lies outside the 'glyf' table";
                if (g > 0 && offset - previous is > 0 and < 10) return "glyph " + (g - 1) + " is cut short";
                previous = offset;
            }
        }
        else if (!tables.ContainsKey("CFF ")) return "it has neither 'glyf' nor 'CFF ' outlines";
        return null;
    }

    // The rasteriser needs a Unicode map, and follows the offsets of every subtable it looks at.
    static string? CharacterMapProblem(ReadOnlySpan<byte> file, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(file, cmap.Offset + 2);
        if (4 + 8L * count > cmap.Length) return "its 'cmap' table is cut short";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int record = cmap.Offset + 4 + 8 * i;
            int platform = U16(file, record), encoding = U16(file, record + 2);
            long offset = U32(file, record + 4);
            if (offset + 8 > cmap.Length) return "a character map lies outside the 'cmap' table";
            int at = cmap.Offset + (int)offset, format = U16(file, at);
            long length = format is 8 or 10 or 12 or 13 ? U32(file, at + 4) : format == 14 ? U32(file, at + 2) : U16(file, at + 2);
            if (offset + length > cmap.Length) return "a character map (format " + format + ") runs past the 'cmap' table";
            if (platform == 0 || platform == 3 && encoding is 1 or 10) unicode = true;
        }
        return unicode ? null : "it has no Unicode character map";
    }

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static string Tag(ReadOnlySpan<byte> b, int at) => System.Text.Encoding.ASCII.GetString(b.Slice(at, 4));
}
