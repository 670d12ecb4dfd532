using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Counts, per other collider, how many of a body's colliders it overlaps, so that touching a body with several
/// colliders (the solid body, the hit volume, the ground sensor) counts as one entry.
/// </summary>
public sealed class ContactEntries
{
    private readonly Dictionary<Collider, int> inside = new();

    /// <summary>Counts an enter; true when <paramref name="other"/> touched none of the body's colliders before.</summary>
    public bool Enter(Collider other)
    {
        inside.TryGetValue(other, out var count);
        inside[other] = count + 1;
        return count == 0;
    }

    public void Exit(Collider other)
    {
        if (!inside.TryGetValue(other, out var count)) return;
        if (count <= 1) inside.Remove(other);
        else inside[other] = count - 1;
    }

    public void Clear() => inside.Clear();
}
