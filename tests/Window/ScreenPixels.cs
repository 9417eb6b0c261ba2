using System.Runtime.InteropServices;

namespace Tests.Window;

/// <summary>
/// What the X server shows in a rectangle of the test display, read with XGetImage: the pixels a player would
/// see, not what the game thinks it drew (its own screenshot reads its back buffer).
/// </summary>
static class ScreenPixels
{
    /// <summary>The rectangle's pixels as 0xRRGGBB, row by row from the top.</summary>
    public static uint[] Read(int x, int y, int width, int height)
    {
        var display = XOpenDisplay(TestDisplay.Name);
        if (display == 0) throw new InvalidOperationException("cannot open the X display " + TestDisplay.Name);
        try
        {
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
            if (image == 0) throw new InvalidOperationException("XGetImage failed");
            try
            {
                // struct XImage: char *data at 16, int bytes_per_line at 44, int bits_per_pixel at 48.
                var data = Marshal.ReadIntPtr(image, 16);
                int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
                if (bits != 32) throw new InvalidOperationException("expected a 24-bit display, got " + bits + " bits per pixel");
                var pixels = new uint[width * height];
                for (int row = 0; row < height; row++)
                    for (int col = 0; col < width; col++)
                        pixels[row * width + col] = (uint)Marshal.ReadInt32(data, row * stride + col * 4) & 0xFFFFFF;
                return pixels;
            }
            finally
            {
                XFree(Marshal.ReadIntPtr(image, 16));
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    const int ZPixmap = 2;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport("libX11.so.6")] static extern int XFree(nint data);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
}
