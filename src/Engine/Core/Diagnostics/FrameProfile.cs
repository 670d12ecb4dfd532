using System.Diagnostics;

namespace Velm.Engine;

/// <summary>
/// Time spent in each phase of the loop since the last <see cref="Clear"/>, in stopwatch ticks: the benchmarks
/// switch it on to split a frame. Off, it reads no clock (a clock read is not cheap on every machine); on, it costs
/// a timestamp at each end of a phase and allocates nothing.
/// </summary>
internal static class FrameProfile
{
    private static readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];

    public static bool Enabled { get; set; }

    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="started"/> to the phase; returns now, the start of what follows.</summary>
    public static long Stop(FramePhase phase, long started)
    {
        if (!Enabled) return 0;
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - started;
        return now;
    }

    public static double Milliseconds(FramePhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    public static void Clear() => Array.Clear(ticks);
}
