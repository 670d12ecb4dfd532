/*
 * Checks FindMin and FindMax, which return the element whose selected value is smallest or
 * largest, not the value itself.
 */
using QV;

namespace QV.Tests;

public class LinqExtensionTests
{
    /// <summary>
    /// The lowest value 1 and the highest value 5 both occur twice, so the tests can see which
    /// element wins a tie.
    /// </summary>
    private static readonly (string Name, int Value)[] Items = [("a", 3), ("b", 1), ("c", 5), ("d", 1), ("e", 5)];

    [Fact]
    public void TiesGoToTheFirstElement()
    {
        Assert.Equal("b", Items.FindMin(i => i.Value).Name);
        Assert.Equal("c", Items.FindMax(i => i.Value).Name);
        Assert.Equal("a", Items.FindMin(i => i.Name).Name);
    }

    /// <summary>
    /// In 3, null, 1, null the minimum is at index 2 and the maximum at 0. If all values are null,
    /// the first element is returned.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, 3, 1 }, 2, 1)]
    [InlineData(new[] { 3, -1, 1, -1 }, 2, 0)]
    [InlineData(new[] { -1, -1 }, 0, 0)]
    [InlineData(new[] { -1 }, 0, 0)]
    public void NullValuesTakeNoPartUnlessAllAreNull(int[] values, int min, int max)
    {
        // -1 stands for a null value.
        var items = values.Select((v, i) => (Index: i, Value: v < 0 ? (int?)null : v)).ToArray();
        var names = values.Select((v, i) => (Index: i, Name: v < 0 ? null : v.ToString())).ToArray();
        Assert.Equal((min, max), (items.FindMin(x => x.Value).Index, items.FindMax(x => x.Value).Index));
        Assert.Equal((min, max), (names.FindMin(x => x.Name).Index, names.FindMax(x => x.Name).Index));
    }

    [Fact]
    public void AnEmptySequenceFails()
    {
        // An empty sequence throws for value and reference types alike; no default is returned.
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().FindMin(i => i));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().FindMax(s => s));
    }
}
