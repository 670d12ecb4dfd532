namespace Velm.Engine;

/// <summary>Which pairs of the 32 layers touch: one row of bits per layer, kept symmetric.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] rows = new uint[32];

    public CollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    public bool Collides(int a, int b) => (rows[a] & (1u << b)) != 0;

    /// <summary>The layers that layer <paramref name="a"/> touches, one bit each.</summary>
    public uint Row(int a) => rows[a];

    /// <summary>
    /// A set of layers of which no two touch, and none touches itself (soldiers and their join volumes): taken in
    /// layer order, each layer that ignores itself and every layer taken so far. Empty while every layer touches itself.
    /// </summary>
    public uint CrowdLayers()
    {
        var group = 0u;
        for (var layer = 0; layer < rows.Length; layer++)
            if (!Collides(layer, layer) && (rows[layer] & group) == 0) group |= 1u << layer;
        return group;
    }

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }
}
