namespace QV;

/// <summary>
/// Arg-min and arg-max over a sequence; ties go to the first element. As with the minimum and maximum of a sequence,
/// null values take no part unless every value is null (the first element is then the answer).
/// </summary>
public static class LinqExtension
{
    public static T FindMin<T, TValue>(this IEnumerable<T> self, Func<T, TValue> selector) =>
        Find(self, selector, 1);

    public static T FindMax<T, TValue>(this IEnumerable<T> self, Func<T, TValue> selector) =>
        Find(self, selector, -1);

    /// <summary>Keeps the first element whose value beats every later one; sign 1 keeps the smallest.</summary>
    private static T Find<T, TValue>(IEnumerable<T> self, Func<T, TValue> selector, int sign)
    {
        var comparer = Comparer<TValue>.Default;
        using var e = self.GetEnumerator();
        if (!e.MoveNext())
            throw new InvalidOperationException("Sequence contains no elements");
        var best = e.Current;
        var bestValue = selector(best);
        while (e.MoveNext())
        {
            var value = selector(e.Current);
            if (value is null) continue;
            if (bestValue is null || sign * comparer.Compare(bestValue, value) > 0)
            {
                best = e.Current;
                bestValue = value;
            }
        }
        return best;
    }
}
