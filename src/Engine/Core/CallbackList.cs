namespace Velm.Engine;

/// <summary>
/// The scripts that receive one callback, in registration order. Removal leaves a hole that is closed before the
/// next pass, so scripts can come and go while the list runs without allocating, and many can go at once (a scene
/// of a thousand scripts unloading) for the cost of one pass over the list.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    private SceneComponent?[] items = new SceneComponent?[64];
    private int count;
    private int holes;
    private int running;

    public int Count => count - holes;

    public void Add(SceneComponent c)
    {
        if (c.Slots[(int)kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.Slots[(int)kind] = count;
        items[count++] = c;
    }

    public void Remove(SceneComponent c)
    {
        var slot = c.Slots[(int)kind];
        if (slot < 0) return;
        items[slot] = null;
        c.Slots[(int)kind] = -1;
        holes++;
    }

    /// <summary>Calls every script present when the pass began; scripts added during it wait for the next pass.</summary>
    public void Run()
    {
        if (running == 0 && holes > 0) Compact();
        var end = count;
        running++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var c = items[i];
                if (c != null) Lifecycle.Invoke(c, kind);
            }
        }
        finally
        {
            running--;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
            if (items[i] is { } c) c.Slots[(int)kind] = -1;
        Array.Clear(items, 0, count);
        count = holes = 0;
    }

    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            c.Slots[(int)kind] = j;
            items[j++] = c;
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = 0;
    }
}
