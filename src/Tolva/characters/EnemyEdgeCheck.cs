using System.Numerics;

namespace Velm.Tolva;

/// <summary>
/// The turn back at an arena edge. One edge turn is made until some enemy starts a new move: the flag is shared by
/// every enemy, so while it is set no enemy turns back again.
/// </summary>
public static class EnemyEdgeCheck
{
    /// <summary>Largest random sway added to each horizontal component of the reversed facing.</summary>
    public const float Sway = 0.1f;

    public static bool ShouldTurn(bool isForceReverseMove, bool noGroundAhead) => !isForceReverseMove && noGroundAhead;

    /// <summary>The way back: the facing reversed, each horizontal component swayed by U(-0.1, 0.1).</summary>
    public static Vector3 ReversedFacing<TWorld>(TWorld world, Vector3 forward) where TWorld : IEnemyWorld
    {
        var x = -forward.X + world.Range(-Sway, Sway);
        var z = -forward.Z + world.Range(-Sway, Sway);
        return new Vector3(x, 0f, z);
    }
}
