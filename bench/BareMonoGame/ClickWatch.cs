using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BareMonoGame;

/// <summary>
/// Sees a mouse button's release as the event SDL gets, however short the click (an event watch on the SDL
/// MonoGame opened), as the game sees its clicks: polling the button once a frame would miss a press and
/// release that both come between two frames, and a first click could only be timed to the frame rate.
/// </summary>
static unsafe class ClickWatch
{
    const uint MouseButtonUp = 0x402;
    static volatile bool _released;

    /// <summary>True once the left button has come up since the watch started.</summary>
    public static bool Released => _released;

    public static void Start()
    {
        // The copy beside the executable, the one MonoGame loaded: the same library handle.
        var sdl = NativeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"));
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_AddEventWatch");
        add(&OnEvent, IntPtr.Zero);
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then the button (1 = left).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnEvent(IntPtr data, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == MouseButtonUp && ((byte*)sdlEvent)[16] == 1) _released = true;
        return 1;
    }
}
