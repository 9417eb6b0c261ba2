using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Taps SDL's event stream (the copy of SDL2 MonoGame loaded) with an event watch, so every mouse button,
/// motion, finger and key event is seen as its own event, in order, with its position — polling the state
/// once a frame would merge a press and release that both arrive between two frames.
/// SDL calls the watch on the thread that pumps events, which is the game's main thread.
/// Events wait in a fixed ring until the window host drains them at the start of its update.
/// </summary>
sealed unsafe class SdlEventWatch : IDisposable
{
    const int Capacity = 1024;
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const uint KeyDown = 0x300, KeyUp = 0x301;
    const uint WindowEvent = 0x200, WindowExposed = 3;
    const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    const uint TouchMouseId = uint.MaxValue; // mouse events SDL makes up from touches

    static SdlEventWatch? _current;

    readonly RawInputEvent[] _ring = new RawInputEvent[Capacity];
    readonly KeyRepeatFilter _repeats = new();
    readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _filter;
    readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delWatch;
    int _head, _count;
    bool _exposed;

    /// <summary>Events dropped because the ring was full (a host that stopped draining).</summary>
    public int Dropped { get; private set; }

    SdlEventWatch(IntPtr sdl)
    {
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_AddEventWatch");
        _delWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(sdl, "SDL_DelEventWatch");
        _filter = &OnEvent;
        _current = this;
        add(_filter, IntPtr.Zero);
    }

    /// <summary>Starts watching the SDL that MonoGame opened (call after the game object exists).</summary>
    public static SdlEventWatch Start()
    {
        var sdl = FindLoadedSdl();
        if (sdl == IntPtr.Zero) throw new InvalidOperationException("the SDL2 library MonoGame uses is not loaded");
        return new SdlEventWatch(sdl);
    }

    // The watch has to go on the copy MonoGame initialised: on Linux read which file that is from the
    // process's mappings; elsewhere the platform's loader hands back the already loaded module by name.
    internal static IntPtr FindLoadedSdl()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/maps"))
                {
                    int at = line.IndexOf('/');
                    if (at < 0 || !line.Contains("libSDL2", StringComparison.Ordinal)) continue;
                    if (NativeLibrary.TryLoad(line[at..], out var handle)) return handle;
                }
            }
            catch (IOException) { }
        }
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(name, typeof(SdlEventWatch).Assembly, null, out var h) ? h : IntPtr.Zero;
    }

    /// <summary>Hands the queued events to <paramref name="sink"/> in arrival order and empties the queue.</summary>
    public void Drain(IRawInputSink sink)
    {
        while (_count > 0)
        {
            var e = _ring[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            sink.OnRawInput(e);
        }
    }

    /// <summary>Whether anything waits to be handled: input not yet drained, or a window to draw again.</summary>
    public bool HasPending => _count > 0 || _exposed;

    /// <summary>True once after the window system asked for the window to be drawn again (it was uncovered).</summary>
    public bool TakeExposed()
    {
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    void Push(in RawInputEvent e)
    {
        if (_count == Capacity) { Dropped++; return; }
        _ring[(_head + _count) % Capacity] = e;
        _count++;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnEvent(IntPtr userData, IntPtr ev)
    {
        var watch = _current;
        if (watch == null) return 1;
        byte* p = (byte*)ev;
        uint type = *(uint*)p;
        switch (type)
        {
            // Window events: type, timestamp, windowID, then which event.
            case WindowEvent:
                if (p[12] == WindowExposed) watch._exposed = true;
                break;
            // Mouse events: type, timestamp, windowID, which, then button data and x, y.
            case MouseMotion:
                if (*(uint*)(p + 12) == TouchMouseId) break;
                watch.Push(new RawInputEvent(RawInputKind.MouseMove, *(int*)(p + 20), *(int*)(p + 24), 0));
                break;
            case MouseButtonDown:
            case MouseButtonUp:
                if (*(uint*)(p + 12) == TouchMouseId || p[16] != 1) break; // left button only
                watch.Push(new RawInputEvent(type == MouseButtonDown ? RawInputKind.MouseDown : RawInputKind.MouseUp,
                    *(int*)(p + 20), *(int*)(p + 24), 0));
                break;
            // Finger events: type, timestamp, touchId, fingerId, then x, y as fractions of the window.
            case FingerDown:
            case FingerUp:
            case FingerMotion:
                var kind = type == FingerDown ? RawInputKind.FingerDown : type == FingerUp ? RawInputKind.FingerUp : RawInputKind.FingerMove;
                watch.Push(new RawInputEvent(kind, *(float*)(p + 24), *(float*)(p + 28), *(long*)(p + 16)));
                break;
            // Key events: type, timestamp, windowID, state, repeat, padding, then the keysym's scancode and key code.
            case KeyDown:
                if (!watch._repeats.IsPress(*(int*)(p + 16), p[13] != 0, *(uint*)(p + 4))) break; // a held key's repeat
                watch.Push(new RawInputEvent(RawInputKind.KeyDown, *(ushort*)(p + 24), 0, *(int*)(p + 20)));
                break;
            case KeyUp:
                watch.Push(new RawInputEvent(RawInputKind.KeyUp, *(ushort*)(p + 24), 0, *(int*)(p + 20)));
                break;
        }
        return 1;
    }

    public void Dispose()
    {
        if (_current != this) return;
        _delWatch(_filter, IntPtr.Zero);
        _current = null;
    }
}
