using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Platform.Rendering;

/// <summary>Saves what the back buffer holds as a PNG file.</summary>
public static class Screenshot
{
    // Never inlined: the optimising compiler looking into it from the frame loop would load SkiaSharp in
    // every run, screenshot or not (and the startup JIT profile would then load it early).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static unsafe void SaveBackBuffer(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(pixels);
        // The frame is opaque; any alpha the back buffer happens to hold is not part of the picture.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        fixed (Microsoft.Xna.Framework.Color* p = pixels)
            Buffer.MemoryCopy(p, (void*)bitmap.GetPixels(), (long)w * h * 4, (long)w * h * 4);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.Write(full, data.AsSpan());
    }
}
