/*
 * Runs a host frame by frame and reduces the durations to a median, a 99th percentile and mean
 * bytes per frame; callers warm the host up first.
 */
using System.Diagnostics;
using Velm.Engine;

namespace Velm.Bench;

/// <summary>Times frames of a host one at a time, with the bytes the loop thread allocates.</summary>
internal static class FrameTiming
{
    public readonly record struct Result(double MedianMs, double P99Ms, double BytesPerFrame)
    {
        public override string ToString() => $"median {MedianMs:F4} ms/frame, p99 {P99Ms:F4} ms, {BytesPerFrame:F1} bytes allocated/frame";
    }

    /// <summary>
    /// Needs at least one frame, as the median is read by index. For 5000 frames the sorted
    /// positions are 2500 and 4950.
    /// </summary>
    public static Result Measure(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrames(1);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        return new Result(times[frames / 2], times[frames * 99 / 100], (double)bytes / frames);
    }
}
