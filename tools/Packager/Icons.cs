using SkiaSharp;
using Svg.Skia;

namespace Packager;

/// <summary>
/// The application icon in each platform's form, from one SVG: PNGs for Linux desktops, a Windows .ico
/// and a macOS .icns (both simply hold PNG images, which every current version of each reads).
/// </summary>
static class Icons
{
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    static readonly (string Type, int Size)[] IcnsTypes = [("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void Write(string svgPath, string outputFolder)
    {
        Directory.CreateDirectory(outputFolder);
        using var svg = new SKSvg();
        if (svg.Load(svgPath) is not { } picture) throw new InvalidDataException("cannot read the icon " + svgPath);
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var p) ? p : png[size] = Render(picture, size);

        File.WriteAllBytes(Path.Combine(outputFolder, "icon-256.png"), Png(256));
        File.WriteAllBytes(Path.Combine(outputFolder, "icon-512.png"), Png(512));
        File.WriteAllBytes(Path.Combine(outputFolder, "app.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(outputFolder, "app.icns"), Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size))).ToList()));
    }

    static byte[] Render(SKPicture picture, int size)
    {
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / bounds.Width, size / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // ICONDIR, one ICONDIRENTRY per image, then the PNGs; a size of 256 is written as 0.
    static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, data) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(data.Length); w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) w.Write(data);
        return ms.ToArray();
    }

    // "icns", total length, then per image a four-letter type, its length (with the 8-byte header) and the PNG; big-endian.
    static byte[] Icns(List<(string Type, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        void BigEndian(int v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        ms.Write("icns"u8);
        BigEndian(8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, data) in images)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BigEndian(8 + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }
}
