namespace Velm.Engine;

/// <summary>
/// The enabled members of one rendering system, kept in order of joining; join and leave cost nothing per frame and
/// never allocate once the set has grown. A member that leaves leaves a hole, closed when the set is next read, so
/// that a thousand leaving at once cost one pass.
/// </summary>
internal sealed class ComponentSet<T> where T : Component
{
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private T?[] items = new T?[16];
    private int count;
    private int holes;

    public int Count => count - holes;

    /// <summary>The members in order of joining; leaving while the span is walked is not allowed.</summary>
    public ReadOnlySpan<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return items.AsSpan(0, count)!;
        }
    }

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        if (count == items.Length)
        {
            if (holes > 0) Compact();
            else Array.Resize(ref items, items.Length * 2);
        }
        index[item] = count;
        items[count++] = item;
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out var at)) return;
        items[at] = null;
        holes++;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        index.Clear();
        count = holes = 0;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is not { } item) continue;
            index[item] = kept;
            items[kept++] = item;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        holes = 0;
    }
}
