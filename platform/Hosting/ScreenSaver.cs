using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Keeps the display awake, or lets it sleep, as <see cref="ScreenInfo.SleepTimeout"/> asks, through the SDL
/// that MonoGame opened (SDL itself keeps the screen saver off while a window is open unless told otherwise).
/// </summary>
sealed unsafe class ScreenSaver
{
    readonly delegate* unmanaged[Cdecl]<void> _disable, _enable;
    int _applied = int.MinValue;

    ScreenSaver(IntPtr sdl)
    {
        _disable = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(sdl, "SDL_DisableScreenSaver");
        _enable = (delegate* unmanaged[Cdecl]<void>)NativeLibrary.GetExport(sdl, "SDL_EnableScreenSaver");
    }

    /// <summary>The screen saver control of the loaded SDL, or null when there is none to reach.</summary>
    public static ScreenSaver? Open()
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        return sdl == IntPtr.Zero ? null : new ScreenSaver(sdl);
    }

    /// <summary>Applies the engine's wish when it has changed since the last call.</summary>
    public void Follow(ScreenInfo screen, Log log)
    {
        int wanted = screen.SleepTimeout;
        if (wanted == _applied) return;
        bool awake = wanted == SleepTimeout.NeverSleep;
        if (_applied == int.MinValue || awake != (_applied == SleepTimeout.NeverSleep))
        {
            if (awake) _disable(); else _enable();
            log.Info(awake ? "the screen stays awake while the game runs" : "the screen sleeps as the system says");
        }
        _applied = wanted;
    }
}
