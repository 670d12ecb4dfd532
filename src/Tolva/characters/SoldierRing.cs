using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Where the followers of a human stand: evenly around it, fixed in world orientation.</summary>
public static class SoldierRing
{
    /// <summary>The place of follower <paramref name="index"/> of <paramref name="count"/> around <paramref name="center"/>.</summary>
    public static Vector3 Place(Vector3 center, int index, int count, float distance)
    {
        var degrees = 360f / count * index;
        return center + distance * Vector3.Transform(Vector3.UnitZ, Quaternions.AngleAxis(degrees, Vector3.UnitY));
    }
}
