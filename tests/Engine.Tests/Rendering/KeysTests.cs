/*
 * Checks that keys given in any order are sorted by time without disturbing ties or the caller's
 * array, first on Keys.SortedByTime itself and then through Curve and Gradient, which have to
 * interpolate between neighbours in time.
 */
namespace Velm.Engine.Tests.Rendering;

public sealed class KeysTests
{
    /// <summary>
    /// Covers empty, single, unsorted, tied and NaN times. NaN compares below negative infinity in
    /// .NET, so the last row sorts to indices 1, 3, 4, 2, 0.
    /// </summary>
    public static TheoryData<float[]> Times => new()
    {
        { [] },
        { [0.5f] },
        { [1f, 0f, 0.5f] },
        { [0.5f, 0f, 0.5f, 0f, 0.5f] },
        { [0.2f, float.NaN, 0.1f, float.NaN, float.NegativeInfinity] },
    };

    /// <summary>Sorting keys must order them as a stable sort by time does, equal times in their given order.</summary>
    [Theory]
    [MemberData(nameof(Times))]
    public void Keys_sorted_by_time_come_in_the_order_of_a_stable_sort(float[] times)
    {
        // The index tells equal times apart: 0.5, 0, 0.5, 0, 0.5 must give indices 1, 3, 0, 2, 4.
        var keys = times.Select((t, i) => (Time: t, Index: i)).ToArray();

        var sorted = Keys.SortedByTime(keys, static k => k.Time);

        Assert.Equal(keys.OrderBy(k => k.Time).ToArray(), sorted);
        // The input array must keep its order, so the sort has to work on a copy.
        Assert.Equal(times, keys.Select(k => k.Time).ToArray());
    }

    [Fact]
    public void A_curve_and_a_gradient_take_their_keys_in_any_order()
    {
        var curve = new Curve((1f, 3f), (0f, 1f), (0.5f, 2f));
        var gradient = new Gradient();
        gradient.SetKeys([new(Color.White, 1f), new(Color.Black, 0f)], [new(0f, 1f), new(1f, 0f)]);

        Assert.Equal(1.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(2.5f, curve.Evaluate(0.75f), 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), gradient.Evaluate(0.5f));
        Assert.Equal([0f, 1f], gradient.ColorKeys.Select(k => k.Time));
    }
}
