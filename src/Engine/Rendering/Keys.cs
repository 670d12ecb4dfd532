namespace Velm.Engine;

internal static class Keys
{
    /// <summary>The last key at or before <paramref name="time"/> (times sorted), and how far time is towards the next key.</summary>
    public static int Segment(ReadOnlySpan<float> times, float time, out float t)
    {
        t = 0;
        if (time <= times[0]) return 0;
        for (var i = 0; i < times.Length - 1; i++)
        {
            if (time < times[i + 1])
            {
                t = (time - times[i]) / (times[i + 1] - times[i]);
                return i;
            }
        }
        return times.Length - 1;
    }
}
