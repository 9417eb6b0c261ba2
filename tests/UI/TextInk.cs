using System.Numerics;
using Platform;
using Platform.Rendering;
using SkiaSharp;

namespace Tests.UI;

/// <summary>
/// Where a text item's glyphs put ink on the screen: the runs laid out in the item's block as the window
/// lays them out (same layout, the game's own font measured by Skia), each piece rasterised, and the screen
/// points of the pixels at least half covered, each with the colour of its run.
/// </summary>
sealed class TextInk : IDisposable
{
    readonly SKTypeface _typeface;
    // The window's own measure, so that lines wrap where the window wraps them; it needs no graphics device.
    readonly FontStashSharp.FontSystem _fonts;

    public TextInk(string fontFile)
    {
        _typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidOperationException("no font at " + fontFile);
        _fonts = TextDrawer.LoadFont(FontFile.Read(fontFile, fontFile));
    }

    public List<(Vector2 At, Color Colour)> Of(in DrawItem item)
    {
        var ink = new List<(Vector2, Color)>();
        var runs = item.Runs;
        if (runs == null || runs.Length == 0) return ink;
        Vector2 top = item.C2 - item.C1, side = item.C0 - item.C1;
        float width = top.Length(), height = side.Length();
        if (width < 1 || height < 1) return ink;
        Vector2 axisX = top / width, axisY = side / height;

        int size = Math.Max(1, (int)MathF.Round(item.FontSize));
        // The window's font size is the height from ascender to descender (as stb_truetype scales), Skia's the em.
        using var unit = new SKFont(_typeface, 1);
        using var font = new SKFont(_typeface, size / (unit.Metrics.Descent - unit.Metrics.Ascent));
        var metrics = font.Metrics;
        var measured = _fonts.GetFont(size);
        float lineHeight = measured.LineHeight;
        var pieces = new List<TextPiece>();
        TextLayout.Arrange(runs, s => measured.MeasureString(s.ToString()).X, lineHeight, width, height, item.Alignment, pieces);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (var piece in pieces)
        {
            string text = piece.Text.ToString();
            int w = (int)MathF.Ceiling(font.MeasureText(text)) + 4, h = (int)MathF.Ceiling(lineHeight) + 2;
            if (string.IsNullOrWhiteSpace(text) || w <= 4) continue;
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawText(text, 0, -metrics.Ascent, SKTextAlign.Left, font, paint);
            }
            var colour = runs[piece.Run].Color;
            var pixels = bitmap.GetPixelSpan();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (pixels[y * bitmap.RowBytes + x] >= 128)
                        ink.Add((item.C1 + axisX * (piece.Position.X + x + 0.5f) + axisY * (piece.Position.Y + y + 0.5f), colour));
        }
        return ink;
    }

    public void Dispose()
    {
        _typeface.Dispose();
        _fonts.Dispose();
    }
}
