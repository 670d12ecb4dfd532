namespace Velm.Engine;

/// <summary>
/// The enabled members of one rendering system, kept in order of joining; join and leave cost nothing per frame and
/// never allocate once the set has grown.
/// </summary>
internal sealed class ComponentSet<T> where T : Component
{
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private T[] items = new T[16];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        index[item] = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out var at)) return;
        Count--;
        Array.Copy(items, at + 1, items, at, Count - at);
        items[Count] = null!;
        for (var i = at; i < Count; i++) index[items[i]] = i;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        index.Clear();
        Count = 0;
    }
}
