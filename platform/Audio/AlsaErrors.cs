using System.Runtime.InteropServices;

namespace Platform.Audio;

/// <summary>
/// ALSA writes its own complaints straight to standard error from native code (eight "cannot find card"
/// lines on a machine without a sound card) while OpenAL looks for a device. Its error handler is pointed
/// here before the device is opened: the complaints go to the log, as debug lines, and the terminal stays
/// the game's. OpenAL loads the same libasound, so the handler is the one it meets.
/// </summary>
static class AlsaErrors
{
    // void handler(const char *file, int line, const char *function, int err, const char *fmt, ...):
    // the fixed arguments arrive where a plain call puts them, and the format's own are not read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void Handler(nint file, int line, nint function, int err, nint format);

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(nint handler);

    static Handler? _handler; // kept alive for as long as ALSA may call it
    static Log? _log;

    public static void SendToLog(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (typeof(AlsaErrors))
        {
            _log = log;
            if (_handler != null) return;
            _handler = OnError;
            try { SetHandler(Marshal.GetFunctionPointerForDelegate(_handler)); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA on this machine: nothing of it to quieten.
            }
        }
    }

    static void OnError(nint file, int line, nint function, int err, nint format)
    {
        var log = _log;
        if (log == null || !log.Verbose) return;
        log.Debug("ALSA " + Marshal.PtrToStringUTF8(file) + ":" + line + " (" + Marshal.PtrToStringUTF8(function) + "): "
            + Marshal.PtrToStringUTF8(format) + (err != 0 ? " [error " + err + "]" : ""));
    }
}
