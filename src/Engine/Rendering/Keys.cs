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

    /// <summary>A copy of <paramref name="keys"/> in order of time, keys of equal time in their given order (a stable
    /// sort by <see cref="float.CompareTo(float)"/>). Key lists are short; the query operators over these value types
    /// would be compiled at run time, at start-up.</summary>
    public static T[] SortedByTime<T>(T[] keys, Func<T, float> time)
    {
        var sorted = (T[])keys.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i;
            while (j > 0 && time(sorted[j - 1]).CompareTo(time(key)) > 0)
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = key;
        }
        return sorted;
    }
}
