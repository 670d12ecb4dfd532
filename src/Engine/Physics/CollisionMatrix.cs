namespace Velm.Engine;

/// <summary>Which pairs of the 32 layers touch: one row of bits per layer, kept symmetric.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] rows = new uint[32];

    public CollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    public bool Collides(int a, int b) => (rows[a] & (1u << b)) != 0;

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
