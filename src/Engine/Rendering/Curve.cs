/*
 * Keeps keys as parallel arrays sorted by time, which Evaluate searches for a segment and then
 * interpolates.
 */
namespace Velm.Engine;

/// <summary>A value over 0..1 given by keys and straight lines between them; constant beyond the first and last key.</summary>
[Serializable]
public sealed class Curve
{
    [SerializeField] private float[] times = [0f];
    [SerializeField] private float[] values = [1f];

    public Curve(params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Without keys the field initialisers stand, so the curve is 1 everywhere.
        if (keys.Length == 0) return;
        var sorted = Keys.SortedByTime(keys, static k => k.time);
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (times[i], values[i]) = sorted[i];
    }

    public static Curve Constant(float value) => new((0f, value));

    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float time)
    {
        var i = Keys.Segment(times, time, out var t);
        // The last key has no successor, so its value is returned as it is. Linear(2, 6) with i =
        // 0 and t = 0.25 gives 3.
        return i + 1 < values.Length ? Mathf.LerpUnclamped(values[i], values[i + 1], t) : values[i];
    }
}
