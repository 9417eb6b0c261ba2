/*
 * Measures what a frame costs its thread, from clock and allocation readings taken at three
 * points. UpdateStarting opens a frame, DrawFinished marks the end of drawing, and Presented
 * closes it and stores the differences. The three must run in that order on one thread, since the
 * clock and the allocation count they read are per thread. WarmingUp holds recording back until
 * the run has settled, then sets the baselines for the process-wide totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BareMonoGame;

/// <summary>
/// Main-thread CPU time, managed allocation and draw calls per frame, into buffers made up front, and the
/// whole process's CPU time and managed allocation (every thread's) over the measured frames. Recording
/// starts after at least 120 frames, 4 s, and a second without any method compiled (20 s at most), as the
/// game's meter does.
/// </summary>
sealed class Meter(int frames)
{
    readonly double[] _work = new double[frames], _whole = new double[frames], _drawCalls = new double[frames];
    readonly Stopwatch _clock = new();
    long _allocated, _allocStart, _compiled, _allThreadsStart, _allThreadsEnd;
    int _frames;
    double _start, _drawEnd, _processStart, _processEnd, _lastCompile;
    bool _open;

    public int Recorded { get; private set; }
    public bool IsFull => Recorded >= _work.Length;
    /// <summary>
    /// The range makes a new array, so Median can sort it without disturbing the buffer.
    /// </summary>
    public double[] Work => _work[..Recorded];
    public double[] Whole => _whole[..Recorded];
    public double[] DrawCalls => _drawCalls[..Recorded];
    public long AllocatedTotal => _allocated;
    public long AllThreadsAllocated => _allThreadsEnd - _allThreadsStart;
    public double ProcessCpuMicroseconds => _processEnd - _processStart;
    public int WarmUpFrames { get; private set; }
    public double WarmUpSeconds { get; private set; }
    public Action? FirstPresented;

    /// <summary>
    /// A second call before Presented starts the frame's readings over.
    /// </summary>
    public void UpdateStarting() { _open = true; _allocStart = GC.GetAllocatedBytesForCurrentThread(); _start = Now(ThreadClock); }
    public void DrawFinished() { if (_open) _drawEnd = Now(ThreadClock); }

    public void Presented(long drawCalls)
    {
        if (!_open) return;
        _open = false;
        double end = Now(ThreadClock);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        if (_frames++ == 0) { FirstPresented?.Invoke(); _clock.Start(); }
        // WarmingUp must be asked first, as it also sets the baselines; with zero frames it
        // returns false and IsFull is already true, so nothing is stored.
        if (WarmingUp() || IsFull) return;
        _work[Recorded] = _drawEnd - _start;
        _whole[Recorded] = end - _start;
        _drawCalls[Recorded] = drawCalls;
        _allocated += allocated;
        Recorded++;
        // Moved on with each recorded frame, so the totals stop at the last one.
        _processEnd = Now(ProcessClock);
        _allThreadsEnd = GC.GetTotalAllocatedBytes(precise: true);
    }

    bool WarmingUp()
    {
        if (WarmUpFrames > 0 || _work.Length == 0) return false;
        double now = _clock.Elapsed.TotalSeconds;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        if (compiled != _compiled) { _compiled = compiled; _lastCompile = now; }
        // With the last compile seen at 3.6 s, warm-up lasts until 4.6 s; at 20 s it ends whatever
        // the other conditions say.
        if ((_frames < 120 || now < 4 || now - _lastCompile < 1.0) && now < 20) return true;
        WarmUpFrames = _frames;
        WarmUpSeconds = now;
        _processStart = _processEnd = Now(ProcessClock);
        _allThreadsStart = _allThreadsEnd = GC.GetTotalAllocatedBytes(precise: true);
        // Still true on the closing frame, which began before the baselines were taken and so is
        // not recorded.
        return true;
    }

    public static double Median(double[] xs)
    {
        if (xs.Length == 0) return double.NaN;
        Array.Sort(xs);
        // Sorts the caller's array in place; an even count gives the lower middle value, index 1
        // of 4.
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

    const int ProcessClock = 2, ThreadClock = 3;

    /// <summary>
    /// Microseconds: 2 s and 500,000 ns give 2,000,500. A failed call gives NaN, which carries into
    /// the differences.
    /// </summary>
    static double Now(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
}
