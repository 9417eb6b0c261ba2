using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Lets the window's thread sleep on the event queue of the SDL that MonoGame opened: until the window
/// system has something for it (input, an uncovered or resized window, a close) or a time runs out, with
/// no wake-ups in between. Any thread can end the sleep at once by queueing an event of the game's own.
/// </summary>
sealed unsafe class SdlWait
{
    const uint UserEvent = 0x8000; // SDL_USEREVENT: MonoGame passes over it
    const int EventSize = 56; // sizeof(SDL_Event)

    readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> _waitTimeout;
    readonly delegate* unmanaged[Cdecl]<byte*, int> _push;

    SdlWait(IntPtr sdl)
    {
        _waitTimeout = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(sdl, "SDL_WaitEventTimeout");
        _push = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(sdl, "SDL_PushEvent");
    }

    /// <summary>The event queue of the loaded SDL, or null when there is none to reach.</summary>
    public static SdlWait? Open()
    {
        var sdl = SdlEventWatch.FindLoadedSdl();
        return sdl == IntPtr.Zero ? null : new SdlWait(sdl);
    }

    /// <summary>
    /// Sleeps until an event is queued or <paramref name="milliseconds"/> pass. The event stays queued for
    /// MonoGame's loop; the event watch has seen it already, while SDL read it in.
    /// </summary>
    public void Until(int milliseconds) => _waitTimeout(IntPtr.Zero, milliseconds);

    /// <summary>Ends a sleep from any thread (SDL's queue takes events from any thread).</summary>
    public void Wake()
    {
        byte* e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(uint*)e = UserEvent;
        _push(e);
    }
}
