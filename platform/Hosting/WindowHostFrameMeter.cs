using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Measures the window's main thread for benchmarks: its CPU time per frame (update plus drawing, and
/// the whole frame with presenting) and the managed bytes each frame allocates, into buffers made up
/// front so measuring adds nothing to the frames it measures. Attach with <see cref="WindowHost.Meter"/>.
/// </summary>
public sealed class WindowHostFrameMeter
{
    readonly double[] _work, _whole;
    readonly long[] _allocated;
    int _count, _frames;
    double _frameStart, _drawEnd;
    long _allocStart;
    bool _open;

    /// <summary>Frames that pass before recording starts (JIT tiering, first-use caches).</summary>
    public int WarmUpFrames { get; }

    /// <summary>Runs once, right after the first frame was presented.</summary>
    public Action? FirstPresented { get; set; }

    public WindowHostFrameMeter(int warmUpFrames, int measuredFrames)
    {
        WarmUpFrames = warmUpFrames;
        _work = new double[measuredFrames];
        _whole = new double[measuredFrames];
        _allocated = new long[measuredFrames];
    }

    public int Recorded => _count;

    /// <summary>Main-thread CPU microseconds of update plus drawing, per recorded frame.</summary>
    public ReadOnlySpan<double> WorkMicroseconds => _work.AsSpan(0, _count);

    /// <summary>Main-thread CPU microseconds from one frame's update to the end of its present.</summary>
    public ReadOnlySpan<double> FrameMicroseconds => _whole.AsSpan(0, _count);

    /// <summary>Managed bytes allocated on the main thread during each recorded frame, present included.</summary>
    public ReadOnlySpan<long> AllocatedBytes => _allocated.AsSpan(0, _count);

    internal void UpdateStarting()
    {
        _open = true;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = ThreadCpuMicroseconds();
    }

    internal void DrawFinished()
    {
        if (_open) _drawEnd = ThreadCpuMicroseconds();
    }

    internal void Presented()
    {
        if (!_open) return;
        _open = false;
        double end = ThreadCpuMicroseconds();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        if (_frames++ == 0) FirstPresented?.Invoke();
        if (_frames <= WarmUpFrames || _count >= _work.Length) return;
        _work[_count] = _drawEnd - _frameStart;
        _whole[_count] = end - _frameStart;
        _allocated[_count] = allocated;
        _count++;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ClockThreadCpuTime = 3;

    /// <summary>CPU time the calling thread has used, in microseconds (Linux).</summary>
    public static double ThreadCpuMicroseconds()
    {
        if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return double.NaN;
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }
}
