using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// What SDL knows of the display, asked before MonoGame makes its window (so the window opens at its size
/// at once), and the window's minimum size, which MonoGame does not offer. Initialising SDL's video here
/// is no extra work: MonoGame's own initialisation then finds it done.
/// </summary>
public static unsafe class SdlDisplay
{
    const uint InitVideo = 0x20;

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int X, Y, W, H; }

    /// <summary>The first display's area less its panels and docks, in window points; null when SDL cannot say.</summary>
    public static (int Width, int Height)? UsableArea()
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        if (sdl == IntPtr.Zero) return null;
        var init = (delegate* unmanaged[Cdecl]<uint, int>)NativeLibrary.GetExport(sdl, "SDL_InitSubSystem");
        var usable = (delegate* unmanaged[Cdecl]<int, Rect*, int>)NativeLibrary.GetExport(sdl, "SDL_GetDisplayUsableBounds");
        X11WindowClass.NameAfterProgram(); // SDL reads the window class when its video starts, which is here
        if (init(InitVideo) != 0) return null; // no video driver: the window will fail to open and say why
        Rect r;
        return usable(0, &r) == 0 && r.W > 0 && r.H > 0 ? (r.W, r.H) : null;
    }

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        if (sdl == IntPtr.Zero || window == IntPtr.Zero) return;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)NativeLibrary.GetExport(sdl, "SDL_SetWindowMinimumSize");
        set(window, width, height);
    }
}
