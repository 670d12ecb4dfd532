using System.Diagnostics;

namespace Velm.Engine;

/// <summary>
/// Time spent in each phase of the loop since the last <see cref="Clear"/>, in stopwatch ticks: the benchmarks
/// read it to split a frame. A reading costs a timestamp at each end of a phase and allocates nothing.
/// </summary>
internal static class FrameProfile
{
    private static readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];

    public static long Start() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="started"/> to the phase; returns now, the start of what follows.</summary>
    public static long Stop(FramePhase phase, long started)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - started;
        return now;
    }

    public static double Milliseconds(FramePhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    public static void Clear() => Array.Clear(ticks);
}
