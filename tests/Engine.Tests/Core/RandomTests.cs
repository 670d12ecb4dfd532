/*
 * Checks the bounds of Random.Range and that a seed repeats its sequence.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class RandomTests : IDisposable
{
    /// <summary>
    /// A fixed seed gives the same 2000 draws each run, so seeing all of 0, 1 and 2 is not left to
    /// chance.
    /// </summary>
    private readonly TestHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_reach_both_ends()
    {
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, Random.Range(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => Random.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(2f, Random.Range(2f, 2f));
    }

    [Fact]
    public void A_seed_makes_the_sequence_repeat()
    {
        Random.InitState(42);
        // ToArray draws the values now; left lazy, they would be drawn only after the second
        // InitState.
        var first = Enumerable.Range(0, 10).Select(_ => Random.Value).ToArray();
        Random.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Random.Value).ToArray());
    }
}
