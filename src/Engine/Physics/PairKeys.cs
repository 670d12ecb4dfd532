namespace Velm.Engine;

internal static class PairKeys
{
    /// <summary>One key for an unordered pair of colliders.</summary>
    public static long Of(Collider a, Collider b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
