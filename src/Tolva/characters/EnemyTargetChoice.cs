using System.Numerics;

namespace Velm.Tolva;

/// <summary>
/// Whom a chasing enemy goes after. The candidates are humans in play (not out, standing on the arena), the player
/// first, then the other enemies in model order; two times in three the target is a random candidate, otherwise the
/// nearest (the first of equals).
/// </summary>
public static class EnemyTargetChoice
{
    /// <summary>Farther than any arena: the starting best distance of the nearest-candidate pick.</summary>
    public const float NoDistance = 10000f;

    /// <summary>The humans within <paramref name="maxDistance"/> (ground distance, inclusive) of <paramref name="position"/>.</summary>
    public static void CollectNear(List<HumanModel> into, int selfId, Vector3 position, PlayerModel player,
        IReadOnlyList<EnemyModel> enemies, float maxDistance)
    {
        into.Clear();
        if (IsInPlay(player) && GroundDistance(player.WorldPosition, position) <= maxDistance) into.Add(player);
        foreach (var enemy in enemies)
        {
            if (enemy.Id == selfId || !IsInPlay(enemy)) continue;
            if (GroundDistance(enemy.WorldPosition, position) <= maxDistance) into.Add(enemy);
        }
    }

    /// <summary>The humans anywhere on the arena that do not stand on a warned section.</summary>
    public static void CollectAll<TWorld>(List<HumanModel> into, TWorld world, int selfId, PlayerModel player,
        IReadOnlyList<EnemyModel> enemies) where TWorld : IEnemyWorld
    {
        into.Clear();
        if (IsInPlay(player) && !IsWarningPoint(world, player.WorldPosition)) into.Add(player);
        foreach (var enemy in enemies)
        {
            if (enemy.Id == selfId || !IsInPlay(enemy)) continue;
            if (!IsWarningPoint(world, enemy.WorldPosition)) into.Add(enemy);
        }
    }

    /// <summary>The target among <paramref name="candidates"/>, or null when there is none.</summary>
    public static HumanModel? Choose<TWorld>(TWorld world, IReadOnlyList<HumanModel> candidates, Vector3 position)
        where TWorld : IEnemyWorld
    {
        if (candidates.Count == 0) return null;
        if (world.Range(0, 3) != 0) return candidates[world.Range(0, candidates.Count)];
        HumanModel? nearest = null;
        var best = NoDistance;
        foreach (var candidate in candidates)
        {
            var distance = GroundDistance(candidate.WorldPosition, position);
            if (distance >= best) continue;
            best = distance;
            nearest = candidate;
        }
        return nearest;
    }

    /// <summary>Still in the match and standing on the arena.</summary>
    public static bool IsInPlay(HumanModel model) => !model.IsLose && model.IsGround;

    /// <summary>Whether the section under <paramref name="point"/> warns or falls.</summary>
    public static bool IsWarningPoint<TWorld>(TWorld world, Vector3 point) where TWorld : IEnemyWorld =>
        world.ProbeDown(point + new Vector3(0f, EnemyEndPointSearch.ProbeHeight, 0f)) == GroundProbe.Warned;

    /// <summary>The distance between the two points seen from above.</summary>
    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
