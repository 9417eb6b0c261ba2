using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Asks the X server where the pointer is. SDL can stop reporting motion while a button is held
/// (seen with synthetic input on Xvfb), which would freeze a drag; while the button is down the
/// window host reads the position from here instead. Only used on X11 sessions; any failure turns it off.
/// </summary>
static class X11Pointer
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    static IntPtr _display;
    static IntPtr _root;
    static bool _unavailable = !OperatingSystem.IsLinux()
        || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The pointer in screen coordinates; false when X cannot be asked.</summary>
    public static bool TryQuery(out int x, out int y)
    {
        x = y = 0;
        if (_unavailable) return false;
        try
        {
            if (_display == IntPtr.Zero)
            {
                _display = XOpenDisplay(IntPtr.Zero);
                if (_display == IntPtr.Zero) { _unavailable = true; return false; }
                _root = XDefaultRootWindow(_display);
            }
            return XQueryPointer(_display, _root, out _, out _, out x, out y, out _, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
