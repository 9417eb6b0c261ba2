using System.Runtime.InteropServices;
using Platform.Art;

namespace Platform;

/// <summary>
/// Gives the window its icon (on X11 the _NET_WM_ICON a taskbar shows) through the SDL that MonoGame opened.
/// The picture comes as drawn for the game and is shrunk here to a size taskbars use.
/// </summary>
static unsafe class WindowIcon
{
    public const int Side = 64;
    const uint Abgr8888 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory

    public static void Set(IntPtr window, Raster picture)
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        if (sdl == IntPtr.Zero || window == IntPtr.Zero) return;
        var create = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom");
        var setIcon = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon");
        var free = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_FreeSurface");
        var pixels = Shrink(picture, Side);
        fixed (byte* p = pixels)
        {
            var surface = create(p, Side, Side, 32, Side * 4, Abgr8888);
            if (surface == IntPtr.Zero) return;
            setIcon(window, surface); // SDL copies the pixels
            free(surface);
        }
    }

    /// <summary>
    /// The picture averaged down to side × side, straight (not premultiplied) alpha as SDL takes it.
    /// </summary>
    internal static byte[] Shrink(Raster picture, int side)
    {
        var result = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int x0 = x * picture.Width / side, x1 = Math.Max(x0 + 1, (x + 1) * picture.Width / side);
                int y0 = y * picture.Height / side, y1 = Math.Max(y0 + 1, (y + 1) * picture.Height / side);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * picture.Width + sx) * 4;
                        r += picture.Pixels[i]; g += picture.Pixels[i + 1]; b += picture.Pixels[i + 2]; a += picture.Pixels[i + 3];
                    }
                int o = (y * side + x) * 4;
                if (a == 0) continue;
                result[o] = (byte)Math.Min(255, r * 255 / a);
                result[o + 1] = (byte)Math.Min(255, g * 255 / a);
                result[o + 2] = (byte)Math.Min(255, b * 255 / a);
                result[o + 3] = (byte)(a / ((x1 - x0) * (y1 - y0)));
            }
        return result;
    }
}
