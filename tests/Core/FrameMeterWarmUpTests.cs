using Platform;
using Xunit;

namespace Tests.Core;

/// <summary>
/// The bench's frame meter starts recording only after its warm-up: enough frames, enough time, and the JIT
/// quiet for a while. Natively compiled code never compiles a method, so the time floor alone must keep the
/// start's one-off work out of the measured frames, as it does for the JIT.
/// </summary>
public sealed class FrameMeterWarmUpTests
{
    // Frames presented at 100 a second on a stepped clock until the meter records one; the second it did.
    static double FirstRecordedSecond(WindowHostFrameMeter meter, ref double now)
    {
        for (int frame = 0; frame < 10_000; frame++)
        {
            meter.UpdateStarting();
            meter.DrawFinished();
            meter.Presented();
            if (meter.Recorded > 0) return now;
            now += 0.01;
        }
        throw new InvalidOperationException("the meter never started recording");
    }

    [Theory]
    // Compiled methods at each second from the first frame: a native build's stay 0, the JIT's settle.
    [InlineData(new long[] { 0 }, 4.0)]                    // native: the time floor ends it, not the frame count
    [InlineData(new long[] { 50, 90, 120, 120 }, 4.0)]     // JIT quiet since second 2: still the floor
    [InlineData(new long[] { 50, 90, 120, 140, 150, 160, 170 }, 7.0)] // JIT busy past the floor: a quiet second after its last method
    public void RecordingStartsPastTheTimeFloorAndAQuietJit(long[] compiledBySecond, double expected)
    {
        double now = 0;
        var meter = new WindowHostFrameMeter(10, () => now, () => compiledBySecond[Math.Min((int)now, compiledBySecond.Length - 1)]);
        double first = FirstRecordedSecond(meter, ref now);
        Assert.InRange(meter.WarmUpSeconds, expected - 0.02, expected + 0.02);
        Assert.True(first > meter.WarmUpSeconds, "the frame that ends the warm-up is not itself recorded");
        Assert.True(meter.WarmUpFrames >= meter.MinWarmUpFrames);
    }

    [Fact]
    public void AJitThatNeverSettlesEndsAtTheLongestWarmUp()
    {
        double now = 0;
        var meter = new WindowHostFrameMeter(10, () => now, () => (long)(now * 100));
        FirstRecordedSecond(meter, ref now);
        Assert.InRange(meter.WarmUpSeconds, meter.MaxWarmUpSeconds, meter.MaxWarmUpSeconds + 0.02);
    }

    [Fact]
    public void EveryThreadsBytesAreCountedOverTheRecordedFrames()
    {
        double now = 0;
        var meter = new WindowHostFrameMeter(3, () => now, () => 0);
        FirstRecordedSecond(meter, ref now);
        // Another thread allocates while the frames are being recorded.
        var worker = new Thread(() => GC.KeepAlive(new byte[1 << 20]));
        worker.Start();
        worker.Join();
        while (!meter.IsFull) { meter.UpdateStarting(); meter.DrawFinished(); meter.Presented(); }
        Assert.True(meter.AllThreadsAllocatedBytes >= 1 << 20, "a worker thread's megabyte was not counted: " + meter.AllThreadsAllocatedBytes);
        long mainThread = 0;
        foreach (var b in meter.AllocatedBytes) mainThread += b;
        Assert.True(mainThread < 1 << 20, "the main thread's figure took in the worker's bytes");
    }
}
