using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Measures the window's frames for benchmarks: the main thread's CPU time per frame (update plus drawing,
/// and the whole frame with presenting), the managed bytes each frame allocates on it, and the CPU time of
/// the whole process (the GL driver's threads included) over the measured frames, into buffers made up
/// front so measuring adds nothing to the frames it measures; and the managed bytes of every thread over the
/// measured frames. Recording starts once the warm-up is over: at least <see cref="MinWarmUpFrames"/> frames
/// and <see cref="MinWarmUpSeconds"/>, and no method compiled for <see cref="QuietSeconds"/> (tiered
/// compilation has finished with the frame's code), or <see cref="MaxWarmUpSeconds"/> at most. The time
/// floor judges natively compiled code, which never compiles a method, as the JIT is judged: both warm up
/// past the one-off work of a start's first seconds. The host stops once the meter <see cref="IsFull"/>.
/// Attach with <see cref="WindowHost.Meter"/>.
/// </summary>
public sealed class WindowHostFrameMeter
{
    readonly double[] _work, _whole;
    readonly long[] _allocated;
    readonly int[] _drawCalls;
    readonly Stopwatch _clock = new();
    int _count, _frames;
    double _frameStart, _drawEnd, _processStart, _processEnd;
    long _allocStart, _compiled, _allThreadsStart, _allThreadsEnd;
    double _lastCompile;
    bool _open;

    public int MinWarmUpFrames { get; init; } = 120;
    /// <summary>Past the ad layer's start (its network set-up and first requests come a second or so in).</summary>
    public double MinWarmUpSeconds { get; init; } = 4;
    public double QuietSeconds { get; init; } = 1.0;
    public double MaxWarmUpSeconds { get; init; } = 20;

    /// <summary>Runs once, right after the first frame was presented.</summary>
    public Action? FirstPresented { get; set; }

    /// <summary>Draw calls of the frame just drawn, read when it is recorded (the renderer's count).</summary>
    public Func<int>? DrawCalls { get; set; }

    // The warm-up's clock and the JIT's count of compiled methods; a test steps its own.
    readonly Func<double> _seconds;
    readonly Func<long> _compiledMethods;

    public WindowHostFrameMeter(int measuredFrames) : this(measuredFrames, null, null) { }

    internal WindowHostFrameMeter(int measuredFrames, Func<double>? seconds, Func<long>? compiledMethods)
    {
        _seconds = seconds ?? (() => _clock.Elapsed.TotalSeconds);
        _compiledMethods = compiledMethods ?? (() => System.Runtime.JitInfo.GetCompiledMethodCount());
        _work = new double[measuredFrames];
        _whole = new double[measuredFrames];
        _allocated = new long[measuredFrames];
        _drawCalls = new int[measuredFrames];
    }

    public int Recorded => _count;
    public bool IsFull => _count >= _work.Length;

    /// <summary>Frames the warm-up took, and its length in seconds.</summary>
    public int WarmUpFrames { get; private set; }
    public double WarmUpSeconds { get; private set; }

    /// <summary>Main-thread CPU microseconds of update plus drawing, per recorded frame.</summary>
    public ReadOnlySpan<double> WorkMicroseconds => _work.AsSpan(0, _count);

    /// <summary>Main-thread CPU microseconds from one frame's update to the end of its present.</summary>
    public ReadOnlySpan<double> FrameMicroseconds => _whole.AsSpan(0, _count);

    /// <summary>Managed bytes allocated on the main thread during each recorded frame, present included.</summary>
    public ReadOnlySpan<long> AllocatedBytes => _allocated.AsSpan(0, _count);

    public ReadOnlySpan<int> DrawCallsPerFrame => _drawCalls.AsSpan(0, _count);

    /// <summary>CPU microseconds of every thread of the process over the recorded frames.</summary>
    public double ProcessCpuMicroseconds => _processEnd - _processStart;

    /// <summary>Managed bytes allocated by every thread of the process over the recorded frames.</summary>
    public long AllThreadsAllocatedBytes => _allThreadsEnd - _allThreadsStart;

    internal void UpdateStarting()
    {
        _open = true;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = CpuMicroseconds(ClockThreadCpuTime);
    }

    internal void DrawFinished()
    {
        if (_open) _drawEnd = CpuMicroseconds(ClockThreadCpuTime);
    }

    internal void Presented()
    {
        if (!_open) return;
        _open = false;
        double end = CpuMicroseconds(ClockThreadCpuTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        if (_frames++ == 0)
        {
            FirstPresented?.Invoke();
            _clock.Start();
        }
        if (WarmingUp()) return;
        if (_count >= _work.Length) return;
        _work[_count] = _drawEnd - _frameStart;
        _whole[_count] = end - _frameStart;
        _allocated[_count] = allocated;
        _drawCalls[_count] = DrawCalls?.Invoke() ?? 0;
        _count++;
        _processEnd = CpuMicroseconds(ClockProcessCpuTime);
        _allThreadsEnd = GC.GetTotalAllocatedBytes(precise: true);
    }

    bool WarmingUp()
    {
        if (WarmUpFrames > 0 || _work.Length == 0) return false;
        double now = _seconds();
        long compiled = _compiledMethods();
        if (compiled != _compiled) { _compiled = compiled; _lastCompile = now; }
        bool quiet = _frames >= MinWarmUpFrames && now >= MinWarmUpSeconds && now - _lastCompile >= QuietSeconds;
        if (!quiet && now < MaxWarmUpSeconds) return true;
        WarmUpFrames = _frames;
        WarmUpSeconds = now;
        _processStart = _processEnd = CpuMicroseconds(ClockProcessCpuTime);
        _allThreadsStart = _allThreadsEnd = GC.GetTotalAllocatedBytes(precise: true);
        return true; // this frame ends the warm-up; the next is the first recorded
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ClockProcessCpuTime = 2, ClockThreadCpuTime = 3;

    static double CpuMicroseconds(int clock) =>
        ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;

    /// <summary>CPU time the calling thread has used, in microseconds (Linux).</summary>
    public static double ThreadCpuMicroseconds() => CpuMicroseconds(ClockThreadCpuTime);
}
