using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Tells whether the window is minimised or hidden, from the flags of the SDL window MonoGame opened: losing
/// focus alone (another window in front) is not the same as the player putting the game away.
/// </summary>
sealed unsafe class WindowVisibility
{
    const uint Hidden = 0x8, Minimized = 0x40;

    readonly delegate* unmanaged[Cdecl]<IntPtr, uint> _flags;

    WindowVisibility(IntPtr sdl) => _flags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)NativeLibrary.GetExport(sdl, "SDL_GetWindowFlags");

    /// <summary>The flags reader of the loaded SDL, or null when there is none to reach.</summary>
    public static WindowVisibility? Open()
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        return sdl == IntPtr.Zero ? null : new WindowVisibility(sdl);
    }

    /// <summary>Reports the window's state to the screen.</summary>
    public void Follow(IntPtr window, ScreenInfo screen)
    {
        if (window == IntPtr.Zero) return;
        screen.SetHidden((_flags(window) & (Hidden | Minimized)) != 0);
    }
}
