/*
 * Measures frames by the calling thread's CPU clock and allocation counter, so UpdateStarting,
 * DrawFinished and Presented must run on one thread, in that order. Presented closes the frame,
 * skips the warm-up and stores the figures until the buffers are full. Median and PeakKilobytes
 * serve the final report.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace BareMonoGame;

/// <summary>Main-thread CPU time and managed allocation per frame, into buffers made up front.</summary>
sealed class Meter(int warmUp, int frames)
{
    readonly double[] _work = new double[frames], _whole = new double[frames];
    long _allocated;
    int _frames;
    double _start, _drawEnd;
    long _allocStart;
    /// <summary>
    /// True between UpdateStarting and Presented; a frame drawn without an update before it is
    /// ignored.
    /// </summary>
    bool _open;

    public int Recorded { get; private set; }
    /// <summary>
    /// The range copies the array, so sorting in Median leaves the recorded order alone.
    /// </summary>
    public double[] Work => _work[..Recorded];
    public double[] Whole => _whole[..Recorded];
    public long AllocatedTotal => _allocated;
    public Action? FirstPresented;

    public void UpdateStarting() { _open = true; _allocStart = GC.GetAllocatedBytesForCurrentThread(); _start = Now(); }
    public void DrawFinished() { if (_open) _drawEnd = Now(); }

    public void Presented()
    {
        if (!_open) return;
        _open = false;
        double end = Now();
        // Taken before the callback below, whose own allocations must not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        if (_frames++ == 0) FirstPresented?.Invoke();
        // _frames is already incremented: with warmUp = 600, frame 601 is the first one stored.
        if (_frames <= warmUp || Recorded >= _work.Length) return;
        _work[Recorded] = _drawEnd - _start;
        _whole[Recorded] = end - _start;
        _allocated += allocated;
        Recorded++;
    }

    public static double Median(double[] xs)
    {
        if (xs.Length == 0) return double.NaN;
        Array.Sort(xs);
        // The lower middle for an even count: 4 values give index 1.
        return xs[(xs.Length - 1) / 2];
    }

    public static long PeakKilobytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return -1;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// In microseconds: 2 s and 500 ns give 2000000.5.
    /// </summary>
    static double Now() => ClockGetTime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
}
